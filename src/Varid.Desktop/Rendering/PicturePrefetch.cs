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
    private readonly IReadOnlyList<StartPicture> _listed;

    private PicturePrefetch(IReadOnlyList<StartPicture> listed) => _listed = listed;

    /// <summary>Nothing begun: for windows that note no pictures.</summary>
    public static PicturePrefetch None { get; } = new([]);

    /// <summary>Pictures begun.</summary>
    public int Count { get; private set; }

    /// <summary>Begins rasterising every listed picture that has a file.</summary>
    public static PicturePrefetch Begin(ResourceRegistry resources, IReadOnlyList<StartPicture> pictures)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(pictures);
        var prefetch = new PicturePrefetch(pictures);
        foreach (var p in pictures)
        {
            var file = resources.FullPath(p.Path + ".svg");
            if (!File.Exists(file))
                continue;
            var scale = p.Scale;
            prefetch._begun.Add((p.Path, Task.Run(() => TextureCache.RasteriseFile(file, scale))));
        }

        prefetch.Count = prefetch._begun.Count;

        if (prefetch.Count == 0)
            _ = Task.Run(SvgRaster.WarmUp);
        return prefetch;
    }

    /// <summary>Gives the cache every picture begun, finished or not, and lets go of them: a finished task would keep its pixels alive.</summary>
    public void HandTo(TextureCache cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        foreach (var (path, raster) in _begun)
            cache.Expect(path, raster);
        _begun.Clear();
    }

    /// <summary>The pictures a first frame asked for when they are not the list this start began with; null when they are.</summary>
    public IReadOnlyList<StartPicture>? Differs(IReadOnlyList<StartPicture> drawn)
    {
        ArgumentNullException.ThrowIfNull(drawn);
        return drawn.SequenceEqual(_listed) ? null : drawn;
    }
}
