namespace Varid.Engine.Services;

/// <summary>Hears nothing and keeps nothing (the simulator runs for days of game time).</summary>
public sealed class NullSoundPlayer : ISoundPlayer
{
    public float EffectsVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    public void RegisterEffect(string key, string resourceName)
    {
    }

    public void RegisterMusic(string key, string resourceName)
    {
    }

    public void PlayEffect(string key, int channel)
    {
    }

    public void PlayMusic(string key, bool loop)
    {
    }

    public void StopMusic()
    {
    }
}
