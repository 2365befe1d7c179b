using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Game;

namespace Varid.Game.Collections;

public sealed class ButtonBoxBookDetailClose : Component, IPointerDownHandler
{
    public MainMgr? mainMgr;

    protected override void Start() => mainMgr = FindObjectOfType<MainMgr>();

    public void OnPointerDown()
    {
        mainMgr?.BoxBookOpen();
        Runtime.Sound.PlayEffect("se_menu", 2);
    }
}
