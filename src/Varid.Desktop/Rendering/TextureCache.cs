using System.Collections.Concurrent;
using Microsoft.Xna.Framework.Graphics;
using Varid.Engine.Rendering;
using Varid.Engine.Resources;
using Varid.Engine.Services;

namespace Varid.Desktop.Rendering;

/// <summary>
/// Textures of the game's SVG pictures, made on first use at a resolution that fits how large they are
/// drawn. Rasterising runs on worker threads; the upload happens on the drawing thread, onto the shared
/// pages of a <see cref="TextureAtlas"/> (a picture too large for a page gets a texture of its own).
/// A picture asked for at a much larger size than its texture is made again; after the window scale
/// changes a lot, every picture may be made again at its new size.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly TextureAtlas _atlas;
    private readonly ResourceRegistry _resources;
    private readonly IDebugLog _log;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<(Entry Entry, RasterImage? Image, int Generation)> _done = new();
    private readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _recorded = new(StringComparer.Ordinal);
    private readonly HashSet<Entry> _missed = [];
    private bool _recording;
    private readonly HashSet<Texture2D> _used = [];
    private readonly Func<Texture2D, bool> _isUsed;
    private int _inFlight;
    private int _frame;

    // A picture of an earlier scene's page not drawn for this long lets go of its place, so the page can go.
    private const int IdleFrames = 120;

    public TextureCache(GraphicsDevice device, TextureAtlas atlas, ResourceRegistry resources, IDebugLog log)
    {
        _device = device;
        _atlas = atlas;
        _isUsed = _used.Contains;
        _resources = resources;
        _log = log;
    }

    /// <summary>Rasterisations not yet uploaded.</summary>
    public int Pending => Volatile.Read(ref _inFlight);

    public int Count => _entries.Count;

    /// <summary>Pictures asked for while recording that had no texture yet because they were still being made.</summary>
    public int Misses => _missed.Count;

    /// <summary>
    /// Blocks until every picture missed while recording has its texture (or is known to have none),
    /// uploading what finishes meanwhile; pictures asked for ahead of need are not waited for.
    /// </summary>
    public void WaitForMisses(TimeSpan limit)
    {
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        while (_missed.Any(e => e.Loading) && System.Diagnostics.Stopwatch.GetTimestamp() < until)
        {
            SpinWait.SpinUntil(() => !_done.IsEmpty, 20);
            Upload();
        }
    }

    /// <summary>Starts or stops noting every picture asked for, with the resolution it was wanted at, and those missed.</summary>
    public void Record(bool on)
    {
        _recording = on;
        if (on)
        {
            _recorded.Clear();
            _missed.Clear();
        }
    }

    /// <summary>The pictures noted while recording, by path, each at the largest resolution asked for.</summary>
    public IReadOnlyList<StartPicture> Recorded =>
        _recorded.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new StartPicture(p.Key, p.Value)).ToList();

    /// <summary>
    /// The texture for the sprite, wanted at <paramref name="pixelsPerSvgPixel"/> window pixels per SVG pixel;
    /// null while it is being made or when the file is missing.
    /// </summary>
    public TextureRegion? Get(Sprite sprite, float pixelsPerSvgPixel)
    {
        var entry = EntryFor(sprite);

        // Most pictures are drawn at the size of their last frame: their bucket is known then, and
        // working one out takes a logarithm and a power.
        if (entry.AskedScale != pixelsPerSvgPixel)
            (entry.AskedScale, entry.AskedBucket) = (pixelsPerSvgPixel, Bucket(pixelsPerSvgPixel));
        var wanted = entry.AskedBucket;
        if (entry.Missing)
            return null;
        if (_recording)
            _recorded[sprite.Path] = Math.Max(wanted, _recorded.GetValueOrDefault(sprite.Path));
        entry.LastUsed = _frame;
        // A picture on an earlier scene's page is made again for this scene's page, drawn from the old one meanwhile.
        if (!entry.Loading && (entry.Region is null || (!entry.Stuck && !OnCurrentPage(entry)) || entry.Scale < wanted * 0.8f || (entry.ShrinkCheck && entry.Scale > wanted * 2.5f)))
        {
            entry.ShrinkCheck = false;
            Request(entry, wanted);
        }

        if (_recording && entry.Region is null && entry.Loading)
            _missed.Add(entry);
        return entry.Region;
    }

    // A page found current stays so until the atlas starts its next epoch: the page is not looked up
    // again for every sprite of every frame.
    private bool OnCurrentPage(Entry entry)
    {
        var page = entry.Region!.Value.Texture;
        if (entry.CurrentPage == page && entry.CurrentIn == _atlas.Epoch)
            return true;
        if (!_atlas.IsCurrent(page))
            return false;
        (entry.CurrentPage, entry.CurrentIn) = (page, _atlas.Epoch);
        return true;
    }

    private Entry EntryFor(Sprite sprite)
    {
        // The sprite remembers its entry: hashing its path for every sprite of every frame is dear.
        if (sprite.HostState is Entry entry && entry.Cache == this)
            return entry;
        if (!_entries.TryGetValue(sprite.Path, out var known))
        {
            known = new Entry(this, sprite.Path);
            _entries[sprite.Path] = known;
        }

        sprite.HostState = known;
        return known;
    }

    /// <summary>
    /// Takes a rasterisation begun before the cache existed (at start, before the graphics device):
    /// the picture counts as being made until it finishes, and is uploaded like any other.
    /// </summary>
    public void Expect(string path, Task<RasterImage?> raster)
    {
        ArgumentNullException.ThrowIfNull(raster);
        if (_entries.ContainsKey(path))
            return;
        var entry = new Entry(this, path) { Loading = true };
        _entries[path] = entry;
        var generation = ++entry.Generation;
        Interlocked.Increment(ref _inFlight);
        raster.ContinueWith(
            static (t, state) =>
            {
                var (cache, e, g) = ((TextureCache, Entry, int))state!;
                cache._done.Enqueue((e, t.IsCompletedSuccessfully ? t.GetAwaiter().GetResult() : null, g));
            },
            (this, entry, generation),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>The picture in an SVG file at a resolution, or null when it cannot be drawn. Safe on any thread.</summary>
    public static RasterImage? RasteriseFile(string file, float scale)
    {
        try
        {
            return SvgRaster.Rasterise(file, scale);
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or ArgumentException or FormatException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Asks for pictures ahead of their first draw (a new scene's sprites).</summary>
    public void Prefetch(Sprite sprite, float pixelsPerSvgPixel) => Get(sprite, pixelsPerSvgPixel);

    /// <summary>The window scale changed a lot: textures much larger than needed are made again smaller.</summary>
    public void Rescale()
    {
        // Larger windows raise resolutions through Get anyway; this lets each picture shrink once.
        foreach (var entry in _entries.Values)
            entry.ShrinkCheck = true;
    }

    /// <summary>Uploads finished rasterisations; call once per frame on the drawing thread.</summary>
    public void Upload()
    {
        if (++_frame % 60 == 0)
            LetGoOfOldPages();
        while (_done.TryDequeue(out var item))
        {
            Interlocked.Decrement(ref _inFlight);
            var entry = item.Entry;
            if (item.Generation != entry.Generation)
                continue;
            entry.Loading = false;
            if (item.Image is not { } image)
            {
                entry.Missing = entry.Region is null;
                // It stays where it is: asking again would only fail again.
                entry.Stuck = true;
                LogMissing(entry.Path, "could not be drawn");
                continue;
            }

            // The old place on a page stays taken: pages are not repacked while they are drawn from.
            entry.Own?.Dispose();
            entry.Own = null;
            if (_atlas.Add(image.Width, image.Height, image.Pixels) is { } region)
            {
                entry.Region = region;
            }
            else
            {
                var texture = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
                texture.SetData(image.Pixels);
                entry.Own = texture;
                entry.Region = new TextureRegion(texture, texture.Bounds);
            }

            entry.Scale = image.Scale;
        }
    }

    /// <summary>
    /// The pictures drawn lately lie on more than one page of this scene, though they would fit on one
    /// with room to spare: pictures asked for once, early, took the room (a new page would gather them).
    /// </summary>
    public bool Scattered()
    {
        if (_atlas.CurrentPages < 2)
            return false;
        var area = 0L;
        foreach (var entry in _entries.Values)
        {
            if (entry.Region is { } r && _atlas.IsPage(r.Texture) && _frame - entry.LastUsed <= IdleFrames)
                area += (r.Source.Width + 2L) * (r.Source.Height + 2L);
        }

        return area < _atlas.PictureRoom * 6 / 10;
    }

    private void LetGoOfOldPages()
    {
        _used.Clear();
        foreach (var entry in _entries.Values)
        {
            if (entry.Region is not { } region || _atlas.IsCurrent(region.Texture))
                continue;
            if (!entry.Loading && _frame - entry.LastUsed > IdleFrames)
            {
                entry.Region = null;
                continue;
            }

            _used.Add(region.Texture);
        }

        _atlas.Retire(_isUsed);
    }

    /// <summary>Blocks until every requested picture is uploaded (screenshots want the finished frame).</summary>
    public void WaitForPending(TimeSpan limit)
    {
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + (long)(limit.TotalSeconds * System.Diagnostics.Stopwatch.Frequency);
        while (Pending > 0 && System.Diagnostics.Stopwatch.GetTimestamp() < until)
        {
            Upload();
            if (Pending > 0)
                SpinWait.SpinUntil(() => !_done.IsEmpty, 20);
        }

        Upload();
    }

    private void Request(Entry entry, float scale)
    {
        if (!Locate(entry))
        {
            entry.Missing = true;
            LogMissing(entry.Path, "is missing");
            return;
        }

        entry.Loading = true;
        entry.RequestedScale = scale;
        entry.RequestedGeneration = ++entry.Generation;
        Interlocked.Increment(ref _inFlight);
        // The entry is its own work item: asking for a picture in play makes no object.
        ThreadPool.UnsafeQueueUserWorkItem(entry, preferLocal: false);
    }

    /// <summary>Finds the entry's SVG once; whether it is there.</summary>
    private bool Locate(Entry entry)
    {
        if (entry.File is null)
        {
            entry.File = _resources.FullPath(entry.Path + ".svg");
            entry.FileExists = File.Exists(entry.File);
        }

        return entry.FileExists;
    }

    /// <summary>
    /// Notes a picture the scene may draw later (on a hidden panel, say) without making it, so the
    /// frame that first asks for it makes no entry and looks for no file.
    /// </summary>
    public void Know(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Locate(EntryFor(sprite));
    }

    private void LogMissing(string path, string why)
    {
        if (_missingLogged.Add(path))
            _log.Log($"picture {path} {why}; drawing nothing in its place");
    }

    /// <summary>Half-octave steps, so small changes of size reuse the texture.</summary>
    internal static float Bucket(float scale)
    {
        scale = Math.Clamp(scale, 1f / 16, 8f);
        var steps = MathF.Ceiling(MathF.Log2(scale) * 2);
        return MathF.Pow(2, steps / 2);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            e.Own?.Dispose();
        _entries.Clear();
    }

    private sealed class Entry(TextureCache cache, string path) : IThreadPoolWorkItem
    {
        /// <summary>The cache the entry belongs to (a sprite may have been drawn by an earlier one).</summary>
        public TextureCache Cache { get; } = cache;

        public string Path { get; } = path;

        public TextureRegion? Region { get; set; }

        /// <summary>The texture of a picture too large for a shared page.</summary>
        public Texture2D? Own { get; set; }

        public float Scale { get; set; }

        public bool Loading { get; set; }

        public bool Missing { get; set; }

        public bool ShrinkCheck { get; set; }

        /// <summary>Its last making failed, so it is not made again to move it to a new page.</summary>
        public bool Stuck { get; set; }

        /// <summary>The scale it was last asked for (none at first), and that scale's bucket.</summary>
        public float AskedScale { get; set; } = float.NaN;

        public float AskedBucket { get; set; }

        /// <summary>The page its region was last found current on, and the atlas epoch it was found in.</summary>
        public Texture2D? CurrentPage { get; set; }

        public int CurrentIn { get; set; }

        /// <summary>The frame it was last asked for.</summary>
        public int LastUsed { get; set; }

        public int Generation { get; set; }

        /// <summary>The SVG file, once looked for.</summary>
        public string? File { get; set; }

        public bool FileExists { get; set; }

        // What the worker makes: set before the entry is queued, read by the worker only.
        public float RequestedScale { get; set; }

        public int RequestedGeneration { get; set; }

        public void Execute() => Cache._done.Enqueue((this, RasteriseFile(File!, RequestedScale), RequestedGeneration));
    }
}
