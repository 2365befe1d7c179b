using Microsoft.Xna.Framework.Audio;
using Varid.Engine.Audio;
using Varid.Engine.Services;

namespace Varid.Desktop.Audio;

/// <summary>
/// The game's sounds through MonoGame (OpenAL). Channels 0 to 3 hold one effect each; any other
/// channel overlaps, up to <see cref="MaxOverlapping"/> voices (the oldest stops first). PCM comes
/// from an <see cref="ISoundLibrary"/>, made on worker threads when a sound is registered: effects are
/// held whole by the audio system, music is read a buffer at a time while it plays and never held
/// whole. Without an audio device the player stays silent and says so once in the log.
/// </summary>
public sealed class MonoGameSoundPlayer : ISoundPlayer, IDisposable
{
    public const int HeldChannels = 4;
    public const int MaxOverlapping = 12;

    private readonly ISoundLibrary? _library;
    private readonly IDebugLog _log;
    private readonly Dictionary<string, Loaded> _effects = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Track> _music = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Loaded> _byResource = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Track> _tracks = new(StringComparer.Ordinal);
    private readonly List<Task> _warming = [];
    private readonly SoundEffectInstance?[] _channels = new SoundEffectInstance?[HeldChannels];
    private readonly List<SoundEffectInstance> _overlapping = [];
    private readonly HashSet<string> _notReadyLogged = new(StringComparer.Ordinal);
    private MusicStream? _musicStream;
    private Track? _playingMusic;
    private (string Key, bool Loop)? _pendingMusic;
    private float _effectsVolume = 1f;
    private float _musicVolume = 1f;
    private bool _silent;

    public MonoGameSoundPlayer(ISoundLibrary? library, IDebugLog log)
    {
        _library = library;
        _log = log ?? throw new ArgumentNullException(nameof(log));
        if (library is null)
            _silent = true;
    }

    /// <summary>True once the player gave up on sound (no device or no library).</summary>
    public bool IsSilent => _silent;

    public int OverlappingCount => _overlapping.Count;

    /// <summary>Whether any sound is still being made or read.</summary>
    public bool IsLoading
    {
        get
        {
            // Music that is made but not yet started still has its stream to set up: the update after
            // its track is ready does that, and until then loading is not over.
            if (_pendingMusic is not null)
                return true;
            foreach (var loaded in _byResource.Values)
            {
                if (!loaded.Task.IsCompleted)
                    return true;
            }

            foreach (var track in _tracks.Values)
            {
                if (!track.Task.IsCompleted)
                    return true;
            }

            foreach (var task in _warming)
            {
                if (!task.IsCompleted)
                    return true;
            }

            return false;
        }
    }

    /// <summary>Whether the track registered under <paramref name="key"/> is the one playing.</summary>
    public bool IsMusicPlaying(string key) =>
        _musicStream is not null && _playingMusic is not null && _music.TryGetValue(key, out var loaded) && loaded == _playingMusic;

