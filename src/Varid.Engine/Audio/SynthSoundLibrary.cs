using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using NAudio.Wave;
using Varid.Engine.Audio.Synthesis;
using Varid.Engine.Services;

namespace Varid.Engine.Audio;

/// <summary>
/// Sounds synthesised from the text definitions in Sounds/ (see Resources/Sounds/README.md).
/// Each sound is made once per library: from the disk cache when its definition is unchanged,
/// otherwise rendered and cached. <see cref="Load"/> blocks until the sound is ready (effects take
/// milliseconds); a host that must not wait calls <see cref="Preload"/> early (music renders in the
/// background) and then polls <see cref="TryGet"/> each frame. Safe to use from several threads.
/// </summary>
public sealed class SynthSoundLibrary : ISoundLibrary
{
    public const string Extension = ".synth";

    private readonly ConcurrentDictionary<string, Lazy<PcmSound?>> _sounds = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Task<PcmSound?>> _preloads = new(StringComparer.Ordinal);
    // Sounds whose rendering is on disk (read from it or written to it): these can be let go of.
    private readonly ConcurrentDictionary<string, bool> _onDisk = new(StringComparer.Ordinal);
    private readonly Lock _queueLock = new();
    private Task _queue = Task.CompletedTask;
    private readonly PcmCache? _cache;
    private readonly IDebugLog _log;
    private int _renders;
    private int _cacheHits;

    /// <param name="resourcesRoot">The folder that holds Sounds/.</param>
    /// <param name="cacheFolder">Where rendered sounds are kept between runs; null keeps them in memory only.</param>
    /// <param name="log">Receives one line per sound made, and the reason when one cannot be.</param>
    public SynthSoundLibrary(string resourcesRoot, string? cacheFolder = null, IDebugLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(resourcesRoot);
        SoundsFolder = Path.Combine(Path.GetFullPath(resourcesRoot), "Sounds");
        _cache = cacheFolder is null ? null : new PcmCache(Path.GetFullPath(cacheFolder));
        _log = log ?? NullLog.Instance;
    }

    public string SoundsFolder { get; }

