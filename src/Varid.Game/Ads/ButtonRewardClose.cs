/*
 * Passes a click on to MainMgr.BoxRewardClose, using the manager found in Awake; without one the
 * click does nothing.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Ads;

public sealed class ButtonRewardClose : Component, IPointerClickHandler
{
    private MainMgr? _mainMgr;

    protected override void Awake() => _mainMgr = FindObjectOfType<MainMgr>();

    public void OnPointerClick() => _mainMgr?.BoxRewardClose();
}
