using Varid.Desktop.Audio;
using Varid.Engine.Audio;
using Varid.Engine.Services;

namespace Varid.Desktop.Tests;

public sealed class SoundLoadingTests
{
    /// <summary>Music that takes until <see cref="Ready"/> to make.</summary>
    private sealed class SlowMusic : ISoundLibrary
    {
        public ManualResetEventSlim Ready { get; } = new();

        public PcmSound? Load(string resourceName)
        {
            Ready.Wait(TimeSpan.FromSeconds(10));
            return new PcmSound(44100, 1, new short[4410]);
        }
    }

    [Fact]
    public async Task Music_asked_for_while_it_is_made_keeps_loading_going_until_it_is_started()
    {
        var library = new SlowMusic();
        using var player = new MonoGameSoundPlayer(library, NullLog.Instance);
        player.RegisterMusic("field", "bgm_field");
        player.PlayMusic("field", loop: true);
        Assert.True(player.IsLoading);

        library.Ready.Set();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!player.MusicMade("field") && waited.Elapsed < TimeSpan.FromSeconds(10))
            await Task.Delay(5);
        Assert.True(player.MusicMade("field"));
        // Made, but its stream is only set up by the next update: a window waiting for loading to end
        // before it counts frames must not start counting in between.
        Assert.True(player.IsLoading);

        player.StopMusic();
        Assert.False(player.IsLoading);
    }
}