    /// <summary>Set on each effect as it starts and on those still sounding; the audio system's own master volume stays full so music is not scaled with them.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set
        {
            _effectsVolume = Math.Clamp(value, 0f, 1f);
            Guard(() =>
            {
                foreach (var c in _channels)
                {
                    if (c is not null && !c.IsDisposed)
                        c.Volume = _effectsVolume;
                }

                foreach (var o in _overlapping)
                {
                    if (!o.IsDisposed)
                        o.Volume = _effectsVolume;
                }
            });
        }
    }

    public float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0f, 1f);
            Guard(() =>
            {
                if (_musicStream is not null)
                    _musicStream.Volume = _musicVolume;
            });
        }
    }

    public void RegisterEffect(string key, string resourceName) => _effects[key] = Load(resourceName);

    public void RegisterMusic(string key, string resourceName) => _music[key] = Open(resourceName);

    public void PlayEffect(string key, int channel)
    {
        if (_silent || !_effects.TryGetValue(key, out var loaded))
            return;
        var effect = EffectOf(loaded, key);
        if (effect is not null)
            Play(effect, channel);
    }

    // Apart from PlayEffect: a lambda that takes a parameter makes its closure when the method begins,
    // and a silent game would pay for one at every blow.
    private void Play(SoundEffect effect, int channel)
    {
        Guard(() =>
        {
            var instance = effect.CreateInstance();
            instance.Volume = _effectsVolume;
            if (channel is >= 0 and < HeldChannels)
            {
                if (_channels[channel] is { } old)
                {
                    old.Stop();
                    old.Dispose();
                }

                _channels[channel] = instance;
            }
            else
            {
                Trim();
                if (_overlapping.Count >= MaxOverlapping)
                {
                    _overlapping[0].Stop();
                    _overlapping[0].Dispose();
                    _overlapping.RemoveAt(0);
                }

                _overlapping.Add(instance);
            }

            instance.Play();
        });
    }

    public void PlayMusic(string key, bool loop)
    {
        _pendingMusic = null;
        if (_silent || !_music.TryGetValue(key, out var track))
            return;
        if (!track.Task.IsCompleted)
        {
            // Music is long to make the first time: it starts as soon as it is ready.
            Guard(StopMusicInstance);
            _pendingMusic = (key, loop);
            return;
        }

        if (track.Reader is not { } reader)
        {
            if (_notReadyLogged.Add(key))
                _log.Log($"audio: no sound for '{key}' (resource {track.Resource})");
            return;
        }

        Guard(() =>
        {
            StopMusicInstance();
            _musicStream = new MusicStream(reader, loop) { Volume = _musicVolume };
            _musicStream.Play();
        });
        _playingMusic = track;
        if (!track.Announced)
        {
            track.Announced = true;
            _log.Log($"audio: {track.Resource} plays {(reader is PcmSoundReader ? "held whole, having no cache to read from" : "from its cache, read a buffer at a time")}");
        }
    }

    /// <summary>Whether the music registered as <paramref name="key"/> has been made (or found missing).</summary>
    internal bool MusicMade(string key) => _music.TryGetValue(key, out var track) && track.Task.IsCompleted;

    public void StopMusic()
    {
        _pendingMusic = null;
        Guard(StopMusicInstance);
    }

    /// <summary>Once per frame: starts music that was asked for before it was ready.</summary>
    public void Update()
    {
        if (_pendingMusic is { } pending && _music.TryGetValue(pending.Key, out var track) && track.Task.IsCompleted)
            PlayMusic(pending.Key, pending.Loop);
    }

    /// <summary>Releases finished overlapping voices; the host calls it now and then.</summary>
    public void Trim()
    {
        for (var i = _overlapping.Count - 1; i >= 0; i--)
        {
            if (_overlapping[i].State == SoundState.Stopped)
            {
                _overlapping[i].Dispose();
                _overlapping.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Starts making every sound the library has and nobody asked for yet, in the background, so that
    /// music asked for later (the ending's, say) is ready by then. Made sounds go to the library's disk
    /// cache and are not held here; those already made are not made again.
    /// </summary>
    public void PreloadAll()
    {
        if (_silent || _library is not SynthSoundLibrary synth)
            return;
        foreach (var name in synth.Names())
        {
            if (!_byResource.ContainsKey(name) && !_tracks.ContainsKey(name))
                _warming.Add(Task.Run(() => synth.OpenReader(name)?.Dispose()));
        }
    }

    private void StopMusicInstance()
    {
        _musicStream?.Dispose();
        _musicStream = null;
        _playingMusic = null;
    }

    private Track Open(string resourceName)
    {
        if (_tracks.TryGetValue(resourceName, out var existing))
            return existing;
        var library = _library;
        var track = new Track(resourceName);
        track.Task = library is null
            ? Task.CompletedTask
            : Task.Run(() => { track.Reader = library.OpenReader(resourceName); });
        _tracks[resourceName] = track;
        return track;
    }

    private Loaded Load(string resourceName)
    {
        if (_byResource.TryGetValue(resourceName, out var existing))
            return existing;
        var library = _library;
        var loaded = new Loaded(resourceName);
        loaded.Task = library is null
            ? Task.CompletedTask
            // A statement, not an expression: a task with a result would keep the samples alive.
            : Task.Run(() => { loaded.Pcm = library.Load(resourceName); });
        _byResource[resourceName] = loaded;
        return loaded;
    }

    private SoundEffect? EffectOf(Loaded loaded, string key)
    {
        if (loaded.Effect is not null)
            return loaded.Effect;
        if (!loaded.Task.IsCompleted)
        {
            if (_notReadyLogged.Add(key))
                _log.Log($"audio: '{key}' is still being made; skipped once");
            return null;
        }

        if (loaded.Pcm is not { } pcm)
        {
            if (_notReadyLogged.Add(key))
                _log.Log($"audio: no sound for '{key}' (resource {loaded.Resource})");
            return null;
        }

        // The audio system keeps its own copy of the samples, so neither the bytes nor the samples are kept here.
        Guard(() => loaded.Effect = new SoundEffect(BytesOf(pcm.Samples), pcm.SampleRate, pcm.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono));
        if (loaded.Effect is not null)
        {
            loaded.Pcm = null;
            _library?.Release(loaded.Resource);
        }

        return loaded.Effect;
    }

    private static byte[] BytesOf(short[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
        return bytes;
    }

    /// <summary>Runs an audio call; the first failure of the audio system turns the player silent.</summary>
    private void Guard(Action action)
    {
        if (_silent)
            return;
        try
        {
            action();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InstancePlayLimitException or InvalidOperationException
            or TypeInitializationException or DllNotFoundException or EntryPointNotFoundException)
        {
            _silent = true;
            _log.Log($"audio: no usable audio device ({e.GetType().Name}: {e.Message}); the game runs silent");
        }
    }

    public void Dispose()
    {
        Guard(() =>
        {
            StopMusicInstance();
            foreach (var c in _channels)
                c?.Dispose();
            foreach (var o in _overlapping)
                o.Dispose();
            foreach (var l in _byResource.Values)
                l.Effect?.Dispose();
        });
        // Music stopped first: nothing reads from a track once its reader is closed.
        foreach (var track in _tracks.Values)
        {
            if (track.Task.IsCompleted)
                track.Reader?.Dispose();
        }
    }

    private sealed class Loaded(string resource)
    {
        public string Resource { get; } = resource;

        public Task Task { get; set; } = Task.CompletedTask;

        /// <summary>Written by the worker before its task completes, read only after.</summary>
        public PcmSound? Pcm { get; set; }

        public SoundEffect? Effect { get; set; }
    }

    /// <summary>A piece of music: the reader it plays from, opened once on a worker.</summary>
    private sealed class Track(string resource)
    {
        public string Resource { get; } = resource;

        public Task Task { get; set; } = Task.CompletedTask;

        /// <summary>Written by the worker before its task completes, read only after; null when there is no such sound.</summary>
        public IPcmReader? Reader { get; set; }

        /// <summary>Whether the log has said where the track plays from.</summary>
        public bool Announced { get; set; }
    }
}
