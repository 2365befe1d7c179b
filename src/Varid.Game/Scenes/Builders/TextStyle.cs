using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Game.Scenes.Builders;

/// <summary>How a label's words look: line height in canvas pixels, alignment in its box, colours and weight.</summary>
internal sealed record TextStyle(float Size, TextAnchor Align = TextAnchor.MiddleCenter, Color? Ink = null, bool Bold = false, Color? Outline = null)
{
    public TextStyle Left => this with { Align = TextAnchor.MiddleLeft };

    public TextStyle Right => this with { Align = TextAnchor.MiddleRight };

    public TextStyle Top => this with { Align = TextAnchor.UpperLeft };

    public TextStyle TopCentre => this with { Align = TextAnchor.UpperCenter };

    public TextStyle Heavy => this with { Bold = true };

    public TextStyle In(Color ink) => this with { Ink = ink };

    /// <summary>White words outlined in ink, for captions over pictures and coloured plates.</summary>
    public TextStyle OnPlate => this with { Ink = Palette.White, Outline = Palette.Ink };
}
