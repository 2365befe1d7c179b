/*
 * Assembles the main scene in one pass when Build is called. The constructor first creates the
 * MainMgr object and loads the scene table, then BuildAll adds the camera, the world objects, the
 * canvas with its interface, and last the services. The manager is the meeting point: builders
 * store what they create in its fields, so later steps and the running game can reach it. World
 * and canvas share one scale, 100 reference pixels to a world unit, which is how field positions
 * line up with the canvas bands.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Physics;
using Varid.Engine.Rendering;
using Varid.Engine.UI;
using Varid.Game.Actions;
using Varid.Game.Ads;
using Varid.Game.Cloud;
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Tables;

namespace Varid.Game.Scenes.Builders;

/// <summary>
/// Builds the "Main" scene: the field with the hero in the world, and the header, magic buttons,
/// panels, tabs and boxes on the canvas (720 x 1280 reference pixels). Screen bands, top to bottom:
/// header 640..420, field 420..-40, magic buttons -40..-150, panel -150..-520, tabs -520..-600, strip -600..-640.
/// </summary>
public sealed partial class MainScene
{
    public const string Name = "Main";

    /// <summary>The field object's height in the world: it puts the ground line at canvas y 88.</summary>
    public const float FieldY = 1.88f;

    /// <summary>
    /// Centre of the panel band: -335 plus or minus half of 370 gives -150 to -520, so change both
    /// constants together.
    /// </summary>
    public const float PanelY = -335f;
    public const float PanelHeight = 370f;

    private readonly Ui _ui;
    private readonly MainMgr _mgr;
    private readonly GameRuntime _runtime;
    private readonly SceneData _data;
    /// <summary>
    /// Null until BuildAll has created the canvas, so a method that parents anything to it must run
    /// after that point.
    /// </summary>
    private Transform _canvas = null!;

    private MainScene(Scene scene)
    {
        _runtime = scene.Runtime;
        _ui = new Ui(scene, scene.Runtime.Resources);
        // Created before the other root objects because BuildServices looks the manager up as the
        // scene's first root.
        _mgr = scene.CreateObject("MainMgr").AddComponent<MainMgr>();
        // A table that loads as null becomes an empty SceneData, so later reads of _data need no
        // null check.
        _data = scene.Runtime.Resources.LoadTable<SceneData>("Datas/Scene") ?? new SceneData();
    }

    private bool Ja => Lang.IsJapanese(_runtime);

    /// <summary>
    /// The choice is made at the moment of the call and yields a plain string; text already placed
    /// in a label does not follow a later language change.
    /// </summary>
    private string T(string ja, string en) => Ja ? ja : en;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        new MainScene(scene).BuildAll();
    }

    private void BuildAll()
    {
        var scene = _ui.Scene;
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        // Half the visible height: 12.8 units stand for the canvas's 1280 pixels, so 1 unit is 100
        // pixels and the view reaches from y -6.4 to 6.4.
        cam.OrthographicSize = 6.4f;
        cam.BackgroundColor = Color.FromHex("#2b3566");

        BuildField(scene);
        BuildWorldOverlays(scene);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        _canvas = canvas.Transform;
        _mgr.mainCanvas = canvas;

        BuildHeader();
        BuildMagicButtons();
        BuildPanels();
        BuildTabs();
        BuildBoxes();
        BuildServices(scene);
    }

    private void BuildField(Scene scene)
    {
        var res = _runtime.Resources;
        var field = scene.CreateObject("AreaField");
        field.Transform.LocalPosition = new Vector3(0, FieldY, 0);
        var area = field.AddComponent<AreaField>();
        _mgr.areaField = area;

        var strip = scene.CreateObject("FieldBg", field.Transform);
        // Three tiles sit side by side one WrapStep apart, starting from WrapMax, and z 5 places
        // them behind the hero.
        strip.Transform.LocalPosition = new Vector3(AreaField.WrapMax, 0.02f, 5);
        var bg = strip.AddComponent<FieldBg>();
        var tiles = new List<SpriteRenderer>();
        for (var i = 0; i < 3; i++)
        {
            var tile = scene.CreateObject("Tile" + i, strip.Transform);
            tile.Transform.LocalPosition = new Vector3(i * AreaField.WrapStep, 0, 0);
            var sr = tile.AddComponent<SpriteRenderer>();
            sr.SortingOrder = -10;
            tiles.Add(sr);
        }

        bg.tiles = [.. tiles];
        // Picture ids start at 1 and are padded to two digits, so id 3 loads bg03. The array's
        // length decides how many are loaded.
        for (var id = 1; id < bg.spr.Length; id++)
            bg.spr[id] = res.GetSprite($"Sprites/FieldBg/bg{id:00}");
        // Slot 0 has no picture of its own and repeats the first, so an id of 0 still shows a
        // background.
        bg.spr[0] = bg.spr[1];
        foreach (var tile in tiles)
            tile.Sprite = bg.spr[1];

        var hero = scene.CreateObject("Player", field.Transform);
        hero.Transform.LocalPosition = new Vector3(-2.0f, Tool.chara_base_y, 0);
        var heroSprite = hero.AddComponent<SpriteRenderer>();
        heroSprite.SortingOrder = Prefabs.GamePrefabs.OrderHero;
        var walk0 = res.GetSprite("Sprites/Hero/tofu_walk0");
        // Without a second walking picture the first fills both frames, so the walk shows a still
        // hero rather than an empty frame.
        var walk1 = res.GetSprite("Sprites/Hero/tofu_walk1") ?? walk0;
        heroSprite.Sprite = walk0;
        var heroBox = hero.AddComponent<BoxCollider2D>();
        // The contact box is the picture's size scaled by ContactShare; a missing picture counts
        // as 0.64 by 0.64 units, so the hero keeps a box to touch.
        heroBox.Size = new Vector2(walk0?.Width ?? 0.64f, walk0?.Height ?? 0.64f) * Prefabs.GamePrefabs.ContactShare;
        var player = hero.AddComponent<Player>();
        player.spr = [walk0, walk1];

        var pause = scene.CreateObject("Pause", field.Transform);
        pause.Transform.LocalPosition = new Vector3(0, 0.4f, -1);
        var pauseBox = pause.AddComponent<BoxCollider2D>();
        pauseBox.Size = new Vector2(7.2f, 4.6f);
        // The offset cancels the object's own height: 1.88 + 0.4 - 0.38 = 1.90, the middle of the
        // field band. With a height of 4.6 the box spans 4.20 to -0.40, canvas 420 to -40.
        pauseBox.Offset = new Vector2(0, -0.38f);
        pauseBox.TapOnly = true;
        var pauseSprite = pause.AddComponent<SpriteRenderer>();
        pauseSprite.Sprite = res.GetSprite("Sprites/Common/pause");
        pauseSprite.SortingOrder = 45;
        pause.AddComponent<Pause>();

        var black = scene.CreateObject("FieldBlack", field.Transform);
        black.Transform.LocalPosition = new Vector3(0, 0.02f, -2);
        var blackSprite = black.AddComponent<SpriteRenderer>();
        blackSprite.Sprite = res.GetSprite("Sprites/Common/black");
        blackSprite.DrawSize = new Vector2(7.68f, 4.6f);
        blackSprite.Color = Color.Black.WithAlpha(0);
        // Draw order runs background -10, header 40, pause picture 45, this cover 50 and the white
        // sheet 200, so the cover hides the pause picture but not the white sheet.
        blackSprite.SortingOrder = 50;
        // Starts both transparent and disabled, so showing it takes enabling the renderer as well
        // as raising its alpha.
        blackSprite.Enabled = false;
        area.fieldBlack = black.AddComponent<FieldBlack>();
    }

    private void BuildWorldOverlays(Scene scene)
    {
        var res = _runtime.Resources;
        var header = scene.CreateObject("HeaderBg");
        // 5.3 plus or minus 1.1 gives 6.4 to 4.2, the header band at canvas 640 to 420.
        header.Transform.LocalPosition = new Vector3(0, 5.3f, 0);
        var headerSprite = header.AddComponent<SpriteRenderer>();
        headerSprite.Sprite = res.GetSprite("Sprites/UI/header_bg");
        headerSprite.DrawSize = new Vector2(7.2f, 2.2f);
        headerSprite.SortingOrder = 40;
        // With no header picture, a white one tinted brown keeps the band filled at the same size.
        if (headerSprite.Sprite is null)
        {
            headerSprite.Sprite = res.GetSprite("Sprites/Common/white");
            headerSprite.Color = Color.FromHex("#a9744f");
        }

        _mgr.headerBg = header;

        var white = scene.CreateObject("White");
        // Parked at y 20, beyond the view's top edge at 6.4. Its 8 by 13.6 units exceed the 7.2 by
        // 12.8 view, so it covers the screen once centred.
        white.Transform.LocalPosition = new Vector3(0, 20, -5);
        var whiteSprite = white.AddComponent<SpriteRenderer>();
        whiteSprite.Sprite = res.GetSprite("Sprites/Common/white");
        whiteSprite.DrawSize = new Vector2(8f, 13.6f);
        whiteSprite.Color = Color.White.WithAlpha(0);
        whiteSprite.SortingOrder = 200;
        _mgr.white = white.AddComponent<White>();
    }

    private static void BuildServices(Scene scene)
    {
        scene.CreateObject("HttpRequestManager").AddComponent<HttpRequestManager>();
        var ads = scene.CreateObject("AdMob");
        ads.AddComponent<AdMobBottom>();
        ads.AddComponent<AdMobInterstitial>();
        var reward = ads.AddComponent<AdMobReward>();
        // This method is static and cannot read _mgr, so it takes the manager from the first root.
        // Creating another root object before MainMgr would make the lookup return null and throw
        // here.
        scene.Roots[0].GetComponent<MainMgr>()!.adMobReward = reward;
    }
}
