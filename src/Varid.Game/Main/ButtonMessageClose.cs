/*
 * A click zeroes the flag entry the box's flag_num names, then hides the box.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Game.Main;

public sealed class ButtonMessageClose : Component, IPointerClickHandler
{
    public MainMgr? mainMgr;
    public BoxMessage? boxMessage;

    protected override void Start() => mainMgr = FindObjectOfType<MainMgr>();

    public void OnPointerClick()
    {
        if (mainMgr is null || boxMessage is null)
            return;
        // As uint a negative index becomes huge, so one comparison checks both ends.
        if ((uint)boxMessage.flag_num < (uint)mainMgr.flag.Length)
            mainMgr.flag[boxMessage.flag_num] = 0;
        boxMessage.GameObject.SetActive(false);
    }
}
