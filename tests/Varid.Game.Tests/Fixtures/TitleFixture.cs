using Varid.Engine.Core;
using Varid.Engine.Hosting;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Engine.Testing;

namespace Varid.Game.Tests.Fixtures;

/// <summary>The real title scene on a headless host; "Main" is an empty stand-in so switches are cheap to see.</summary>
internal sealed class TitleFixture
{
    public TitleFixture(SystemLanguage language = SystemLanguage.English, int? storedSound = null)
    {
        var prefs = new MemoryPrefs();
        if (storedSound is { } v)
            prefs.SetInt("settingSound", v);
        Services = GameServices.Deterministic(prefs: prefs);
        ((FixedDevice)Services.Device).Language = language;
        Host = new HeadlessHost(Services, new ResourceRegistry(ResourceRegistry.DefaultRoot, Services.Log));
        VaridGame.Install(Host.Runtime);
        Host.Runtime.Scenes.Register("Main", scene => scene.CreateObject("MainStandIn"));
        Host.Load("Title");
        Host.Start();
    }

    public GameServices Services { get; }

    public HeadlessHost Host { get; }

    public RecordingSoundPlayer Sound => (RecordingSoundPlayer)Services.Sound;

    public string SceneName => Host.Scene.Name;

    /// <summary>The start text, found once while it is visible (blinking hides it from path lookups).</summary>
    public GameObject StartText { get; private set; } = null!;

    public TitleFixture FindStartText()
    {
        StartText = Host.FindObject("Canvas/Panel/TextStart");
        return this;
    }

    public void TapStartArea() => Host.Tap(Host.FindObject("TitleStart"));
}
