using Varid.Engine.Core;
using Varid.Engine.Services;
using Varid.Engine.UI;

namespace Varid.Game.Cloud;

/// <summary>A button that opens an outside page; the game keeps running.</summary>
public abstract class LinkButton : Component, IPointerClickHandler
{
    public void OnPointerClick() => OnClick();

    public void OnClick() => Runtime.Device.OpenUrl(Address(Runtime.Device.Platform));

    protected abstract string Address(RuntimePlatform platform);
}
