using Varid.Engine.Core;

namespace Varid.Engine.UI;

/// <summary>A text element. Lines wrap at the element's width; "\n" breaks a line.</summary>
public sealed class Text : Graphic
{
    private string _value = string.Empty;

    public string Value
    {
        get => _value;
        set
        {
            value ??= string.Empty;
            if (ReferenceEquals(value, _value) || value == _value)
                return;
            _value = value;
            Version++;
        }
    }

    /// <summary>Counts changes of <see cref="Value"/>, so a renderer can keep its layout until it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public float LineSpacing { get; set; } = 1.15f;

    public bool Wrap { get; set; } = true;

    /// <summary>Outline colour; transparent for none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    public bool Bold { get; set; }
}
