using Varid.Game.Main;

namespace Varid.Game.Collections;

/// <summary>Closes an item's page, back to the item list.</summary>
public sealed class ButtonBoxItemDetailClose : MenuButton
{
    protected override void Open(MainMgr mgr) => mgr.BoxItemOpen();
}
