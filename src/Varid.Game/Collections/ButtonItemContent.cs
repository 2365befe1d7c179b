using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Collections;

public sealed class ButtonItemContent : Component, IPointerDownHandler
{
    public MainMgr? mainMgr;
    public int item_id;
    public bool isActive = true;
    public bool isNextActive;

    protected override void Awake() => mainMgr ??= FindObjectOfType<MainMgr>();

    public void CheckDisp()
    {
        mainMgr ??= FindObjectOfType<MainMgr>();
        if (mainMgr is null)
            return;
        isNextActive = (uint)item_id < (uint)mainMgr.item.Length && mainMgr.item[item_id] > 0;
        GameObject.SetActive(isNextActive);
        isActive = isNextActive;
    }

    public void OnPointerDown()
    {
        if (mainMgr is null)
            return;
        mainMgr.BoxBookOpen();
        Runtime.Sound.PlayEffect("se_menu", 2);
        mainMgr.BoxItemDetailOpen(item_id);
    }
}
