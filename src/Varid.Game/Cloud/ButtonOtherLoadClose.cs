using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>Closes the cloud load box, back to the Other panel.</summary>
public sealed class ButtonOtherLoadClose : MenuButton
{
    protected override void Open(MainMgr mgr) => mgr.BoxOtherOpen();
}
