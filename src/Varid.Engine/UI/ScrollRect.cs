using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Engine.UI;

/// <summary>
/// A vertical scrolling view: its own rectangle is the viewport (children outside it are clipped),
/// <see cref="Content"/> is a taller child whose top edge starts at the viewport's top.
/// </summary>
public sealed class ScrollRect : Component
{
    private float _offset;

    public RectTransform? Content { get; set; }

    /// <summary>How far the content is scrolled up, in canvas units (0 = top).</summary>
    public float Offset => _offset;

    public float MaxOffset
    {
        get
        {
            var view = GetComponent<RectTransform>();
            if (Content is null || view is null)
                return 0;
            return Math.Max(0, Content.Size.Y - view.Size.Y);
        }
    }

    public void ScrollTo(float offset)
    {
        _offset = Math.Clamp(offset, 0, MaxOffset);
        Apply();
    }

    public void ScrollBy(float delta) => ScrollTo(_offset + delta);

    /// <summary>Places the content for the current offset; call after the content changed size.</summary>
    public void Apply()
    {
        var view = GetComponent<RectTransform>();
        if (Content is null || view is null)
            return;
        _offset = Math.Clamp(_offset, 0, MaxOffset);
        var top = view.Size.Y / 2;
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, top - Content.Size.Y / 2 + _offset);
    }
}
