using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Audio;
using Varid.Game.Main;

namespace Varid.Game.Collections;

/// <summary>One entry of the book: an enemy's page, a story scene, or the ending.</summary>
public sealed class ButtonBookContent : Component, IPointerDownHandler, ICollectionEntry
{
    public MainMgr? mainMgr;
    public string type = "enemy";
    public int content_id;
    public string content_name = string.Empty;
    public bool isActive = true;
    public bool isNextActive;

    protected override void Awake() => FindManager();

    public void CheckDisp()
    {
        FindManager();
        if (mainMgr is null)
            return;
        isNextActive = type == "ending"
            ? mainMgr.flag[Flags.AllClearReached] == 1
            : (uint)content_id < (uint)mainMgr.enemy_buster_cnt.Length && mainMgr.enemy_buster_cnt[content_id] > 0;
        GameObject.SetActive(isNextActive);
        isActive = isNextActive;
    }

    public void OnPointerDown()
    {
        if (mainMgr is null)
            return;
        mainMgr.BoxBookOpen();
        Runtime.Sound.PlayEffect(Sfx.Menu);
        switch (type)
        {
            case "enemy":
                mainMgr.BoxBookDetailOpen(content_id);
                break;
            case "story":
                mainMgr.StoryOpen(content_name);
                break;
            case "ending":
                mainMgr.GoEndingInit();
                break;
        }
    }

    // Asked before its first activation (a hidden entry or box), it looks the manager up then.
    private void FindManager() => mainMgr ??= FindObjectOfType<MainMgr>();
}
