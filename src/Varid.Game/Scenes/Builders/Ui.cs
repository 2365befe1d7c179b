using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Resources;
using Varid.Engine.UI;

namespace Varid.Game.Scenes.Builders;

/// <summary>Small helpers that build interface elements in canvas pixels (origin at the parent's centre, y up).</summary>
internal sealed class Ui(Scene scene, ResourceRegistry res)
{
    public static readonly Color Ink = Color.FromHex("#3b2a20");
    public static readonly Color Paper = Color.FromHex("#fff6e0");
    public static readonly Color Cream = Color.FromHex("#fbf7ee");
    public static readonly Color Accent = Color.FromHex("#ffa64d");
    public static readonly Color Shade = new(0.23f, 0.16f, 0.13f, 0.55f);

    public Scene Scene { get; } = scene;

    public ResourceRegistry Res { get; } = res;

    public GameObject Node(string name, Transform? parent, float x, float y, float w, float h)
    {
        var go = Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Size = new Vector2(w, h);
        go.Transform.LocalPosition = new Vector3(x, y, 0);
        return go;
    }

    /// <summary>A flat colour rectangle.</summary>
    public Image Panel(string name, Transform? parent, float x, float y, float w, float h, Color color, float radius = 0, bool blocks = true)
    {
        var go = Node(name, parent, x, y, w, h);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = blocks;
        return image;
    }

    /// <summary>A picture from Sprites/...; a soft panel colour stands in when the picture is missing.</summary>
    public Image Picture(string name, Transform? parent, string sprite, float x, float y, float w, float h, bool blocks = false)
    {
        var go = Node(name, parent, x, y, w, h);
        var image = go.AddComponent<Image>();
        image.Sprite = Res.GetSprite(sprite);
        if (image.Sprite is null)
            image.Color = new Color(1f, 1f, 1f, 0f);
        image.RaycastTarget = blocks;
        image.PreserveAspect = true;
        return image;
    }

    public Text Label(string name, Transform? parent, string text, float x, float y, float w, float h, float size, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
    {
        var go = Node(name, parent, x, y, w, h);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Alignment = align;
        t.Color = color ?? Ink;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button with a picture (or a rounded colour plate when <paramref name="sprite"/> is null).</summary>
    public Button Button(string name, Transform? parent, string? sprite, float x, float y, float w, float h, Color? plate = null)
    {
        var go = Node(name, parent, x, y, w, h);
        var image = go.AddComponent<Image>();
        if (sprite is not null)
            image.Sprite = Res.GetSprite(sprite);
        if (image.Sprite is null)
        {
            image.Color = plate ?? Accent;
            image.CornerRadius = Math.Min(w, h) * 0.25f;
        }

        image.PreserveAspect = sprite is not null && image.Sprite is not null;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A vertical scrolling list whose content stacks its children.</summary>
    public (ScrollRect Scroll, GameObject Content) ScrollList(string name, Transform parent, float x, float y, float w, float h, float spacing = 8)
    {
        var view = Node(name, parent, x, y, w, h);
        var clipImage = view.AddComponent<Image>();
        clipImage.Color = new Color(1, 1, 1, 0);
        var scroll = view.AddComponent<ScrollRect>();
        var content = Node("Content", view.Transform, 0, 0, w, h);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.PaddingTop = 10;
        layout.PaddingBottom = 10;
        scroll.Content = content.GetComponent<RectTransform>();
        return (scroll, content);
    }

    /// <summary>A scrolling grid of equal cells.</summary>
    public (ScrollRect Scroll, GameObject Content) ScrollGrid(string name, Transform parent, float x, float y, float w, float h, Vector2 cell, int columns)
    {
        var view = Node(name, parent, x, y, w, h);
        var clipImage = view.AddComponent<Image>();
        clipImage.Color = new Color(1, 1, 1, 0);
        var scroll = view.AddComponent<ScrollRect>();
        var content = Node("Content", view.Transform, 0, 0, w, h);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Columns = columns;
        scroll.Content = content.GetComponent<RectTransform>();
        return (scroll, content);
    }
}
