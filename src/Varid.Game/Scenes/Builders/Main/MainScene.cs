using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Rendering;
using Varid.Engine.UI;
using Varid.Game.Ads;
using Varid.Game.Cloud;
using Varid.Game.Main;
using Varid.Game.Tables;

namespace Varid.Game.Scenes.Builders;

/// <summary>
/// Builds the "Main" scene: the field with the hero in the world, and the header, magic buttons,
/// panels, tabs and boxes on the canvas (720 x 1280 reference pixels). Screen bands, top to bottom:
/// header 640..420, field 420..-40, magic buttons -40..-150, panel -150..-520, tabs -520..-600, strip -600..-640.
/// Each band has its own builder; this one orders them.
/// </summary>
public static class MainScene
{
    public const string Name = "Main";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var runtime = scene.Runtime;
        var mgr = scene.CreateObject("MainMgr").AddComponent<MainMgr>();
        var data = runtime.Resources.LoadTable<SceneData>(TablePaths.Scene) ?? new SceneData();
        var b = new MainBuild(new Ui(scene, runtime.Resources), mgr, runtime, data);

        var camera = scene.CreateObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = 6.4f;
        cam.BackgroundColor = Palette.Sky;

        FieldBuilder.Build(b);
        FieldBuilder.BuildOverlays(b);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        b.Canvas = canvas.Transform;
        mgr.mainCanvas = canvas;

        HeaderBuilder.Build(b);
        MagicBuilder.Build(b);
        StatusPanelBuilder.Build(b);
        BookBuilder.Build(b);
        ItemsBuilder.Build(b);
        ShopBuilder.Build(b);
        OtherBuilder.Build(b);
        CloudBuilder.Build(b);
        StatsBuilder.Build(b);
        TabsBuilder.Build(b);
        BoxesBuilder.Build(b);
        KeepBuilder.Build(b);

        scene.CreateObject("HttpRequestManager").AddComponent<HttpRequestManager>();
        var ads = scene.CreateObject("AdMob");
        ads.AddComponent<AdMobBottom>();
        ads.AddComponent<AdMobInterstitial>();
        mgr.adMobReward = ads.AddComponent<AdMobReward>();
    }
}
