/*
 * Runs MainMgr's two reward steps on pointer down, SetRewardGold before RewardExecComplete; when
 * Awake found no MainMgr, a press does nothing.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Actions;

/// <summary>Developer button: grants the video reward without a video.</summary>
public sealed class ButtonTest2 : Component, IPointerDownHandler
{
    public MainMgr? mainMgr;
    public bool isSelected;

    protected override void Awake() => mainMgr = FindObjectOfType<MainMgr>();

    public void OnPointerDown()
    {
        mainMgr?.SetRewardGold();
        mainMgr?.RewardExecComplete();
    }
}
