using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>Closes the cloud save box, back to the Other panel.</summary>
public sealed class ButtonOtherSaveClose : MenuButton
{
    protected override void Open(MainMgr mgr) => mgr.BoxOtherOpen();
}
