/*
 * Sets up the ending: Build fills a scene with a camera and the EndingMgr object, and
 * RegisterPictures registers a prefab factory for each path in EndingMgr.Pictures.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Rendering;
using Varid.Engine.Resources;

namespace Varid.Game.Scenes.Builders;

/// <summary>Builds the "Ending" scene and registers the show's pictures.</summary>
public static class EndingScene
{
    public const string Name = "Ending";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = Color.FromHex("#fff6e0");
        scene.CreateObject("EndingMgr").AddComponent<EndingMgr>();
    }

    /// <summary>"Prefabs/Ending/EndingImage1".."12" and "EndingImageFin" from the pictures in Sprites/Ending.</summary>
    public static void RegisterPictures(ResourceRegistry res)
    {
        ArgumentNullException.ThrowIfNull(res);
        foreach (var path in EndingMgr.Pictures)
        {
            // Cuts 15 characters without checking them: "Prefabs/Ending/EndingImage1" gives
            // "EndingImage1", which names both the object and its sprite. A shorter path would
            // throw.
            var name = path["Prefabs/Ending/".Length..];
            // The sprite is looked up when the factory runs, not at registration.
            res.RegisterPrefab(path, scene =>
            {
                var go = scene.CreateObject(name);
                var sprite = go.AddComponent<SpriteRenderer>();
                sprite.Sprite = res.GetSprite("Sprites/Ending/" + name);
                go.AddComponent<EndingImage>();
                return go;
            });
        }
    }
}
