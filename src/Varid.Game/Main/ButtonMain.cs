/*
 * Gives the main tab its action: TabButton's Open hook leads to MainMgr.BoxMainOpen.
 */
namespace Varid.Game.Main;

/// <summary>The main tab.</summary>
public sealed class ButtonMain : TabButton
{
    protected override void Open(MainMgr mgr) => mgr.BoxMainOpen();
}
