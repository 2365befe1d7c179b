/*
 * Shows an item's entry while at least one is held, and asks the manager for its page when
 * pressed. CollectionGrid.Refresh drives CheckDisp, which sets the object's visibility from the
 * manager's held counts.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Audio;
using Varid.Game.Main;

namespace Varid.Game.Collections;

public sealed class ButtonItemContent : Component, IPointerDownHandler, ICollectionEntry
{
    public MainMgr? mainMgr;
    public int item_id;
    public bool isActive = true;
    public bool isNextActive;

    protected override void Awake() => FindManager();

    public void CheckDisp()
    {
        FindManager();
        if (mainMgr is null)
            return;
        // The unsigned comparison also rejects negative ids, so an id outside the array hides the
        // entry instead of throwing.
        isNextActive = (uint)item_id < (uint)mainMgr.item.Length && mainMgr.item[item_id] > 0;
        GameObject.SetActive(isNextActive);
        isActive = isNextActive;
    }

    public void OnPointerDown()
    {
        if (mainMgr is null)
            return;
        mainMgr.BoxBookOpen();
        Runtime.Sound.PlayEffect(Sfx.Menu);
        mainMgr.BoxItemDetailOpen(item_id);
    }

    // Asked before its first activation (a hidden entry or box), it looks the manager up then.
    private void FindManager() => mainMgr ??= FindObjectOfType<MainMgr>();
}
