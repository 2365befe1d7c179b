/*
 * Gives the other tab its action: TabButton's Open hook leads to MainMgr.BoxOtherOpen.
 */
namespace Varid.Game.Main;

/// <summary>The other tab.</summary>
public sealed class ButtonOther : TabButton
{
    protected override void Open(MainMgr mgr) => mgr.BoxOtherOpen();
}
