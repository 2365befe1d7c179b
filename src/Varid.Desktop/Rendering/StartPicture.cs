namespace Varid.Desktop.Rendering;

/// <summary>A picture a first frame drew: its sprite path and the texture pixels per SVG pixel it was wanted at.</summary>
public readonly record struct StartPicture(string Path, float Scale);
