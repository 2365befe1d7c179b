using Varid.Engine.Core;
using Varid.Engine.Rendering;

namespace Varid.Game.Scenes;

/// <summary>Widens the view on screens taller than 9:16 so that the visible width stays the same.</summary>
public sealed class MainCamera : Component
{
    public const float BaseAspect = 0.5625f;

    protected override void Awake()
    {
        var camera = GetComponent<Camera>();
        if (camera is null)
            return;
        camera.OrthographicSize *= SizeFactor(Runtime.Device.ScreenWidth, Runtime.Device.ScreenHeight);
    }

    /// <summary>What the scene's camera size is multiplied by on a screen of this size.</summary>
    public static float SizeFactor(int width, int height)
    {
        if (width <= 0 || height <= 0)
            return 1f;
        var aspect = (float)width / height;
        return aspect <= BaseAspect ? 1f / (aspect / BaseAspect) : 1f;
    }
}
