/*
 * Sizes and stacks a container's children in two passes: the first fits text children and adds up
 * heights, the second places each child below the one before. LayoutRebuilder runs deeper groups
 * first, so a nested group's height is already final when its parent adds it.
 */
using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Engine.UI;

/// <summary>
/// Stacks the active children top to bottom, centred horizontally. With <see cref="FitHeight"/> the
/// container grows or shrinks to its children. Children with <see cref="LayoutElement.FitText"/> take
/// the height of their text. Runs when marked through <see cref="LayoutRebuilder"/>.
/// </summary>
public sealed class VerticalLayoutGroup : Component
{
    public float Spacing { get; set; } = 8f;

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    public bool FitHeight { get; set; } = true;

    public void Rebuild(ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        var own = GetComponent<RectTransform>();
        if (own is null)
            return;
        var total = PaddingTop + PaddingBottom;
        var count = 0;
        foreach (var child in Transform.Children)
        {
            var rect = child.GameObject.GetComponent<RectTransform>();
            if (!child.GameObject.ActiveSelf || rect is null)
                continue;
            FitChild(child.GameObject, rect, measurer);
            total += rect.Size.Y;
            count++;
        }

        // Gaps lie only between children: heights 40 and 60 with spacing 8 and no padding give
        // 108.
        if (count > 1)
            total += Spacing * (count - 1);
        if (FitHeight)
            own.Size = new Vector2(own.Size.X, total);
        // Positions are relative to the container's centre with y upwards, so the 108 example
        // starts at 54 and puts the centres at 34 and -24.
        var y = own.Size.Y / 2 - PaddingTop;
        foreach (var child in Transform.Children)
        {
            var rect = child.GameObject.GetComponent<RectTransform>();
            if (!child.GameObject.ActiveSelf || rect is null)
                continue;
            // X is kept as it was; only the height in the stack is set here.
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y - rect.Size.Y / 2);
            y -= rect.Size.Y + Spacing;
        }

        // A changed height moves the scroll limit and the content's top edge, so the scroll view
        // here or on the parent places its content again.
        GameObject.GetComponent<ScrollRect>()?.Apply();
        Transform.Parent?.GameObject.GetComponent<ScrollRect>()?.Apply();
    }

    private static void FitChild(GameObject child, RectTransform rect, ITextMeasurer measurer)
    {
        var element = child.GetComponent<LayoutElement>();
        if (element is null || !element.FitText)
            return;
        var text = child.GetComponent<Text>();
        if (text is null)
            return;
        // The text wraps at the child's current width, and MinHeight is compared after ExtraHeight
        // is added.
        var h = Math.Max(element.MinHeight, measurer.MeasureHeight(text, rect.Size.X) + element.ExtraHeight);
        rect.Size = new Vector2(rect.Size.X, h);
    }
}
