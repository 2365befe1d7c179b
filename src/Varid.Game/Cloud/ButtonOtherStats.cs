using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>The Other panel's button to the statistics page.</summary>
public sealed class ButtonOtherStats : MenuButton
{
    protected override void Open(MainMgr mgr) => mgr.BoxOtherStatsOpen();
}
