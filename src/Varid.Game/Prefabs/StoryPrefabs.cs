/*
 * Turns story layouts into scene objects. Register scans the Stories folder and registers one
 * builder per JSON file; a layout is requested only when its builder runs. Build then makes a root
 * with two branches: a stage with the backdrop, two colour bands and the actors, and a canvas with
 * the text card and close button. BuildActor gives each actor its picture, animation and box, then
 * a behaviour from StoryBehaviours whose public fields are filled from the layout by reflection.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Varid.Engine.Core;
using Varid.Engine.Physics;
using Varid.Engine.Rendering;
using Varid.Engine.Resources;
using Varid.Engine.UI;
using Varid.Game.Collections.Story;
using Varid.Game.Main;
using Varid.Game.Tables;

namespace Varid.Game.Prefabs;

/// <summary>Story templates "Prefabs/Story/&lt;Name&gt;" built from the layouts in Resources/Stories/&lt;Name&gt;.json.</summary>
public static class StoryPrefabs
{
    /// <summary>Where the stage's ground line sits in the world.</summary>
    public const float StageY = 0.2f;

    // The card under the stage that holds the title and the caption, in canvas pixels.
    private static readonly Vector2 CardAt = new(0, -350);
    /// <summary>
    /// The label boxes in Build have their own fixed sizes, 600 wide, and do not follow this one;
    /// change them together.
    /// </summary>
    private static readonly Vector2 CardSize = new(660, 460);

    public static void Register(ResourceRegistry res)
    {
        ArgumentNullException.ThrowIfNull(res);
        var dir = res.FullPath("Stories");
        // A missing folder means no stories, not an error.
        if (!Directory.Exists(dir))
            return;
        // The file system promises no order, so sorting by ordinal name keeps registration order
        // the same on every machine.
        foreach (var file in Directory.EnumerateFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            res.RegisterPrefab("Prefabs/Story/" + name, scene => Build(scene, res, name));
        }
    }

    private static GameObject Build(Scene scene, ResourceRegistry res, string name)
    {
        // When no layout is returned, an empty one stands in, so the story still gets its card and
        // close button.
        var layout = res.LoadTable<StoryLayout>(TablePaths.Story(name)) ?? new StoryLayout();
        var root = scene.CreateObject(name);
        var stage = scene.CreateObject("Stage", root.Transform);
        stage.Transform.LocalPosition = new Vector3(0, StageY, 0);

        var backdrop = scene.CreateObject("Backdrop", stage.Transform);
        backdrop.Transform.LocalPosition = new Vector3(0, 1.0f, 5);
        var bg = backdrop.AddComponent<SpriteRenderer>();
        bg.Sprite = res.GetSprite(layout.backdrop);
        bg.SortingOrder = -5;
        // Shrinks a backdrop wider than 7.2 units and keeps its proportions; a narrower one is not
        // enlarged. For example, 14.4 × 8 is halved to 7.2 × 4, while 5 × 3 stays as it is.
        if (bg.Sprite is not null)
            bg.DrawSize = new Vector2(bg.Sprite.Width, bg.Sprite.Height) * (7.2f / Math.Max(7.2f, bg.Sprite.Width));

        // The backdrop covers the middle of the screen; its sky and ground go on to the screen's edges.
        var half = (bg.DrawSize?.Y ?? 0f) / 2f;
        // Each band is 8 high, so a centre 4 beyond the backdrop's edge makes the two meet without
        // a gap. With half = 2 the backdrop covers -1 to 3, the sky 3 to 11 and the ground -9 to
        // -1. With no backdrop size, half is 0 and the bands meet at 1.
        Band(scene, res, stage.Transform, "Sky", layout.sky, 1.0f + half + 4f, 8f);
        Band(scene, res, stage.Transform, "Ground", layout.ground, 1.0f - half - 4f, 8f);

        foreach (var actor in layout.actors)
            BuildActor(scene, res, stage.Transform, actor);

        var canvas = scene.CreateObject("StoryCanvas", root.Transform);
        canvas.AddComponent<Canvas>().SortOrder = 10;
        // The language is read once per build; nothing here rewrites the texts of a story already
        // built.
        var ja = Lang.IsJapanese(scene.Runtime);
        // The stage fills the top of the screen; the card under it names the story, centred, and says what happens.
        var card = scene.CreateObject("Card", canvas.Transform);
        card.Transform.LocalPosition = new Vector3(CardAt, 0);
        card.AddComponent<RectTransform>().Size = CardSize;
        var plate = card.AddComponent<Image>();
        plate.Color = Color.FromHex("#fff6e0").WithAlpha(0.94f);
        plate.CornerRadius = 28;
        plate.RaycastTarget = false;
        Label(card.Transform, "Title", ja ? layout.title : layout.title_en, new Vector2(0, 150), new Vector2(600, 100), 40, bold: true);
        Label(card.Transform, "Caption", ja ? layout.caption : layout.caption_en, new Vector2(0, -40), new Vector2(600, 260), 30, bold: false);
        var close = scene.CreateObject("ButtonStoryClose", canvas.Transform);
        close.Transform.LocalPosition = new Vector3(300, 560, 0);
        close.AddComponent<RectTransform>().Size = new Vector2(80, 80);
        var image = close.AddComponent<Image>();
        image.Sprite = res.GetSprite("Sprites/UI/btn_close");
        // Without the picture the button is still visible: a radius of 40 on an 80 × 80 square
        // makes a red disc.
        if (image.Sprite is null)
        {
            image.Color = Color.FromHex("#e8503a");
            image.CornerRadius = 40;
        }

        var button = close.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Cancels = true;
        close.AddComponent<ButtonStoryClose>();
        return root;
    }

    private static void Label(Transform parent, string name, string value, Vector2 at, Vector2 size, float fontSize, bool bold)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<RectTransform>().Size = size;
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = Color.FromHex("#3b2a20");
        text.RaycastTarget = false;
    }

    /// <summary>
    /// Stretches a plain white sprite and tints it. The width of 8 exceeds the backdrop's largest,
    /// 7.2, and order -6 keeps the band behind the backdrop's -5.
    /// </summary>
    private static void Band(Scene scene, ResourceRegistry res, Transform stage, string name, string colour, float y, float height)
    {
        var band = scene.CreateObject(name, stage);
        band.Transform.LocalPosition = new Vector3(0, y, 6);
        var r = band.AddComponent<SpriteRenderer>();
        r.Sprite = res.GetSprite("Sprites/Common/white");
        r.DrawSize = new Vector2(8f, height);
        r.Color = Color.FromHex(colour);
        r.SortingOrder = -6;
    }

    /// <summary>
    /// Builds one actor under the stage. The behaviour goes on last, when the renderer and any
    /// animator and box are already there for it to find.
    /// </summary>
    private static void BuildActor(Scene scene, ResourceRegistry res, Transform stage, StoryLayout.Actor a)
    {
        var parent = stage;
        // The lane adds its height through a parent, so the actor's local y stays relative to the
        // lane: lane_y 0.5 with y 0.2 stands 0.7 above the ground line.
        if (a.lane_y != 0)
        {
            var lane = scene.CreateObject(a.name + "Lane", stage);
            lane.Transform.LocalPosition = new Vector3(0, a.lane_y, 0);
            parent = lane.Transform;
        }

        var go = scene.CreateObject(a.name, parent);
        go.Transform.LocalPosition = new Vector3(a.x, a.y, 0);
        if (a.tag.Length > 0)
            go.Tag = a.tag;
        var sprite = res.GetSprite(a.sprite);
        // Scale goes into the drawn size, not the transform, so the offset and box below must use
        // these scaled figures. A missing picture counts as 0.64 × 0.64.
        var height = (sprite?.Height ?? 0.64f) * a.scale;
        var width = (sprite?.Width ?? 0.64f) * a.scale;
        // Half the height lifts a centred picture until its bottom edge is on the origin: height
        // 0.8 gives 0.4. A pivot_y from the layout is used as written, without scale.
        var pivot = a.pivot_y ?? height / 2;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.FlipX = a.flip;
        renderer.SortingOrder = a.order;
        renderer.DrawSize = new Vector2(width, height);
        renderer.Offset = new Vector2(0, pivot);
        if (a.frames.Count > 0)
        {
            // Frames without a sprite are dropped and the rest keep their order; if none remain,
            // the actor keeps its still picture and gets no Animator.
            var frames = a.frames.Select(res.GetSprite).OfType<Sprite>().ToList();
            if (frames.Count > 0)
                go.AddComponent<Animator>().Animation = new SpriteAnimation(frames, a.steps_per_frame, loop: true);
        }

        if (a.box)
        {
            var box = go.AddComponent<BoxCollider2D>();
            // The box covers 80% of the drawn size around the same centre, so a 1 × 0.5 picture
            // gets 0.8 × 0.4.
            box.Size = new Vector2(width, height) * 0.8f;
            box.Offset = new Vector2(0, pivot);
        }

        if (a.behaviour.Length == 0)
            return;
        var component = StoryBehaviours.Create(a.behaviour);
        // An unknown name is logged and the actor stays on stage without a behaviour.
        if (component is null)
        {
            scene.Runtime.Log.Log($"story actor behaviour '{a.behaviour}' does not exist");
            return;
        }

        var type = component.GetType();
        foreach (var (field, value) in a.fields)
        {
            // Only public instance fields with exactly this name are found; properties and
            // misspelled names are skipped without a log entry. The field's own type decides how
            // the JSON value is read.
            var f = type.GetField(field, BindingFlags.Public | BindingFlags.Instance);
            if (f is not null)
                f.SetValue(component, value.Deserialize(f.FieldType));
        }

        // Attached only after its fields are set, so code that runs on attachment already sees the
        // layout's values.
        go.AddComponent(component);
    }
}
