/*
 * Gives the item tab its action: TabButton's Open hook leads to MainMgr.BoxItemOpen.
 */
namespace Varid.Game.Main;

/// <summary>The item tab.</summary>
public sealed class ButtonItem : TabButton
{
    protected override void Open(MainMgr mgr) => mgr.BoxItemOpen();
}
