using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>The Other panel's import button: a save text from the clipboard, after asking.</summary>
public sealed class ButtonOtherImport : MenuButton
{
    protected override void Open(MainMgr mgr) => mgr.AskImport();
}
