/*
 * Holds the book's entry slots, which may contain nulls, and passes them with itself to
 * CollectionGrid.Refresh whenever the book is to be redrawn.
 */
using Varid.Engine.Core;
using Varid.Game.Main;

namespace Varid.Game.Collections;

/// <summary>The food pictorial book: entries show once unlocked.</summary>
public sealed class BoxBook : Component
{
    public MainMgr? mainMgr;
    public ButtonBookContent?[] buttonBookContent = [];

    protected override void Awake() => mainMgr = FindObjectOfType<MainMgr>();

    public void DispBoxBookContent() => CollectionGrid.Refresh(this, buttonBookContent);
}
