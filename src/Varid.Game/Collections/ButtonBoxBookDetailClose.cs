using Varid.Game.Main;

namespace Varid.Game.Collections;

/// <summary>Closes an enemy's page, back to the book.</summary>
public sealed class ButtonBoxBookDetailClose : MenuButton
{
    protected override void Open(MainMgr mgr) => mgr.BoxBookOpen();
}
