using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Varid.Desktop.Audio;
using Varid.Desktop.Input;
using Varid.Desktop.Rendering;
using Varid.Engine.Core;
using Varid.Engine.Services;
using Varid.Game.Main;
using Varid.Game.Scenes;
using GameTime = Microsoft.Xna.Framework.GameTime;

namespace Varid.Desktop.Hosting;

/// <summary>
/// The game in a window: drives the engine's loop once per frame, draws the active scene letterboxed
/// at 9:16, feeds it mouse and keyboard, and treats losing focus or closing as going to the background.
/// </summary>
public sealed class VaridWindow : Microsoft.Xna.Framework.Game
{
    private const double ScriptFrameSeconds = 1.0 / 60.0;

    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopOptions _options;
    private readonly GameStart _start;
    private readonly PicturePrefetch _pictures;
    private readonly string? _startPicturesFile;
    private readonly double _mainMs;
    private readonly string _dataDir;
    private readonly ScriptPlayer _script;

    // Handed to the script player every frame: made once, not as a new delegate per frame.
    private readonly Action<string, bool, bool, bool> _handleKey;
    private readonly Action<int, int> _resize;

    // Made by the game's own loading, which the window joins once its graphics device is up.
    private GameRuntime _runtime = null!;
    private DesktopDevice _device = null!;
    private FilePrefs _prefs = null!;
    private MonoGameSoundPlayer _sound = null!;
    private InputRouter _input = null!;
    private Autosaver _autosaver = null!;
    private WindowDiagnostics _diagnostics = null!;
    private TextureAtlas _atlas = null!;
    private TextureCache _textures = null!;
    private FontSet _fonts = null!;
    private SceneRenderer _renderer = null!;
    private ViewLayout _layout;
    private MouseState _lastMouse;
    private int _frame;
    private int _updatedFrame = -1;
    private readonly WindowSizing _sizing;
    private double _time;
    private bool _background;
    private bool _leaving;

    // The run ended by its own frame count, or the player chose to quit without a save.
    private bool _runOver;
    private float _rasterScale;
    private readonly FramePacer _pacer = new();
    private FrameRhythm _rhythm = FrameRhythm.For(WindowPresence.Focused, 0);
    private int _updates;
    private int _crowd;
    private WindowPresence _presence = WindowPresence.Focused;
    private readonly PosixSignalRegistration? _terminate;
    private volatile bool _terminateAsked;

