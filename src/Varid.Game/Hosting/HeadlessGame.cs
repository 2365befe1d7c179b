using Varid.Engine.Core;
using Varid.Engine.Hosting;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Game.Field;
using Varid.Game.Main;

namespace Varid.Game.Hosting;

/// <summary>The main scene without a window, for tests and the simulator.</summary>
public sealed class HeadlessGame
{
    public HeadlessGame(GameServices services, ResourceRegistry? resources = null)
    {
        Resources = resources ?? new ResourceRegistry(ResourceRegistry.DefaultRoot, services.Log);
        Host = new HeadlessHost(services, Resources);
        VaridGame.Install(Host.Runtime);
    }

    public HeadlessHost Host { get; }

    public ResourceRegistry Resources { get; }

    public GameServices Services => Host.Services;

    // Found once when the scene loads: a story or the ending hides them, and searches see active objects only.
    private MainMgr? _mgr;
    private Player? _player;
    private AreaField? _field;

    public MainMgr Mgr => _mgr ?? throw new InvalidOperationException("the main scene is not loaded");

    public Player Player => _player ?? throw new InvalidOperationException("the main scene is not loaded");

    public AreaField Field => _field ?? throw new InvalidOperationException("the main scene is not loaded");

    /// <summary>Loads "Main" and runs its start steps.</summary>
    public HeadlessGame StartMain()
    {
        Host.Load(Scenes.Builders.MainScene.Name);
        _mgr = Host.Find<MainMgr>();
        _player = Host.Find<Player>();
        _field = Host.Find<AreaField>();
        Host.Start();
        return this;
    }
}
