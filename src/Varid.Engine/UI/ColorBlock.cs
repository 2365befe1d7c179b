/*
 * Button.CurrentTint picks one of these colours by state, multiplies each channel by
 * ColorMultiplier and caps it at 1.
 */
using Varid.Engine.Core;

namespace Varid.Engine.UI;

/// <summary>The tints a button gives its picture in each state.</summary>
public record struct ColorBlock(
    Color NormalColor,
    Color HighlightedColor,
    Color PressedColor,
    Color SelectedColor,
    Color DisabledColor,
    float ColorMultiplier,
    float FadeDuration)
{
    /// <summary>
    /// Start from this value: a zeroed ColorBlock has a multiplier of 0, which wipes out the tint.
    /// </summary>
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.9607843f, 0.9607843f, 0.9607843f),
        new Color(0.7843137f, 0.7843137f, 0.7843137f),
        new Color(0.9607843f, 0.9607843f, 0.9607843f),
        new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f),
        1f,
        0.1f);
}
