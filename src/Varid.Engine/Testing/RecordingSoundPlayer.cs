/*
 * Turns sound calls into lists and maps that a test reads afterwards. Registration and playback
 * are kept apart: playing a key does not check that it was registered, and the volumes do not
 * alter what is recorded. The exposed collections are live views, so later calls show up in them.
 */
using Varid.Engine.Services;

namespace Varid.Engine.Testing;

/// <summary>Remembers what would have been heard, for tests.</summary>
public sealed class RecordingSoundPlayer : ISoundPlayer
{
    private readonly List<(string Key, int Channel)> _effects = [];
    private readonly List<(string Key, bool Loop)> _music = [];
    private readonly Dictionary<string, string> _registeredEffects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _registeredMusic = new(StringComparer.Ordinal);

    public IReadOnlyList<(string Key, int Channel)> Effects => _effects;

    public IReadOnlyList<(string Key, bool Loop)> Music => _music;

    public IReadOnlyDictionary<string, string> RegisteredEffects => _registeredEffects;

    public IReadOnlyDictionary<string, string> RegisteredMusic => _registeredMusic;

    /// <summary>
    /// Effects and music share this list. A key registered twice appears twice here, while its map
    /// keeps only the latest resource name.
    /// </summary>
    public List<string> RegistrationOrder { get; } = [];

    public int StopCount { get; private set; }

    /// <summary>The music now playing, or null after a stop.</summary>
    public string? CurrentMusic { get; private set; }

    public float EffectsVolume { get; set; } = 1f;

    public float MusicVolume { get; set; } = 1f;

    public void RegisterEffect(string key, string resourceName)
    {
        _registeredEffects[key] = resourceName;
        RegistrationOrder.Add(key);
    }

    public void RegisterMusic(string key, string resourceName)
    {
        _registeredMusic[key] = resourceName;
        RegistrationOrder.Add(key);
    }

    public void PlayEffect(string key, int channel) => _effects.Add((key, channel));

    public void PlayMusic(string key, bool loop)
    {
        _music.Add((key, loop));
        CurrentMusic = key;
    }

    public void StopMusic()
    {
        // Counts every call, even when no music is playing.
        StopCount++;
        CurrentMusic = null;
    }

    public int CountEffect(string key) => _effects.Count(e => e.Key == key);

    /// <summary>
    /// Resets the playback record only: after PlayMusic("a", true) and Clear, Music is empty but
    /// CurrentMusic is still "a", and registrations remain.
    /// </summary>
    public void Clear()
    {
        _effects.Clear();
        _music.Clear();
        StopCount = 0;
    }
}
