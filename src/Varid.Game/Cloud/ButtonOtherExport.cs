using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>The Other panel's export button: the save text to a file and the clipboard.</summary>
public sealed class ButtonOtherExport : MenuButton
{
    protected override void Open(MainMgr mgr) => mgr.ExportSave();
}
