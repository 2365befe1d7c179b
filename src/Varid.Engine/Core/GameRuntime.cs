using Varid.Engine.Resources;
using Varid.Engine.Services;

namespace Varid.Engine.Core;

/// <summary>
/// Everything one running game shares: services, resources, scenes, clocks and the loop.
/// The runtime last made current on this thread is reachable through <see cref="Current"/> for
/// static game helpers; components reach theirs through <see cref="Component.Runtime"/>.
/// </summary>
public sealed class GameRuntime
{
    [ThreadStatic]
    private static GameRuntime? _current;

    public GameRuntime(GameServices services, ResourceRegistry resources)
    {
        Services = services ?? throw new ArgumentNullException(nameof(services));
        Resources = resources ?? throw new ArgumentNullException(nameof(resources));
        Scenes = new SceneManager(this);
        Loop = new GameLoop(this);
        MakeCurrent();
    }

    public static GameRuntime Current => _current ?? throw new InvalidOperationException("no game runtime on this thread");

    public static GameRuntime? CurrentOrNull => _current;

    public GameServices Services { get; }

    public ResourceRegistry Resources { get; }

    public SceneManager Scenes { get; }

    public GameLoop Loop { get; }

    public GameTime Time { get; } = new();

    /// <summary>Pointer routing for interface elements.</summary>
    public UI.PointerInput Pointer { get; } = new();

    /// <summary>Measures text for layouts; the window puts its font's measurer here.</summary>
    public UI.ITextMeasurer TextMeasurer { get; set; } = UI.EstimatedTextMeasurer.Instance;

    public IRandom Random => Services.Random;

    public IClock Clock => Services.Clock;

    public IPrefs Prefs => Services.Prefs;

    public IDebugLog Log => Services.Log;

    public ISoundPlayer Sound => Services.Sound;

    public IHttpClient Http => Services.Http;

    public IDevice Device => Services.Device;

    public IAdsSdk Ads => Services.Ads;

    public INativeDialog Dialog => Services.Dialog;

    public void MakeCurrent() => _current = this;

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public void ApplicationPause(bool pauseStatus) => Scenes.Active?.SendApplicationPause(pauseStatus);
}
