using Varid.Engine.Core;
using Varid.Game.Main;

namespace Varid.Game.Collections;

/// <summary>The item collection: entries show once an item is held.</summary>
public sealed class BoxItem : Component
{
    public MainMgr? mainMgr;
    public ButtonItemContent?[] buttonItemContent = [];

    protected override void Awake() => mainMgr = FindObjectOfType<MainMgr>();

    public void DispBoxBookContent() => CollectionGrid.Refresh(this, buttonItemContent);
}
