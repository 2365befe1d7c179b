using Varid.Engine.Resources;

namespace Varid.Desktop.Rendering;

/// <summary>
/// Pictures rasterised on worker threads from the moment the program starts, before there is a
/// graphics device to put them on: those the first frame drew last time (<see cref="StartPictures"/>).
/// With no such list it still warms the SVG library, whose first picture costs tens of milliseconds.
/// </summary>
public sealed class PicturePrefetch
{
    private readonly List<(string Path, Task<RasterImage?> Raster)> _begun = [];
    private IReadOnlyList<StartPicture> _listed;
    private Task _beginning = Task.CompletedTask;

    private PicturePrefetch(IReadOnlyList<StartPicture> listed) => _listed = listed;

    /// <summary>Nothing begun: for windows that note no pictures.</summary>
    public static PicturePrefetch None { get; } = new([]);

    /// <summary>Pictures begun.</summary>
    public int Count
    {
        get
        {
            _beginning.GetAwaiter().GetResult();
            return _count;
        }
    }

    private int _count;

    /// <summary>Begins rasterising every listed picture that has a file.</summary>
    public static PicturePrefetch Begin(ResourceRegistry resources, IReadOnlyList<StartPicture> pictures)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(pictures);
        var prefetch = new PicturePrefetch(pictures);
        prefetch.BeginListed(resources);
        return prefetch;
    }

    /// <summary>
    /// Reads the list in <paramref name="file"/> and begins its pictures on a worker thread, so the thread
    /// that asks (the one that goes on to make the window) is not held up by the reading and the starting.
    /// Everything else here waits for that to be done, which it is long before a window has a device.
    /// </summary>
    public static PicturePrefetch BeginFrom(ResourceRegistry resources, string file)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(file);
        var prefetch = new PicturePrefetch([]);
        prefetch._beginning = Task.Run(() =>
        {
            prefetch._listed = StartPictures.Read(file);
            prefetch.BeginListed(resources);
        });
        return prefetch;
    }

    /// <summary>
    /// Pictures begun at start are made two at a time: all at once they took every core of a machine of
    /// four from the window's thread while it brought up the window system, and two are done well before
    /// the first frame asks for them.
    /// </summary>
    private const int AtOnce = 2;

    private static readonly TaskScheduler Workers = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, AtOnce).ConcurrentScheduler;

    private void BeginListed(ResourceRegistry resources)
    {
        foreach (var p in _listed)
        {
            var file = resources.FullPath(p.Path + ".svg");
            if (!File.Exists(file))
                continue;
            var scale = p.Scale;
            _begun.Add((p.Path, Task.Factory.StartNew(() => TextureCache.RasteriseFile(file, scale), CancellationToken.None, TaskCreationOptions.None, Workers)));
        }

        _count = _begun.Count;

        if (_count == 0)
            _ = Task.Run(SvgRaster.WarmUp);
    }

    /// <summary>Gives the cache every picture begun, finished or not, and lets go of them: a finished task would keep its pixels alive.</summary>
    public void HandTo(TextureCache cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        _beginning.GetAwaiter().GetResult();
        foreach (var (path, raster) in _begun)
            cache.Expect(path, raster);
        _begun.Clear();
    }

    /// <summary>The pictures a first frame asked for when they are not the list this start began with; null when they are.</summary>
    public IReadOnlyList<StartPicture>? Differs(IReadOnlyList<StartPicture> drawn)
    {
        ArgumentNullException.ThrowIfNull(drawn);
        _beginning.GetAwaiter().GetResult();
        return drawn.SequenceEqual(_listed) ? null : drawn;
    }
}
