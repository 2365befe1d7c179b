/*
 * Fills an empty scene with everything the title needs, then leaves it to run by components. A tap
 * on the tap area reaches TitleStart, which finds TitleMgr by type; TitleMgr blinks the start text
 * and loads the main scene. World pictures all go through Picture, which sets place and sorting
 * order, while the words hang under a canvas. TitleMgr looks the text up by the path
 * Canvas/Panel/TextStart, so those three object names must stay in step with it.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Physics;
using Varid.Engine.Rendering;
using Varid.Engine.Resources;
using Varid.Engine.UI;

namespace Varid.Game.Scenes.Builders;

/// <summary>
/// Builds the "Title" scene: the backdrop and logo in the world, a few drifting decorations, the start
/// text on the canvas and a tap area over the whole view.
/// </summary>
public static class TitleScene
{
    /// <summary>
    /// EndingMgr.TitleScene holds the same word and loads the scene by it, so change both together.
    /// </summary>
    public const string Name = "Title";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var res = scene.Runtime.Resources;

        var camera = scene.CreateObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        // Half the view's height: 12.8 units tall, 7.2 wide at 9:16. It is set before MainCamera
        // is added because that component's Awake multiplies the size it finds.
        cam.OrthographicSize = 6.4f;
        cam.BackgroundColor = Color.FromHex("#ffe0a8");
        camera.AddComponent<MainCamera>();

        scene.CreateObject("TitleMgr").AddComponent<TitleMgr>();

        Picture(scene, res, "TitleBg", "Sprites/UI/title_bg", new Vector3(0, 0, 10), -10);
        // On screens taller than 9:16 the view grows past the backdrop: sky above it, grass below.
        Band(scene, res, "TitleSky", 9.6f, Color.FromHex("#ffb88c"));
        Band(scene, res, "TitleGrass", -9.6f, Color.FromHex("#8cc96a"));
        Picture(scene, res, "TitleLogo", "Sprites/UI/title_logo", new Vector3(0, 3.1f, 0), 10);
        BuildDecorations(scene, res);

        // The whole view is the start button.
        var start = scene.CreateObject("TitleStart");
        var area = start.AddComponent<BoxCollider2D>();
        // Reaches 10 units above and below the centre. A 9:20 screen raises the camera size from
        // 6.4 to 8, which still fits inside.
        area.Size = new Vector2(12f, 20f);
        area.TapOnly = true;
        start.AddComponent<TitleStart>();

        BuildCanvas(scene);
    }

    private static void BuildDecorations(Scene scene, ResourceRegistry res)
    {
        // The tofu strolls along the road and comes back round from the other side.
        var walker = Picture(scene, res, "TitleTofu", "Sprites/Hero/tofu_walk0", new Vector3(-2.0f, -2.35f, 0), 5);
        walker.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        var walk = walker.AddComponent<Moving>();
        // Units per fixed step. From x = -2 the walker passes 4 after about 500 steps, and Moving
        // then puts it back near -4, beyond the 3.6 half width of the view.
        walk.dist_x = 0.012f;

        // A magic bean tumbling slowly across the sky, far behind the logo.
        var bean = Picture(scene, res, "TitleBean", "Sprites/Common/magic_attack", new Vector3(2.5f, 5.2f, 1), 2);
        bean.AddComponent<Rolling>().angle = -1.5f;
        var drift = bean.AddComponent<Moving>();
        drift.dist_x = -0.006f;

        // Two sparkles beside the logo, blinking out of step.
        var left = Picture(scene, res, "TitleSparkleLeft", "Sprites/Common/heal_2", new Vector3(-2.7f, 4.3f, 0), 11);
        left.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1);
        left.AddComponent<Blink>().blink_time = 35;
        var right = Picture(scene, res, "TitleSparkleRight", "Sprites/Common/heal_2", new Vector3(2.8f, 1.9f, 0), 11);
        right.Transform.LocalScale = new Vector3(0.45f, 0.45f, 1);
        right.AddComponent<Blink>().blink_time = 24;
        right.AddComponent<Rolling>().angle = 2f;
    }

    private static void BuildCanvas(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

        var panel = scene.CreateObject("Panel", canvas.Transform);
        panel.AddComponent<RectTransform>().Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

        // TitleMgr switches this object on and off to blink it, so the key hint is its sibling
        // under the panel, not its child, and stays lit.
        var startText = scene.CreateObject("TextStart", panel.Transform);
        startText.Transform.LocalPosition = new Vector3(0, -400, 0);
        startText.AddComponent<RectTransform>().Size = new Vector2(640, 80);
        var text = startText.AddComponent<Text>();
        text.Value = "タップしてスタート";
        text.FontSize = 48;
        text.Color = Color.FromHex("#3b2a20");
        text.Outline = Color.FromHex("#fff6e0");
        // Keeps the words from taking the tap meant for the area behind them.
        text.RaycastTarget = false;
        // TextLang swaps this in at Start unless the device is set to Japanese, so the value above
        // is the Japanese wording.
        startText.AddComponent<TextLang>().text_en = "TAP TO START";

        if (KeyHints.HasKeyboard(scene.Runtime))
        {
            var hint = scene.CreateObject("TextKeys", panel.Transform);
            hint.Transform.LocalPosition = new Vector3(0, -590, 0);
            hint.AddComponent<RectTransform>().Size = new Vector2(640, 40);
            var hintText = hint.AddComponent<Text>();
            hintText.Value = KeyHints.Title(scene.Runtime);
            hintText.FontSize = 28;
            hintText.Color = Color.FromHex("#3b2a20");
            hintText.Outline = Color.FromHex("#fff6e0");
            hintText.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Stretches a white sprite to 7.2 by 6.4 and tints it. Centred at 9.6, a band runs from 6.4 to
    /// 12.8, so it begins exactly where the 9:16 view ends.
    /// </summary>
    private static void Band(Scene scene, ResourceRegistry res, string name, float y, Color color)
    {
        var band = Picture(scene, res, name, "Sprites/Common/white", new Vector3(0, y, 10), -10);
        var renderer = band.GetComponent<SpriteRenderer>()!;
        renderer.DrawSize = new Vector2(7.2f, 6.4f);
        renderer.Color = color;
    }

    /// <summary>
    /// A missing sprite is only logged: the object and its renderer are still returned, which Band
    /// and the decorations rely on when they add to the result.
    /// </summary>
    private static GameObject Picture(Scene scene, ResourceRegistry res, string name, string sprite, Vector3 position, int order)
    {
        var go = scene.CreateObject(name);
        go.Transform.LocalPosition = position;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = res.GetSprite(sprite);
        renderer.SortingOrder = order;
        if (renderer.Sprite is null)
            res.Log.Log($"title picture missing: {sprite}");
        return go;
    }
}
