using Varid.Engine.Core;

namespace Varid.Game.Scenes.Builders;

/// <summary>Builds the "Title" scene.</summary>
public static class TitleScene
{
    public const string Name = "Title";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<Varid.Engine.Rendering.Camera>();
    }
}
