using Microsoft.Xna.Framework;
using Varid.Engine.Services;

namespace Varid.Desktop.Hosting;

/// <summary>
/// The window's size and full-screen state: the back buffer follows the window, F11 goes to borderless
/// full screen on the window's monitor and back, and the placement the player leaves is remembered.
/// </summary>
internal sealed class WindowSizing
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private readonly IDebugLog _log;
    private readonly Action _resized;
    private WindowPlacement _windowed;
    private bool _startFullscreen;
    private bool _resizing;

    /// <param name="resized">Called after every change of size, once the back buffer has it.</param>
    public WindowSizing(GraphicsDeviceManager graphics, GameWindow window, WindowPlacement placement, IDebugLog log, Action resized)
    {
        _graphics = graphics;
        _window = window;
        _log = log;
        _resized = resized;
        if (placement.X >= 0 && placement.Y >= 0)
            window.Position = new Point(placement.X, placement.Y);
        _windowed = placement with { Fullscreen = false };
        _startFullscreen = placement.Fullscreen;
        window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>Where and how large the window is now; in full screen, the window it will go back to.</summary>
    public WindowPlacement Placement => _graphics.IsFullScreen ? _windowed with { Fullscreen = true } : Current();

    /// <summary>Goes full screen if the player left it so, once the window is up.</summary>
    public void RestoreFullscreen(int frame)
    {
        // Once the window has had its first notices of size: made full screen before, it would be put
        // back to its windowed size by them.
        if (!_startFullscreen || frame < 2)
            return;
        _startFullscreen = false;
        ToggleFullscreen();
    }

    /// <summary>Borderless full screen on the window's monitor, or back to the window it was.</summary>
    public void ToggleFullscreen()
    {
        _graphics.HardwareModeSwitch = false;
        if (!_graphics.IsFullScreen)
        {
            _windowed = Current();
            var mode = _graphics.GraphicsDevice.Adapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowed.Width;
            _graphics.PreferredBackBufferHeight = _windowed.Height;
            _graphics.IsFullScreen = false;
        }

        _resizing = true;
        _graphics.ApplyChanges();
        _resizing = false;
        if (!_graphics.IsFullScreen && _windowed.X >= 0 && _windowed.Y >= 0)
            _window.Position = new Point(_windowed.X, _windowed.Y);
        var pp = _graphics.GraphicsDevice.PresentationParameters;
        Resize(pp.BackBufferWidth, pp.BackBufferHeight);
        _log.Log($"window: {(_graphics.IsFullScreen ? "full screen" : "windowed")} at {pp.BackBufferWidth}x{pp.BackBufferHeight}");
    }

    /// <summary>The window has (or is given) a new size: the back buffer and then the view follow.</summary>
    public void Resize(int width, int height)
    {
        if (_resizing)
            return;
        _resizing = true;
        if (width > 0 && height > 0 && (width != _graphics.PreferredBackBufferWidth || height != _graphics.PreferredBackBufferHeight))
        {
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.ApplyChanges();
        }

        _resizing = false;
        _resized();
    }

    private WindowPlacement Current()
    {
        var b = _window.ClientBounds;
        return new WindowPlacement(_window.Position.X, _window.Position.Y, b.Width, b.Height);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var b = _window.ClientBounds;
        // A late notice of the size the window had before it went full screen: the screen's size holds.
        var mode = _graphics.GraphicsDevice.Adapter.CurrentDisplayMode;
        if (_graphics.IsFullScreen && (b.Width != mode.Width || b.Height != mode.Height))
            return;

        Resize(b.Width, b.Height);
    }
}
