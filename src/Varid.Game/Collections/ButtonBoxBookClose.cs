using Varid.Game.Main;

namespace Varid.Game.Collections;

/// <summary>Closes the book, back to the main panel.</summary>
public sealed class ButtonBoxBookClose : MenuButton
{
    protected override void Open(MainMgr mgr) => mgr.BoxMainOpen();
}
