using Varid.Game.Main;

namespace Varid.Game.Collections;

/// <summary>The main panel's way into the food book.</summary>
public sealed class ButtonMainBook : MenuButton
{
    protected override void Open(MainMgr mgr) => mgr.BoxBookOpen();
}
