using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Game.Main;

/// <summary>One of the question box's two buttons.</summary>
public sealed class ButtonConfirm : Component, IPointerClickHandler
{
    public BoxConfirm? boxConfirm;
    public bool isYes;

    public void OnPointerClick() => boxConfirm?.Answer(isYes);
}
