using FontStashSharp.Interfaces;

namespace Varid.Desktop.Rendering;

/// <summary>Loads fonts as the given loader does and keeps the last source it made, to read it beside the font system.</summary>
internal sealed class KeptLoader(IFontLoader inner) : IFontLoader
{
    public IFontSource? Source { get; private set; }

    public IFontSource Load(byte[] data) => Source = inner.Load(data);
}
