using Microsoft.Xna.Framework.Graphics;
using Varid.Engine.Core;
using Varid.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Varid.Desktop.Rendering;

/// <summary>
/// Draws a scene: one walk gathers what is to be drawn, then the world's sprites through its camera
/// (by sorting order, far before near), then every canvas by sort order with its elements in
/// hierarchy order. Everything the passes keep between frames is reused, so a steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly DrawSurface _surface;
    private readonly DrawList _list = new();
    private readonly WorldPass _world;
    private readonly TextPainter _text;
    private readonly LineImages _lines;
    private readonly TextureAtlas _atlas;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly CanvasPass _canvas;
    private Camera? _camera;
    private Scene? _cameraScene;
    private int _frame;

    // Every text of a scene, shown or not, is made ready a few at a time once its first frames are
    // out: the frame that first shows one (a badge, a panel opened for the first time) allocates nothing.
    private const int PrepareAfterFrames = 3;
    private const int PreparePerFrame = 24;
    private readonly List<(Varid.Engine.UI.Text Text, Varid.Engine.UI.RectTransform Rect)> _unprepared = [];
    private Scene? _preparing;
    private int _prepareAt;

    public SceneRenderer(GraphicsDevice device, TextureCache textures, TextureAtlas atlas, FontSet fonts)
    {
        _surface = new DrawSurface(device, textures, atlas);
        _world = new WorldPass(_surface);
        (_atlas, _fonts, _textures) = (atlas, fonts, textures);
        _lines = new LineImages(fonts.Shapes, atlas.LineBand);
        _text = new TextPainter(_surface, fonts, _lines);
        _canvas = new CanvasPass(_surface, _text);
    }

    public int LastSpriteCount => _world.LastSpriteCount;

    /// <summary>When set, the thread CPU clock that times handing frames to the graphics driver (see <see cref="SubmitCpuMs"/>).</summary>
    public Func<double>? CpuClock
    {
        get => _surface.CpuClock;
        set => _surface.CpuClock = value;
    }

    /// <summary>Milliseconds of thread CPU spent so far in the clears and batch flushes, timed by <see cref="CpuClock"/>.</summary>
    public double SubmitCpuMs => _surface.SubmitCpuMs;

    /// <summary>Where the keyboard focus is, to ring the focused button; none when null.</summary>
    public Varid.Engine.UI.KeyboardFocus? Focus { get; set; }

    /// <summary>
    /// Forget text layouts and cached lookups (a new scene was loaded), and start a new atlas page for
    /// what the scene draws: its glyphs are made again there, its pictures go there as they are asked
    /// for, and the last scene's page is let go once nothing is drawn from it.
    /// </summary>
    public void Reset() => Renew();

    private void Renew()
    {
        _text.Reset();
        _fonts.Restart();
        _atlas.Renew();
        _lines.Use(_atlas.LineBand);
    }

    public void Draw(Scene? scene, ViewLayout layout, double time)
    {
        _frame++;
        // Before anything is drawn: the pages the pictures go to are not yet being read this frame.
        if (_frame % 120 == 60 && _textures.Scattered())
            Renew();
        _lines.Make();
        var camera = scene is null ? null : CameraOf(scene);
        var world = DrawSurface.ToXna(layout.World);
        // A world background that is opaque and fills the window is what the clear leaves: a quad over
        // the whole window fewer, the same pixels.
        var backgroundIsClear = camera is not null && camera.BackgroundColor.A >= 1f
            && world == new XnaRect(0, 0, layout.WindowWidth, layout.WindowHeight);
        _surface.Clear(backgroundIsClear ? DrawSurface.Premultiply(camera!.BackgroundColor) : XnaColor.Black);
        if (scene is null)
            return;
        _list.Collect(scene);
        _surface.Begin(layout, world);
        if (camera is not null)
            _world.Draw(_list.Sprites, camera, fillBackground: !backgroundIsClear);
        _canvas.Draw(_list.Canvases, time, Focus?.Focused);
        PrepareTexts(scene);
        _surface.End();
        if (_frame % 300 == 0)
            _text.Prune();
    }

    private void PrepareTexts(Scene scene)
    {
        if (scene != _preparing)
        {
            (_preparing, _prepareAt) = (scene, _frame + PrepareAfterFrames);
            _unprepared.Clear();
            return;
        }

        if (_frame < _prepareAt)
            return;
        if (_frame == _prepareAt)
        {
            foreach (var root in scene.Roots)
                GatherTexts(root);
            // From the last: taking them off the end moves nothing.
            _unprepared.Reverse();
        }

        for (var n = 0; n < PreparePerFrame && _unprepared.Count > 0; n++)
        {
            var (text, rect) = _unprepared[^1];
            _unprepared.RemoveAt(_unprepared.Count - 1);
            _text.Prepare(text, rect);
        }
    }

    private void GatherTexts(GameObject go)
    {
        if (go.GetComponent<Varid.Engine.UI.Text>() is { } text && go.GetComponent<Varid.Engine.UI.RectTransform>() is { } rect)
            _unprepared.Add((text, rect));
        // Its pictures are noted too (not made: a hidden panel's may never be shown).
        if (go.GetComponent<Varid.Engine.UI.Image>() is { Sprite: { } picture })
            _textures.Know(picture);
        if (go.GetComponent<SpriteRenderer>() is { Sprite: { } sprite })
            _textures.Know(sprite);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            GatherTexts(children[i].GameObject);
    }

    /// <summary>The scene's camera, looked up again only when the scene changed or the camera went away.</summary>
    public Camera? CameraOf(Scene scene)
    {
        if (_cameraScene != scene || _camera is null || !_camera.IsActiveAndEnabled)
        {
            _camera = scene.FindObjectOfType<Camera>();
            _cameraScene = scene;
        }

        return _camera;
    }

    public void Dispose() => _surface.Dispose();
}
