/*
 * A click records the dismissal in MainMgr.flag, then hides the hint box.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Game.Main;

public sealed class ButtonTutorialClose : Component, IPointerClickHandler
{
    public MainMgr? mainMgr;
    public BoxTutorial? boxTutorial;

    protected override void Start() => mainMgr = FindObjectOfType<MainMgr>();

    public void OnPointerClick()
    {
        if (mainMgr is null || boxTutorial is null)
            return;
        // BoxTutorial.Start hides its box when this entry is above 0; an out-of-range flag_num
        // records nothing.
        if ((uint)boxTutorial.flag_num < (uint)mainMgr.flag.Length)
            mainMgr.flag[boxTutorial.flag_num] = 1;
        boxTutorial.GameObject.SetActive(false);
    }
}
