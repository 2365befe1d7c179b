namespace Varid.Desktop.Hosting;

/// <summary>
/// What went into the first frame: pictures whose rasterising began when the program started, pictures
/// it asked for that were not ready and were waited for, and the world's sprites it drew.
/// </summary>
public readonly record struct FirstFrameFacts(int BegunAtStart, int WaitedFor, int Sprites);
