using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>The Other panel's cloud load button.</summary>
public sealed class ButtonOtherLoad : MenuButton
{
    protected override bool PlaysMenuSound => false;

    protected override void Open(MainMgr mgr) => mgr.BoxOtherLoadOpen();
}
