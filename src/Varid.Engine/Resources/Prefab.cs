using Varid.Engine.Core;

namespace Varid.Engine.Resources;

/// <summary>An object template: a factory that builds a fresh object tree each time it is placed.</summary>
public sealed class Prefab(string path, Func<Scene, GameObject> create)
{
    public string Path { get; } = path;

    internal GameObject Create(Scene scene) => create(scene);
}
