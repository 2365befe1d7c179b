using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Game;

namespace Varid.Game.Cloud;

public sealed class ButtonOtherLoadClose : Component, IPointerDownHandler
{
    public MainMgr? mainMgr;

    protected override void Awake() => mainMgr = FindObjectOfType<MainMgr>();

    public void OnPointerDown()
    {
        mainMgr?.BoxOtherOpen();
        Runtime.Sound.PlayEffect("se_menu", 2);
    }
}
