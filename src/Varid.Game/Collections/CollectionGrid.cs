using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Game.Collections;

/// <summary>What the book and the item collection share: their grid of entries brought up to date.</summary>
public static class CollectionGrid
{
    /// <summary>Shows the unlocked entries and refreshes the box's progress line.</summary>
    public static void Refresh(Component box, ReadOnlySpan<ICollectionEntry?> entries)
    {
        ArgumentNullException.ThrowIfNull(box);
        foreach (var entry in entries)
        {
            if (entry is null)
                continue;
            entry.CheckDisp();

            // Entries that appear or vanish move the others, so the grid holding them is laid out again.
            if (entry.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } grid)
                LayoutRebuilder.MarkLayoutForRebuild(grid);
        }

        box.GetComponent<CollectionProgress>()?.Refresh();
    }
}
