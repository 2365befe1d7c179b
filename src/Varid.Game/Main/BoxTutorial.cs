using Varid.Engine.Core;

namespace Varid.Game.Main;

/// <summary>A hint box that stays away once the player dismissed it.</summary>
public sealed class BoxTutorial : Component
{
    public int flag_num;
    public MainMgr? mainMgr;

    protected override void Start()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        if (mainMgr is not null && (uint)flag_num < (uint)mainMgr.flag.Length && mainMgr.flag[flag_num] > 0)
            GameObject.SetActive(false);
    }
}
