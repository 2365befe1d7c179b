/*
 * Closes the story on a click through the manager found in Start; without a manager the click does
 * nothing.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Collections.Story;

public sealed class ButtonStoryClose : Component, IPointerClickHandler
{
    public MainMgr? mainMgr;

    protected override void Start() => mainMgr = FindObjectOfType<MainMgr>();

    public void OnPointerClick() => mainMgr?.StoryClose();
}
