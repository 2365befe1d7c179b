/*
 * Holds the shipped sounds to limits on length, loudness, clipping and clean edges. Sounds come
 * from GameSounds.Load, which renders a name once and hands the same PcmSound to later callers, so
 * a test must only read the samples. The figures come from Measure, where 1.0 is full scale, while
 * limits written as whole numbers, such as 100, are raw 16-bit sample values.
 */
using Varid.Engine.Audio;

namespace Varid.Engine.Tests.Audio;

/// <summary>Every effect and track the game registers, rendered from the shipped definitions.</summary>
public class GameSoundTests
{
    /// <summary>
    /// Shortest and longest allowed length in seconds. A new effect needs a row here as well as its
    /// entry in GameSounds.Effects to be checked.
    /// </summary>
    public static TheoryData<string, double, double> EffectLengths => new()
    {
        { "se_start", 0.3, 1.2 },
        { "se_menu", 0.05, 0.2 },
        { "se_buy", 0.2, 0.8 },
        { "se_attack", 0.05, 0.3 },
        { "se_heal", 0.3, 1.2 },
        { "se_fire", 0.2, 0.8 },
        { "se_dead", 0.15, 0.8 },
        { "se_cancel", 0.08, 0.4 },
        { "se_select", 0.05, 0.15 },
        { "se_levelup", 0.6, 1.2 },
        { "se_reward", 0.5, 1.2 },
        { "se_get", 0.3, 1.2 },
        { "se_change", 0.4, 1.2 },
        { "se_pause", 0.1, 0.5 },
    };

    public static TheoryData<string> AllSounds => new(GameSounds.Effects.Concat(GameSounds.Music));

    /// <summary>
    /// The ending is left out because it fades to silence and has a test of its own.
    /// </summary>
    public static TheoryData<string> LoopingMusic => new("bgm_field", "bgm_story");

    [Fact]
    public void The_sounds_folder_defines_exactly_the_registered_keys()
    {
        var names = GameSounds.Library.Names();

        // The comparison is by position, so Names() has to answer in ordinal order too.
        Assert.Equal(GameSounds.Effects.Concat(GameSounds.Music).Order(StringComparer.Ordinal), names);
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Every_definition_parses_and_renders_at_the_game_rate(string name)
    {
        var sound = GameSounds.Load(name);

        Assert.Equal(44100, sound.SampleRate);
        Assert.True(sound.Frames > 0);
        // Samples are interleaved, so a remainder would mean a frame that lacks a channel.
        Assert.Equal(0, sound.Samples.Length % sound.Channels);
    }

    [Theory]
    [MemberData(nameof(EffectLengths))]
    public void Each_effect_is_short_mono_audible_and_unclipped(string name, double minSeconds, double maxSeconds)
    {
        var sound = GameSounds.Load(name);

        Assert.Equal(1, sound.Channels);
        Assert.InRange(sound.Seconds, minSeconds, maxSeconds);
        // A common limit for all effects, which still holds if a row's own range is widened.
        Assert.InRange(sound.Seconds, 0.05, 1.2);
        Assert.True(Measure.Rms(sound) > 0.03, $"{name} is too quiet: rms {Measure.Rms(sound):0.000}");
        AssertUnclipped(sound);
        // A mean away from zero would be a constant offset in the wave.
        Assert.InRange(Measure.Mean(sound), -0.01, 0.01);
        // Within 100 of 32768, about 0.3 %, the sound starts and stops near zero and makes no
        // click.
        Assert.InRange(sound.Samples[0], (short)-100, (short)100);
        Assert.InRange(sound.Samples[^1], (short)-100, (short)100);
    }

    [Theory]
    [MemberData(nameof(LoopingMusic))]
    public void Looping_music_joins_its_end_to_its_start_without_a_click(string name)
    {
        var sound = GameSounds.Load(name);

        // Playback re-enters at frame 0, so the seam lies between the last sample and the first.
        Assert.Equal(0, sound.LoopStart);
        for (var c = 0; c < sound.Channels; c++)
        {
            var channel = Measure.Channel(sound, c);
            Assert.InRange(channel[0], (short)-100, (short)100);
            Assert.InRange(channel[^1], (short)-100, (short)100);
            // Ends at 100 and -100 would both pass the checks above yet jump by 200, so the step
            // has its own limit.
            Assert.True(Math.Abs(channel[^1] - channel[0]) <= 100, $"{name} channel {c} jumps {channel[^1] - channel[0]} at the seam");
        }
    }

    [Theory]
    [InlineData("bgm_field", 60.0, 120.0)]
    [InlineData("bgm_story", 30.0, 60.0)]
    [InlineData("bgm_ending", 80.0, 90.0)]
    public void Music_has_its_length_and_never_clips(string name, double minSeconds, double maxSeconds)
    {
        var sound = GameSounds.Load(name);

        Assert.InRange(sound.Seconds, minSeconds, maxSeconds);
        AssertUnclipped(sound);
    }

    [Theory]
    [InlineData("bgm_field", 0.0)]
    [InlineData("bgm_story", 0.0)]
    [InlineData("bgm_ending", 3.0)]
    public void Music_keeps_playing_with_no_silent_stretch(string name, double endingSeconds)
    {
        var sound = GameSounds.Load(name);
        var window = sound.SampleRate * sound.Channels; // one second
        // Leaves the closing seconds out, since the ending is meant to fade there.
        var playing = sound.Samples.Length - (int)(endingSeconds * window);

        // Steps through whole seconds; a remainder shorter than one window is not measured.
        for (var start = 0; start + window <= playing; start += window)
            Assert.True(Measure.Rms(sound.Samples, start, window) > 0.02, $"{name} is nearly silent at {start / window} s");
    }

    [Fact]
    public void The_ending_comes_to_rest_in_silence()
    {
        var sound = GameSounds.Load("bgm_ending");
        var lastTenth = sound.SampleRate * sound.Channels / 10;

        Assert.Equal(0, sound.LoopStart);
        Assert.True(Measure.Rms(sound.Samples, sound.Samples.Length - lastTenth, lastTenth) < 0.002);
        // Forty tenths back is the window from 4.0 to 3.9 seconds before the end.
        Assert.True(Measure.Rms(sound.Samples, sound.Samples.Length - (40 * lastTenth), lastTenth) > 0.02, "the final chord should still ring four seconds before the end");
    }

    private static void AssertUnclipped(PcmSound sound)
    {
        // Both negative extremes count, because a clamp that is symmetrical stops at -32767 and
        // not at -32768.
        Assert.DoesNotContain(sound.Samples, s => s is short.MaxValue or short.MinValue or -short.MaxValue);
        Assert.True(Measure.Peak(sound) <= 0.96, $"peak {Measure.Peak(sound):0.000} is above the limiter's ceiling");
    }
}
