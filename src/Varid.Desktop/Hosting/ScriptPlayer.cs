using System.Numerics;
using Varid.Desktop.Input;
using Varid.Desktop.Rendering;

namespace Varid.Desktop.Hosting;

/// <summary>
/// Plays a parsed <c>--script</c> into the window's input as its frames come due: taps and drags at
/// canvas positions, keys with their modifiers, typed text, named clicks and resizes.
/// </summary>
public sealed class ScriptPlayer(IReadOnlyList<ScriptEvent> script)
{
    private int _next;

    /// <param name="key">Presses a key: its name and whether Ctrl, Shift and Alt are held.</param>
    /// <param name="resize">Resizes the window to a width and height in pixels.</param>
    public void Play(int frame, ViewLayout layout, InputRouter input, Action<string, bool, bool, bool> key, Action<int, int> resize)
    {
        while (_next < script.Count && script[_next].Frame <= frame)
        {
            var e = script[_next++];
            // Script positions are canvas pixels from the top left, as a player sees the 720 x 1280 picture.
            var window = layout.CanvasToWindow(new Vector2(e.X - 360f, 640f - e.Y));
            switch (e.Action)
            {
                case ScriptAction.Tap:
                    input.MouseMove(window);
                    input.MouseDown(window);
                    input.MouseUp(window);
                    break;
                case ScriptAction.Press:
                    input.MouseMove(window);
                    input.MouseDown(window);
                    break;
                case ScriptAction.Move:
                    input.MouseMove(window);
                    break;
                case ScriptAction.Release:
                    input.MouseUp(window);
                    break;
                case ScriptAction.Wheel:
                    input.Wheel(window, e.Amount / 120f);
                    break;
                case ScriptAction.Key:
                    var (name, control, shift, alt) = Chord(e.Argument);
                    key(name, control, shift, alt);
                    break;
                case ScriptAction.Text:
                    input.TextTyped(e.Argument);
                    break;
                case ScriptAction.Click:
                    input.ClickNamed(e.Argument);
                    break;
                case ScriptAction.Resize:
                    resize((int)e.X, (int)e.Y);
                    break;
            }
        }
    }

    /// <summary>A key with any of "Ctrl+", "Shift+" and "Alt+" before its name.</summary>
    public static (string Key, bool Control, bool Shift, bool Alt) Chord(string chord)
    {
        bool control = false, shift = false, alt = false;
        while (true)
        {
            if (chord.StartsWith("Ctrl+", StringComparison.Ordinal))
                (control, chord) = (true, chord[5..]);
            else if (chord.StartsWith("Shift+", StringComparison.Ordinal))
                (shift, chord) = (true, chord[6..]);
            else if (chord.StartsWith("Alt+", StringComparison.Ordinal))
                (alt, chord) = (true, chord[4..]);
            else
                break;
        }

        return (chord, control, shift, alt);
    }
}
