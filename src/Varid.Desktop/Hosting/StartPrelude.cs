using Varid.Desktop.Rendering;
using Varid.Engine.Resources;
using Varid.Engine.Services;

namespace Varid.Desktop.Hosting;

/// <summary>
/// What the window takes from the start besides the window system: the window's place, the first scene's
/// pictures and the game's loading, all begun on a thread of their own. Bringing up the window system is
/// the longest step of the window's thread before its first frame, so the window's thread goes to it at
/// once and finds these ready when it comes back.
/// </summary>
public sealed record StartPrelude(WindowPlacement Placement, PicturePrefetch Pictures, string? PicturesFile, GameStart Start)
{
    /// <summary>Begins the prelude; what went wrong making it is thrown by the task's result.</summary>
    public static Task<StartPrelude> Begin(DesktopOptions options, string dataDir, string resourcesRoot, FileLog log, SystemClock clock)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        return StartThread.Make("Varid prelude", () => Make(options, dataDir, resourcesRoot, log, clock));
    }

    private static StartPrelude Make(DesktopOptions options, string dataDir, string resourcesRoot, FileLog log, SystemClock clock)
    {
        log.Log($"varid: starting, data folder {dataDir}");
        var resources = new ResourceRegistry(resourcesRoot, log);
        var placement = options.Size is { } size
            ? new WindowPlacement(-1, -1, size.Width, size.Height)
            : WindowPlacement.Load(dataDir);
        var picturesFile = StartPictures.FileFor(StartPictures.DefaultFolder, GameStart.FirstSceneName(options, _ => true), placement.Width, placement.Height);
        var pictures = picturesFile is null ? PicturePrefetch.None : PicturePrefetch.BeginFrom(resources, picturesFile);
        StartupTrace.Mark("pictures asked for");
        var start = GameStart.Begin(options, dataDir, resources, log, clock, (placement.Width, placement.Height));
        return new StartPrelude(placement, pictures, picturesFile, start);
    }
}
