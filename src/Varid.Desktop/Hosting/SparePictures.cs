using Varid.Desktop.Rendering;
using Varid.Engine.Core;
using Varid.Engine.Rendering;

namespace Varid.Desktop.Hosting;

/// <summary>
/// Readies the pictures of a scene's spare copies (hit effects and their frames, the signs, a drop, an
/// enemy) while the scene starts, so that the first blow of play draws a picture already made rather
/// than asking for one in the middle of a frame.
/// </summary>
public static class SparePictures
{
    /// <summary>Asks the cache for every picture the spares show or animate through; how many were asked for.</summary>
    public static int Prefetch(Scene scene, TextureCache textures, ViewLayout layout)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(textures);
        var spares = new List<GameObject>();
        scene.CollectSpareObjects(spares);
        if (scene.FindObjectOfType<Camera>() is not { } camera)
            return 0;
        var pixelsPerUnit = layout.WorldScale(camera.OrthographicSize);
        var asked = 0;
        foreach (var go in spares)
        {
            var scaleX = MathF.Abs(go.Transform.LossyScale.X);
            if (go.GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
            {
                textures.Prefetch(sprite, Scale(sprite, scaleX, pixelsPerUnit));
                asked++;
            }

            if (go.GetComponent<Animator>()?.Animation is { } animation)
            {
                foreach (var frame in animation.Frames)
                {
                    textures.Prefetch(frame, Scale(frame, scaleX, pixelsPerUnit));
                    asked++;
                }
            }
        }

        return asked;
    }

    // Window pixels per picture pixel, worked out as drawing a sprite does, to the last bit: the cache
    // and the picture store know a picture by the exact scale it was made at.
    private static float Scale(Sprite sprite, float scaleX, float pixelsPerUnit)
    {
        var w = sprite.Width * scaleX * pixelsPerUnit;
        return w / (sprite.Width * Sprite.PixelsPerUnit);
    }
}
