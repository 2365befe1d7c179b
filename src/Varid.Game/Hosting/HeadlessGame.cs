using Varid.Engine.Core;
using Varid.Engine.Hosting;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Game.Field;
using Varid.Game.Game;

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

    public MainMgr Mgr => Host.Find<MainMgr>();

    public Player Player => Host.Find<Player>();

    public AreaField Field => Host.Find<AreaField>();

    /// <summary>Loads "Main" and runs its start steps.</summary>
    public HeadlessGame StartMain()
    {
        Host.Load(Scenes.Builders.MainScene.Name);
        Host.Start();
        return this;
    }
}
