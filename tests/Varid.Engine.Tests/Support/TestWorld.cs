using Varid.Engine.Core;
using Varid.Engine.Hosting;
using Varid.Engine.Resources;
using Varid.Engine.Services;

namespace Varid.Engine.Tests.Support;

/// <summary>A headless game with one scene built by the test: <c>var w = TestWorld.Load(s => ...);</c>.</summary>
internal sealed class TestWorld
{
    private TestWorld(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public GameRuntime Runtime => Host.Runtime;

    public Journal Journal { get; } = new();

    public static TestWorld Create(GameServices? services = null)
    {
        var resources = new ResourceRegistry(Path.GetTempPath());
        return new TestWorld(new HeadlessHost(services ?? GameServices.Deterministic(), resources));
    }

    /// <summary>Registers the builder as scene "Test" and loads it (creation steps run, start steps wait).</summary>
    public static TestWorld Load(Action<Scene, Journal> build)
    {
        var world = Create();
        world.Runtime.Scenes.Register("Test", s => build(s, world.Journal));
        world.Host.Load("Test");
        return world;
    }

    public static TestWorld Load(Action<Scene> build) => Load((s, _) => build(s));

    /// <summary>A probe on a new root object, recording into this world's journal.</summary>
    public T Add<T>(string name, Transform? parent = null)
        where T : Probe, new() => Probe.Attach<T>(Scene, Journal, name, parent);
}
