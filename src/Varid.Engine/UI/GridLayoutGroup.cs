/*
 * Rebuild passes over the children twice: the first pass counts the active ones that have a
 * RectTransform, which fixes the container's height, and the second sizes and places them. Both
 * passes must use the same test, or cells and height disagree. Setting a property does not trigger
 * a layout, so call Rebuild after changing one or the children.
 */
using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Engine.UI;

/// <summary>
/// Lays the active children out in rows of equal cells, left to right and top to bottom, centred
/// horizontally; the container's height fits the rows. Hidden children leave no gap.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    public Vector2 CellSize { get; set; } = new(150, 150);

    public Vector2 Spacing { get; set; } = new(10, 10);

    public int Columns { get; set; } = 4;

    public float PaddingTop { get; set; } = 10;

    public float PaddingBottom { get; set; } = 10;

    public void Rebuild()
    {
        var own = GetComponent<RectTransform>();
        if (own is null)
            return;
        var visible = 0;
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<RectTransform>() is not null)
                visible++;
        }

        var columns = Math.Max(1, Columns);
        // Rounds up: 5 children in 4 columns give (5 + 3) / 4 = 2 rows, and none give 0.
        var rows = (visible + columns - 1) / columns;
        // With the default sizes, 2 rows give 10 + 10 + 300 + 10 = 330. Max stops an empty grid
        // from subtracting a gap.
        var height = PaddingTop + PaddingBottom + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        own.Size = new Vector2(own.Size.X, height);
        // Spans all columns even when fewer are filled, so a short row starts at the left edge.
        var rowWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
        var i = 0;
        foreach (var child in Transform.Children)
        {
            var rect = child.GameObject.GetComponent<RectTransform>();
            if (!child.GameObject.ActiveSelf || rect is null)
                continue;
            var col = i % columns;
            var row = i / columns;
            rect.Size = CellSize;
            rect.AnchoredPosition = new Vector2(
                -rowWidth / 2 + CellSize.X / 2 + col * (CellSize.X + Spacing.X),
                height / 2 - PaddingTop - CellSize.Y / 2 - row * (CellSize.Y + Spacing.Y));
            i++;
        }

        // Comes last so that the scroll view applies itself after the new height is set.
        Transform.Parent?.GameObject.GetComponent<ScrollRect>()?.Apply();
    }
}
