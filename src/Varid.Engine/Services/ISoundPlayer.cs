namespace Varid.Engine.Services;

/// <summary>
/// Sound effects on numbered channels and one music track. Channels 0 to 3 hold one effect each
/// (a new one replaces the old); any other channel number plays over whatever is playing.
/// Effects and music each have a volume of their own.
/// </summary>
public interface ISoundPlayer
{
    /// <summary>Registers an effect under a key; the sound resource is "Sounds/" + <paramref name="resourceName"/>.</summary>
    void RegisterEffect(string key, string resourceName);

    void RegisterMusic(string key, string resourceName);

    void PlayEffect(string key, int channel);

    void PlayMusic(string key, bool loop);

    void StopMusic();

    /// <summary>Volume of every effect, 0 (silent) to 1 (full); music has its own.</summary>
    float EffectsVolume { get; set; }

    /// <summary>Volume of the music, 0 (silent) to 1 (full), apart from the effects.</summary>
    float MusicVolume { get; set; }
}
