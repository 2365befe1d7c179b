using Varid.Engine.Core;

namespace Varid.Game.Main;

/// <summary>The message box; it starts hidden and the main manager shows it.</summary>
public sealed class BoxMessage : Component
{
    public int flag_num;
    public MainMgr? mainMgr;

    protected override void Start()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        GameObject.SetActive(false);
    }
}
