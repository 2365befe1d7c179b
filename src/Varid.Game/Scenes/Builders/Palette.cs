/*
 * Holds the interface's colours as shared read-only values, so builders name a purpose and a
 * change here reaches every place that uses the name. The scene's camera background and fallback
 * header tint repeat the Sky and Caption values as their own literals and must be changed
 * separately.
 */
using Varid.Engine.Core;

namespace Varid.Game.Scenes.Builders;

/// <summary>The interface's colours, by what they are for.</summary>
internal static class Palette
{
    public static readonly Color Ink = Color.FromHex("#3b2a20");
    public static readonly Color Paper = Color.FromHex("#fff6e0");
    public static readonly Color Cream = Color.FromHex("#fbf7ee");
    public static readonly Color Sand = Color.FromHex("#fbe9c6");
    public static readonly Color Caption = Color.FromHex("#a9744f");
    public static readonly Color Wood = Color.FromHex("#6b4330");
    public static readonly Color Sky = Color.FromHex("#2b3566");
    public static readonly Color Orange = Color.FromHex("#ffa64d");
    public static readonly Color Coin = Color.FromHex("#c98a1b");
    public static readonly Color Cloud = Color.FromHex("#3d8fd1");
    public static readonly Color Leaf = Color.FromHex("#7cc36a");
    public static readonly Color Bonus = Color.FromHex("#3f7f2f");
    public static readonly Color Alarm = Color.FromHex("#e8503a");
    public static readonly Color Test = Color.FromHex("#9b7fd1");
    public static readonly Color Pebble = Color.FromHex("#b8b4ad");
    public static readonly Color White = Color.White;
    /// <summary>
    /// White with zero alpha, so it draws nothing until its alpha is raised.
    /// </summary>
    public static readonly Color Clear = new(1, 1, 1, 0);
    /// <summary>
    /// Nearly the Ink colour at 55% opacity, given as fractions: 0.23 is about 59 / 255, Ink's red.
    /// </summary>
    public static readonly Color Shade = new(0.23f, 0.16f, 0.13f, 0.55f);
}
