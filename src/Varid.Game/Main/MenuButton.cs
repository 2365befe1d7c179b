using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Audio;

namespace Varid.Game.Main;

/// <summary>A button that opens a panel through the main manager on a press, usually with the menu sound.</summary>
public abstract class MenuButton : Component, IPointerDownHandler
{
    public MainMgr? mainMgr;

    protected virtual bool PlaysMenuSound => true;

    protected override void Awake() => mainMgr = FindObjectOfType<MainMgr>();

    public void OnPointerDown()
    {
        if (mainMgr is not null)
            Open(mainMgr);
        if (PlaysMenuSound)
            Runtime.Sound.PlayEffect(Sfx.Menu);
    }

    protected abstract void Open(MainMgr mgr);
}
