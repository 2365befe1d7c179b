using Varid.Engine.Rendering;

namespace Varid.Desktop.Rendering;

/// <summary>A world sprite with what its place in the drawing order depends on.</summary>
public readonly record struct WorldItem(SpriteRenderer Renderer, int Order, float Z, int Sequence)
{
    /// <summary>By sorting order, then far (higher z) before near, then scene order.</summary>
    /// <remarks>A delegate made once: a sort given a comparer struct boxes it and makes a delegate of it every time.</remarks>
    public static readonly Comparison<WorldItem> DrawOrder = static (a, b) =>
    {
        if (a.Order != b.Order)
            return a.Order.CompareTo(b.Order);
        if (a.Z != b.Z)
            return b.Z.CompareTo(a.Z);
        return a.Sequence.CompareTo(b.Sequence);
    };
}
