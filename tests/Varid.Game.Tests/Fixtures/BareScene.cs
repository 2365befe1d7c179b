using Varid.Engine.Core;
using Varid.Engine.Hosting;
using Varid.Engine.Resources;
using Varid.Engine.Services;

namespace Varid.Game.Tests.Fixtures;

/// <summary>
/// One scene that the test builds, over the shipped resources, with its start steps run: for components tried on
/// their own. <c>var host = BareScene.Start(s =&gt; s.CreateObject("Thing").AddComponent&lt;Rolling&gt;());</c>
/// </summary>
public static class BareScene
{
    public const string Name = "Bare";

    public static HeadlessHost Start(Action<Scene> build, GameServices? services = null)
    {
        var host = new HeadlessHost(services ?? GameServices.Deterministic(), new ResourceRegistry(ResourceRegistry.DefaultRoot));
        host.Runtime.Scenes.Register(Name, build);
        host.Load(Name);
        host.Start();
        return host;
    }
}
