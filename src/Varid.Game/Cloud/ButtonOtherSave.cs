using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>The Other panel's cloud save button.</summary>
public sealed class ButtonOtherSave : MenuButton
{
    protected override bool PlaysMenuSound => false;

    protected override void Open(MainMgr mgr) => mgr.BoxOtherSaveOpen();
}
