namespace Varid.Desktop.Hosting;

/// <summary>
/// How often the window runs a frame and whether it draws it. The game's fixed steps run on the time
/// that passed whatever the rhythm, so an idle game goes on earning while nothing is drawn.
/// </summary>
public readonly record struct FrameRhythm(double Hz, bool Draws)
{
    /// <summary>The rate assumed when the display does not say its own.</summary>
    public const int DefaultDisplayHz = 60;

    /// <summary>A window in the background draws at most this often.</summary>
    public const int UnfocusedHz = 30;

    /// <summary>A window nobody sees only keeps the game's clock and its music going, this often.</summary>
    public const int HiddenHz = 10;

    /// <param name="displayHz">The display's refresh rate, or 0 or less when it is not known.</param>
    public static FrameRhythm For(WindowPresence presence, int displayHz)
    {
        var display = displayHz > 0 ? displayHz : DefaultDisplayHz;
        return presence switch
        {
            WindowPresence.Focused => new FrameRhythm(display, Draws: true),
            WindowPresence.Unfocused => new FrameRhythm(Math.Min(display, UnfocusedHz), Draws: true),
            _ => new FrameRhythm(Math.Min(display, HiddenHz), Draws: false),
        };
    }
}
