/*
 * Adds param to the level of a BoxOtherSound on each click.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Game.Cloud;

/// <summary>A step button of the sound setting.</summary>
public sealed class ButtonOtherSound : Component, IPointerClickHandler
{
    /// <summary>
    /// Signed step: 1 raises the level by one, -1 lowers it.
    /// </summary>
    public int param = 1;
    public BoxOtherSound? boxOtherSound;

    /// <summary>
    /// A box assigned beforehand is kept; otherwise the parent object's is used.
    /// </summary>
    protected override void Start() => boxOtherSound ??= Transform.Parent?.GameObject.GetComponent<BoxOtherSound>();

    public void OnPointerClick() => OnClick();

    public void OnClick() => boxOtherSound?.ChangeParam(param);
}
