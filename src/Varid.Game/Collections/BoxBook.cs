using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Collections;

/// <summary>The food pictorial book: entries show once unlocked.</summary>
public sealed class BoxBook : Component
{
    public MainMgr? mainMgr;
    public ButtonBookContent?[] buttonBookContent = [];

    protected override void Awake() => mainMgr = FindObjectOfType<MainMgr>();

    public void DispBoxBookContent()
    {
        foreach (var entry in buttonBookContent)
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