    /// <param name="prelude">The window's place, the game's own loading and the first scene's pictures, begun before the window; waited for once the window system is up.</param>
    /// <param name="mainMs">When <c>Main</c> began, in milliseconds since the process started.</param>
    public VaridWindow(DesktopOptions options, Task<StartPrelude> prelude, IDebugLog log, string dataDir, double mainMs)
    {
        StartupTrace.Mark("window system up");
        ArgumentNullException.ThrowIfNull(prelude);
        var (placement, pictures, startPicturesFile, start) = prelude.GetAwaiter().GetResult();
        _options = options;
        _start = start;
        _pictures = pictures;
        _startPicturesFile = startPicturesFile;
        _mainMs = mainMs;
        _dataDir = dataDir;
        _script = new ScriptPlayer(options.Script is { } s && InputScript.TryParse(s, out var events, out _) ? events : []);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = placement.Width,
            PreferredBackBufferHeight = placement.Height,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = !options.Deterministic,
            PreferMultiSampling = false,
            // Everything is drawn in order with no depth test. Without a depth buffer a software renderer
            // takes its fast paths for plain quads, and on any renderer the buffer's memory is saved.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // Scripted runs keep real time so sounds play out; screenshots and benchmarks run flat out.
        IsFixedTimeStep = options.Script is not null && options.BenchFrames is null;
        TargetElapsedTime = TimeSpan.FromSeconds(ScriptFrameSeconds);
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = "Varid";
        Window.AllowUserResizing = true;
        _sizing = new WindowSizing(_graphics, Window, placement, log, OnResized);
        _handleKey = HandleKey;
        _resize = _sizing.Resize;
        Window.TextInput += OnTextInput;
        Window.KeyDown += OnKeyDown;
        Activated += (_, _) => SetBackground(false);
        Deactivated += (_, _) => SetBackground(true);
        Exiting += OnLeaving;
        // The system ending the session asks politely first: leave as the close button does, saving.
        if (!OperatingSystem.IsWindows())
        {
            _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                _terminateAsked = true;
            });
        }
    }

    /// <summary>Exit code for the process: 0, or non-zero when a requested output could not be written.</summary>
    public int ExitCode => _diagnostics is { ExitCode: not 0 } d ? d.ExitCode : _sceneExitCode;

    private int _sceneExitCode;

    protected override void LoadContent()
    {
        StartupTrace.Mark("graphics device ready");
        // The renderer and the pictures begun at start need only the device, so they are made and
        // uploaded while the game may still be loading (and measuring its texts with the font).
        _fonts = _start.Fonts.GetAwaiter().GetResult();
        var pp = GraphicsDevice.PresentationParameters;
        _atlas = new TextureAtlas(GraphicsDevice, ViewLayout.For(pp.BackBufferWidth, pp.BackBufferHeight).CanvasScale);
        _textures = new TextureCache(GraphicsDevice, _atlas, _start.Resources, _start.Log);
        _pictures.HandTo(_textures);
        _renderer = new SceneRenderer(GraphicsDevice, _textures, _atlas, _fonts);
        _textures.Upload();
        StartupTrace.Mark("renderer made");
        var game = _start.Wait() ?? throw new InvalidOperationException("the game was started without a save it can keep");
        StartupTrace.Mark("game loaded");
        _fonts.DrawOnto(_atlas);
        (_runtime, _device, _prefs, _sound) = (game.Runtime, game.Device, game.Prefs, game.Sound);
        _diagnostics = new WindowDiagnostics(_options, _runtime, _mainMs);
        if (_diagnostics.Benchmarking && ThreadCpuClock.IsAvailable)
            _renderer.CpuClock = ThreadCpuClock.Milliseconds;
        _input = new InputRouter(_runtime);
        _input.QuitRequested += Exit;
        _renderer.Focus = _input.Focus;
        _autosaver = new Autosaver(_prefs);
        UpdateLayout();
        _rasterScale = _layout.CanvasScale;
        _runtime.Scenes.SceneLoaded += OnSceneLoaded;
        _runtime.MakeCurrent();
        _runtime.Log.Log($"window: scene {game.FirstScene} loaded {WindowDiagnostics.MillisecondsSinceLaunch:0} ms after the process started");
    }

    protected override void Update(GameTime gameTime)
    {
        // A paced run that falls behind gets several updates before a draw; a run that counts frames
        // must see the same game at frame N on a slow machine as on a fast one, so it takes one each.
        if (_options.Deterministic)
        {
            if (_updatedFrame == _frame)
            {
                base.Update(gameTime);
                return;
            }

            _updatedFrame = _frame;
            if (_options.BenchHz is { } hz)
                _pacer.Pace(hz);
        }
        else
        {
            Pace();
        }

        if (_terminateAsked)
        {
            _terminateAsked = false;
            Exit();
        }

        if (_frame == 0)
            StartupTrace.Mark("first update");
        _diagnostics.Begin();
        _runtime.MakeCurrent();
        _sizing.RestoreFullscreen(_frame);

        _textures.Upload();
        _script.Play(_frame, _layout, _input, _handleKey, _resize);
        if (IsActive && _options.Script is null)
            PollMouse();
        if (_frame == 1 && _crowd == 0 && _options.BenchCrowd > 0 && _runtime.Scenes.Active is { } benchScene)
            _crowd = BenchCrowd.Place(benchScene, _options.BenchCrowd);
        var dt = _options.Deterministic ? ScriptFrameSeconds : gameTime.ElapsedGameTime.TotalSeconds;
        _runtime.Loop.Frame(dt);
        // A scene makes its spares in its first step: their pictures are asked for once, after the
        // first frame is out (its own pictures go first).
        if (_frame >= 1 && _runtime.Scenes.Active is { } active && active != _sparesReadied)
        {
            _sparesReadied = active;
            SparePictures.Prefetch(active, _textures, _layout);
        }

        _time += dt;
        // The save the scene made as it started goes to disk once the first frame is out (in a window
        // that draws nothing, soon anyway).
        if (_prefs.IsDeferring && (_frame > 0 || _updates >= 30))
            _prefs.EndDeferral();
        _autosaver.Tick(_runtime.Scenes.Active, Math.Min(dt, EngineLoopCap));
        _sound.Update();
        if (++_updates % 30 == 0)
            _sound.Trim();
        _diagnostics.CompactWhenSettled(_frame, _textures, _sound);
        _diagnostics.EndUpdate();
        base.Update(gameTime);
    }

    private const double EngineLoopCap = GameLoop.MaxFrameSeconds;

    private Scene? _sparesReadied;

    /// <summary>
    /// Waits until this frame is due: at the display's rate on screen (vertical sync alone is not trusted
    /// to hold it back), slower in the background, and seldom when nothing of the window is seen.
    /// </summary>
    private void Pace()
    {
        var presence = SdlWindow.IsHidden(Window.Handle) ? WindowPresence.Hidden
            : IsActive ? WindowPresence.Focused
            : WindowPresence.Unfocused;
        var rhythm = FrameRhythm.For(presence, SdlWindow.RefreshRate(Window.Handle));
        if (rhythm != _rhythm || presence != _presence)
            _runtime.Log.Log($"window: {presence.ToString().ToLowerInvariant()}, {rhythm.Hz:0} frames a second{(rhythm.Draws ? "" : ", drawing none")}");
        (_rhythm, _presence) = (rhythm, presence);
        _pacer.Pace(_rhythm.Hz);
    }

    /// <summary>A window nobody sees draws nothing; counted runs draw every frame.</summary>
    protected override bool BeginDraw() => (_options.Deterministic || _rhythm.Draws) && base.BeginDraw();

    protected override void Draw(GameTime gameTime)
    {
        if (_frame == 0)
            StartupTrace.Mark("first draw");
        _diagnostics.Begin();
        var last = _options.Frames is { } n && _frame + 1 >= n;
        if (last && _options.Screenshot is { } path)
            _diagnostics.SaveScreenshot(path, GraphicsDevice, _textures, DrawScene);
        else if (_frame == 0)
            DrawFirstFrame();
        else
            DrawScene();

        _diagnostics.EndDraw(_frame, _renderer.SubmitCpuMs);
        if (_frame == 1)
            _sound.PreloadAll();
        _frame++;
        base.Draw(gameTime);
    }

    /// <summary>
    /// The first frame shows the scene as it is meant to look: pictures it asks for that are still
    /// being made (most were begun before the window existed) are waited for, and it is drawn again.
    /// What it asked for is noted for the next start.
    /// </summary>
    private void DrawFirstFrame()
    {
        _textures.Upload();
        _textures.Record(true);
        DrawScene();
        _textures.Record(false);
        var late = _textures.Misses;
        if (late > 0)
        {
            _textures.WaitForMisses(FirstFrameWait);
            DrawScene();
        }

        _diagnostics.FirstFrameDrawn(_pictures.Count, late, _renderer.LastSpriteCount);
        StartupTrace.Mark($"first frame drawn: {_renderer.LastSpriteCount} sprites, {_pictures.Count} pictures begun at start, {late} waited for");
        _noteStartPictures = true;
    }

    // Compared and written once the first frame is on screen: a small file, and kept even by a run of a few frames.
    private bool _noteStartPictures;

    // Beyond this the first frame goes out with what it has rather than keep the window blank.
    private static readonly TimeSpan FirstFrameWait = TimeSpan.FromSeconds(5);

    protected override void EndDraw()
    {
        base.EndDraw();
        _diagnostics.Presented();
        if (_noteStartPictures)
        {
            _noteStartPictures = false;
            if (_startPicturesFile is { } file && _pictures.Differs(_textures.Recorded) is { } noted)
                StartPictures.Write(file, noted);
        }
        if (_options.BenchFrames is { } bench && _frame >= bench)
        {
            _diagnostics.WriteReport(_renderer.LastSpriteCount, _crowd, _textures.Count);
            _runOver = true;
            CheckScene();
            Exit();
        }
        else if (_options.Frames is { } n && _frame >= n)
        {
            _runOver = true;
            CheckScene();
            Exit();
        }
    }

    private void DrawScene() => _renderer.Draw(_runtime.Scenes.Active, _layout, _time);

    private void CheckScene()
    {
        var open = _runtime.Scenes.Active?.Name ?? "";
        if (_options.ExpectScene is not { } wanted || string.Equals(open, wanted, StringComparison.OrdinalIgnoreCase))
            return;
        Console.Error.WriteLine($"varid: the run ended in scene '{open}', not '{wanted}'");
        _sceneExitCode = Program.WrongScene;
    }

    // ---- input ----

    private void PollMouse()
    {
        var m = Mouse.GetState(Window);
        var p = new System.Numerics.Vector2(m.X, m.Y);
        if (m.X != _lastMouse.X || m.Y != _lastMouse.Y)
            _input.MouseMove(p);
        if (m.LeftButton == ButtonState.Pressed && _lastMouse.LeftButton == ButtonState.Released)
            _input.MouseDown(p);
        else if (m.LeftButton == ButtonState.Released && _lastMouse.LeftButton == ButtonState.Pressed)
            _input.MouseUp(p);
        var wheel = m.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0)
            _input.Wheel(p, wheel / 120f);
        _lastMouse = m;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (!char.IsControl(e.Character))
            _input.TextTyped(e.Character.ToString());
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        var keys = Keyboard.GetState();
        var control = keys.IsKeyDown(Keys.LeftControl) || keys.IsKeyDown(Keys.RightControl);
        var shift = keys.IsKeyDown(Keys.LeftShift) || keys.IsKeyDown(Keys.RightShift);
        var alt = keys.IsKeyDown(Keys.LeftAlt) || keys.IsKeyDown(Keys.RightAlt);
        _runtime.MakeCurrent();
        HandleKey(e.Key.ToString(), control, shift, alt);
    }

    private void HandleKey(string key, bool control, bool shift, bool alt)
    {
        // The window's own keys come first: they mean the same on every screen.
        if (key == "F11" || (alt && key == "Enter"))
        {
            _sizing.ToggleFullscreen();
            return;
        }

        _input.Key(key, control, shift);
    }

    // ---- background, saves, leaving ----

    private void SetBackground(bool background)
    {
        if (_options.Deterministic || background == _background || _leaving || _runtime is null)
            return;
        _background = background;
        _runtime.MakeCurrent();
        _runtime.ApplicationPause(background);
        FlushPrefs();
    }

    private void FlushPrefs() => Autosaver.Flush(_prefs);

    /// <summary>
    /// Leaving saves first. When that save fails, the player is asked in the game's own question box
    /// whether to quit anyway, and the window stays open unless they say so.
    /// </summary>
    private void OnLeaving(object? sender, ExitingEventArgs e)
    {
        if (_leaving || _runtime is null)
            return;
        _runtime.MakeCurrent();
        _prefs.EndDeferral();
        if (!_background)
            _runtime.ApplicationPause(true);
        _prefs.Save();
        if (_prefs.SaveError is { } why && !_runOver && AskBeforeLeaving(why))
        {
            e.Cancel = true;
            if (!_background)
                _runtime.ApplicationPause(false);
            return;
        }

        Leave();
    }

    private bool AskBeforeLeaving(string why)
    {
        var mgr = _runtime.Scenes.Active?.FindObjectOfType<MainMgr>();
        return mgr is not null && mgr.AskLeaveUnsaved(why, quit =>
        {
            if (!quit)
                return;
            _runOver = true;
            Exit();
        });
    }

    private void Leave()
    {
        _leaving = true;
        _runtime.Log.Log($"window: leaving after {_frame} frames");
        // A size given on the command line, a screenshot or a benchmark is not the player's choice.
        if (_options.Size is null && _options.Screenshot is null && _options.BenchFrames is null)
        {
            _sizing.Placement.Save(_dataDir);
        }
    }

    // ---- window size ----

    /// <summary>The view and the picture resolutions follow a new window size.</summary>
    private void OnResized()
    {
        UpdateLayout();
        var s = _layout.CanvasScale;
        if (s < _rasterScale * 0.6f || s > _rasterScale * 1.4f)
        {
            _rasterScale = s;
            _textures.Rescale();
        }
    }

    private void UpdateLayout()
    {
        var pp = GraphicsDevice.PresentationParameters;
        _layout = ViewLayout.For(pp.BackBufferWidth, pp.BackBufferHeight);
        _input.Layout = _layout;
        // The game's screen is the letterboxed picture, always 9:16: the bars, not a wider view, take up
        // a window of another shape, so every scene looks the same at every size.
        (_device.ScreenWidth, _device.ScreenHeight) = _layout.Screen;
    }

    private void OnSceneLoaded(Scene scene)
    {
        _renderer.Reset();
        _runtime.Log.Log($"window: scene {scene.Name} ready");
    }

    protected override void UnloadContent()
    {
        // A window that never started its game has none of these.
        _renderer?.Dispose();
        _textures?.Dispose();
        _fonts?.Dispose();
        _atlas?.Dispose();
        _sound?.Dispose();
        _terminate?.Dispose();
        base.UnloadContent();
    }
}
