using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Collections;

/// <summary>The item collection: entries show once an item is held.</summary>
public sealed class BoxItem : Component
{
    public MainMgr? mainMgr;
    public ButtonItemContent?[] buttonItemContent = [];

    protected override void Awake() => mainMgr = FindObjectOfType<MainMgr>();

    public void DispBoxBookContent()
    {
        foreach (var entry in buttonItemContent)
        {
            if (entry is null)
                continue;
            entry.CheckDisp();

            // Entries that appear or vanish move the others, so the grid holding them is laid out again.
            if (entry.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } grid)
                LayoutRebuilder.MarkLayoutForRebuild(grid);
        }

        GetComponent<CollectionProgress>()?.Refresh();
    }
}