    /// <summary>A per-user folder for the render cache (XDG cache on Linux, local app data elsewhere).</summary>
    public static string DefaultCacheFolder
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
            if (OperatingSystem.IsLinux())
            {
                var baseDir = !string.IsNullOrEmpty(xdg)
                    ? xdg
                    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
                return Path.Combine(baseDir, "varid", "sounds");
            }

            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Varid", "Cache", "Sounds");
        }
    }

    internal int Renders => _renders;

    internal int CacheHits => _cacheHits;

    /// <summary>The names of every definition in Sounds/, sorted.</summary>
    public IReadOnlyList<string> Names() =>
        Directory.Exists(SoundsFolder)
            ? Directory.EnumerateFiles(SoundsFolder, "*" + Extension)
                .Select(f => Path.GetFileNameWithoutExtension(f))
                .Order(StringComparer.Ordinal)
                .ToList()
            : [];

    /// <summary>The sound ("se_start" or "Sounds/se_start"); null when there is no such definition or it is broken (logged).</summary>
    public PcmSound? Load(string resourceName) => Entry(resourceName).Value;

    /// <summary>
    /// Queues the sound to be made in the background; the task ends when <see cref="TryGet"/> would
    /// answer. Queued sounds are made one at a time in the order asked, so a first launch that
    /// renders all the music keeps the other cores and its memory for starting the game.
    /// </summary>
    public Task<PcmSound?> Preload(string resourceName)
    {
        var entry = Entry(resourceName);
        if (entry.IsValueCreated)
            return Task.FromResult(entry.Value);
        return _preloads.GetOrAdd(Key(resourceName), _ => Enqueue(entry));
    }

    /// <summary>
    /// Never waits: true with the sound (null when it has none) once it has been made, false while
    /// it is still being made or nobody asked for it yet.
    /// </summary>
    public bool TryGet(string resourceName, out PcmSound? sound)
    {
        if (_sounds.TryGetValue(Key(resourceName), out var entry) && entry.IsValueCreated)
        {
            sound = entry.Value;
            return true;
        }

        sound = null;
        return false;
    }

    /// <summary>
    /// Lets go of a made sound held in memory when the disk cache holds it, so that asking for it again
    /// reads the file instead of rendering. Music is many megabytes and only one track plays at a time.
    /// False (and the sound kept) when it was not made yet or could not be cached.
    /// </summary>
    public bool Release(string resourceName)
    {
        ArgumentNullException.ThrowIfNull(resourceName);
        var name = Key(resourceName);
        if (!_onDisk.ContainsKey(name) || !_sounds.TryGetValue(name, out var entry) || !entry.IsValueCreated)
            return false;
        _preloads.TryRemove(name, out _);
        return _sounds.TryRemove(name, out _);
    }

    /// <summary>
    /// The sound to read a piece at a time. One on disk is read from its cache file and nothing of it is
    /// held; one not made yet is made and stored first, then let go of. Without a usable cache the reader
    /// holds the made sound. Null when there is no such definition or it is broken (logged).
    /// </summary>
    public IPcmReader? OpenReader(string resourceName)
    {
        ArgumentNullException.ThrowIfNull(resourceName);
        var name = Key(resourceName);
        if (TryOpenCached(name) is { } cached)
            return cached;
        if (Load(name) is not { } sound)
            return null;
        // Just made and stored: read it back from its file and let the samples go.
        if (TryOpenCached(name) is { } stored)
        {
            Release(name);
            return stored;
        }

        return new PcmSoundReader(sound);
    }

    /// <summary>Parses and renders a definition; a mistake in it throws <see cref="SoundDefinitionException"/> naming the line.</summary>
    public static PcmSound Render(string definitionText, string name)
    {
        ArgumentNullException.ThrowIfNull(definitionText);
        var definition = SoundDefinitionParser.Parse(definitionText.Replace("\r\n", "\n", StringComparison.Ordinal), name);
        return SynthRenderer.Render(definition);
    }

    /// <summary>The cache key of a definition: its text and the synthesiser's version, hashed.</summary>
    public static string CacheKey(string definitionText)
    {
        var bytes = Encoding.UTF8.GetBytes($"varid-synth {SynthRenderer.Version} {SynthRenderer.SampleRate}\n{definitionText}");
        return Convert.ToHexStringLower(System.IO.Hashing.XxHash128.Hash(bytes))[..20];
    }

    /// <summary>Writes 16-bit PCM WAV; a looping sound's loop start is marked with a cue named "loop".</summary>
    public static void WriteWav(PcmSound sound, string path)
    {
        ArgumentNullException.ThrowIfNull(sound);
        using var writer = new WaveFileWriter(path, new WaveFormat(sound.SampleRate, 16, sound.Channels));
        if (sound.LoopStart > 0)
            writer.AddCue(sound.LoopStart, "loop");
        writer.WriteSamples(sound.Samples, 0, sound.Samples.Length);
    }

    private Task<PcmSound?> Enqueue(Lazy<PcmSound?> entry)
    {
        lock (_queueLock)
        {
            var next = _queue.ContinueWith(_ => entry.Value, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            // The queue's tail must not be the task itself: its result would keep the last sound alive.
            _queue = next.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            return next;
        }
    }

    private static string Key(string resourceName) =>
        resourceName.StartsWith("Sounds/", StringComparison.Ordinal) ? resourceName["Sounds/".Length..] : resourceName;

    private Lazy<PcmSound?> Entry(string resourceName)
    {
        ArgumentNullException.ThrowIfNull(resourceName);
        var name = Key(resourceName);
        return _sounds.GetOrAdd(name, n => new Lazy<PcmSound?>(() => Make(n), LazyThreadSafetyMode.ExecutionAndPublication));
    }

    private static bool IsAllowed(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && !name.Contains("..", StringComparison.Ordinal);

    private static string ReadDefinition(string file) => File.ReadAllText(file).Replace("\r\n", "\n", StringComparison.Ordinal);

    private PcmFileReader? TryOpenCached(string name)
    {
        if (_cache is null || !IsAllowed(name))
            return null;
        var file = Path.Combine(SoundsFolder, name + Extension);
        try
        {
            if (!File.Exists(file) || _cache.TryOpen(name, CacheKey(ReadDefinition(file))) is not { } reader)
                return null;
            Interlocked.Increment(ref _cacheHits);
            _onDisk[name] = true;
            return reader;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private PcmSound? Make(string name)
    {
        if (!IsAllowed(name))
        {
            _log.Log($"sound name not allowed: {name}");
            return null;
        }

        var file = Path.Combine(SoundsFolder, name + Extension);
        if (!File.Exists(file))
        {
            _log.Log($"sound resource missing: Sounds/{name}");
            return null;
        }

        try
        {
            var text = ReadDefinition(file);
            var key = CacheKey(text);
            if (_cache?.TryRead(name, key) is { } cached)
            {
                Interlocked.Increment(ref _cacheHits);
                _onDisk[name] = true;
                return cached;
            }

            var watch = Stopwatch.StartNew();
            var sound = Render(text, name);
            Interlocked.Increment(ref _renders);
            _log.Log($"sound {name} rendered: {sound.Seconds:0.00} s in {watch.ElapsedMilliseconds} ms");
            TryStore(name, key, sound);
            return sound;
        }
        catch (SoundDefinitionException e)
        {
            _log.Log($"sound definition broken: {e.Message}");
            return null;
        }
        catch (IOException e)
        {
            _log.Log($"sound resource unreadable: Sounds/{name}: {e.Message}");
            return null;
        }
    }

    private void TryStore(string name, string key, PcmSound sound)
    {
        if (_cache is null)
            return;
        try
        {
            _cache.Write(name, key, sound);
            _onDisk[name] = true;
        }
        catch (IOException e)
        {
            _log.Log($"sound cache not written for {name}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            _log.Log($"sound cache not written for {name}: {e.Message}");
        }
    }
}
