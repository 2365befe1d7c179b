using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Game;

namespace Varid.Game.Cloud;

public sealed class ButtonOtherLoad : Component, IPointerDownHandler
{
    public MainMgr? mainMgr;

    protected override void Awake() => mainMgr = FindObjectOfType<MainMgr>();

    public void OnPointerDown()
    {
        mainMgr?.BoxOtherLoadOpen();
    }
}
