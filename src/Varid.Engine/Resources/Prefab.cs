using Varid.Engine.Core;

namespace Varid.Engine.Resources;

/// <summary>An object template: a factory that builds an object tree each time it is placed.</summary>
/// <param name="reuseGroup">
/// Null, or the group whose destroyed copies this template builds over rather than making new objects
/// (see <see cref="Scene.Instantiate"/>). Templates that make alike trees (the same objects with the
/// same kinds of components, say every enemy) can share a group. Only for templates whose copies
/// nobody uses once they are destroyed: a later placement may hand the same objects back.
/// </param>
public sealed class Prefab(string path, Func<Scene, GameObject> create, string? reuseGroup = null)
{
    public string Path { get; } = path;

    /// <summary>The group of reusable copies this template takes from and gives back to; null when it makes new objects each time.</summary>
    public string? ReuseGroup { get; } = reuseGroup;

    public bool Reusable => ReuseGroup is not null;

    internal GameObject Create(Scene scene) => create(scene);
}
