using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Game.Main;

/// <summary>Closes the away box; the message box under it showing the same earnings closes with it.</summary>
public sealed class ButtonOfflineClose : Component, IPointerClickHandler
{
    public OfflineReport? report;

    public void OnPointerClick()
    {
        var mgr = FindObjectOfType<MainMgr>();
        if (mgr is not null && report?.textMain is { } main && mgr.textBoxMessage?.Value == main.Value)
        {
            mgr.flag[Flags.MessagePending] = 0;
            mgr.boxMessage?.SetActive(false);
        }

        report?.GameObject.SetActive(false);
    }
}
