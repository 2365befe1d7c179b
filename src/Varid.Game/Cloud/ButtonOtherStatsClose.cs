using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>Closes the statistics page, back to the Other panel.</summary>
public sealed class ButtonOtherStatsClose : MenuButton
{
    protected override void Open(MainMgr mgr) => mgr.BoxOtherOpen();
}
