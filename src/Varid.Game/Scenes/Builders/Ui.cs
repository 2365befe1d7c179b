using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Resources;
using Varid.Engine.UI;

namespace Varid.Game.Scenes.Builders;

/// <summary>Builds interface elements in canvas pixels, each placed by a <see cref="Box"/>.</summary>
internal sealed class Ui(Scene scene, ResourceRegistry res)
{
    public Scene Scene { get; } = scene;

    public ResourceRegistry Res { get; } = res;

    public GameObject Node(string name, Transform? parent, Box box)
    {
        var go = Scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Size = new Vector2(box.W, box.H);
        go.Transform.LocalPosition = new Vector3(box.X, box.Y, 0);
        return go;
    }

    /// <summary>A flat colour rectangle.</summary>
    public Image Plate(string name, Transform? parent, Box box, Color color, float radius = 0, bool blocks = true)
    {
        var image = Node(name, parent, box).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = blocks;
        return image;
    }

    /// <summary>A picture from Sprites/...; nothing shows where the picture is missing.</summary>
    public Image Picture(string name, Transform? parent, string sprite, Box box, bool blocks = false)
    {
        var image = Node(name, parent, box).AddComponent<Image>();
        image.Sprite = Res.GetSprite(sprite);
        if (image.Sprite is null)
            image.Color = Palette.Clear;
        image.RaycastTarget = blocks;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>
    /// The background of a panel or box: its picture, or a plain sheet of <paramref name="paper"/> with
    /// rounded corners when the picture is missing, so the box still reads as a box.
    /// </summary>
    public Image Backdrop(string name, Transform? parent, string sprite, Box box, Color paper, float radius = 0)
    {
        var image = Node(name, parent, box).AddComponent<Image>();
        image.Sprite = Res.GetSprite(sprite);
        if (image.Sprite is null)
        {
            image.Color = paper;
            image.CornerRadius = radius;
        }

        return image;
    }

    public Text Label(string name, Transform? parent, string text, Box box, TextStyle style)
    {
        var t = Node(name, parent, box).AddComponent<Text>();
        t.Value = text;
        t.FontSize = style.Size;
        t.Alignment = style.Align;
        t.Color = style.Ink ?? Palette.Ink;
        t.Bold = style.Bold;
        if (style.Outline is { } outline)
            t.Outline = outline;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button with a picture (or a rounded colour plate when <paramref name="sprite"/> is null or missing).</summary>
    public Button Button(string name, Transform? parent, string? sprite, Box box, Color? plate = null)
    {
        var image = Node(name, parent, box).AddComponent<Image>();
        if (sprite is not null)
            image.Sprite = Res.GetSprite(sprite);
        if (image.Sprite is null)
        {
            image.Color = plate ?? Palette.Orange;
            image.CornerRadius = Math.Min(box.W, box.H) * 0.25f;
        }

        image.PreserveAspect = image.Sprite is not null;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>A vertical scrolling list whose content stacks its children.</summary>
    public (ScrollRect Scroll, GameObject Content) ScrollList(string name, Transform parent, Box box, float spacing = 8)
    {
        var (scroll, content) = Scroller(name, parent, box);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.PaddingTop = 10;
        layout.PaddingBottom = 10;
        return (scroll, content);
    }

    /// <summary>A scrolling grid of equal cells.</summary>
    public (ScrollRect Scroll, GameObject Content) ScrollGrid(string name, Transform parent, Box box, Vector2 cell, int columns)
    {
        var (scroll, content) = Scroller(name, parent, box);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = cell;
        grid.Columns = columns;
        return (scroll, content);
    }

    private (ScrollRect Scroll, GameObject Content) Scroller(string name, Transform parent, Box box)
    {
        var view = Node(name, parent, box);
        view.AddComponent<Image>().Color = Palette.Clear;
        var scroll = view.AddComponent<ScrollRect>();
        var content = Node("Content", view.Transform, Box.Sized(box.W, box.H));
        scroll.Content = content.GetComponent<RectTransform>();
        return (scroll, content);
    }
}
