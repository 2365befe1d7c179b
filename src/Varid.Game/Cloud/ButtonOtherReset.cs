using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Cloud;

/// <summary>Erases the stored data after asking; a confirmed erase starts a new game.</summary>
public sealed class ButtonOtherReset : Component, IPointerDownHandler
{
    public MainMgr? mainMgr;

    protected override void Awake() => mainMgr = FindObjectOfType<MainMgr>();

    public void OnPointerDown() => mainMgr?.AskErase();
}
