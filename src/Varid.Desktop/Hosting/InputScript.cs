using System.Globalization;

namespace Varid.Desktop.Hosting;

/// <summary>What a scripted input event does.</summary>
public enum ScriptAction
{
    Tap,
    Press,
    Release,
    Move,
    Wheel,
    Key,
    Text,
    Click,
    Resize,
}

/// <summary>One scripted event: at frame <see cref="Frame"/>, at reference point (X, Y) from the top-left of a 720 x 1280 view.</summary>
public sealed record ScriptEvent(int Frame, ScriptAction Action, float X, float Y, float Amount, string Argument);

/// <summary>
/// Input injected at given frames, for tests and demos: "tap:360,900@60; key:Space@90; text:abc@100;
/// press:100,200@5; move:100,400@8; release:100,400@9; wheel:360,700,-120@20; click:ButtonOther@30".
/// "click" presses and releases the named interface object wherever it is; "resize:W,H" gives the
/// window a new size in pixels, as a player dragging its border would. Points are reference
/// pixels from the top-left of the 720 x 1280 view and go through the same path as the mouse.
/// </summary>
public static class InputScript
{
    public static bool TryParse(string script, out IReadOnlyList<ScriptEvent> events, out string? error)
    {
        ArgumentNullException.ThrowIfNull(script);
        var list = new List<ScriptEvent>();
        events = list;
        error = null;
        foreach (var raw in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = raw.LastIndexOf('@');
            var colon = raw.IndexOf(':', StringComparison.Ordinal);
            if (at < 0 || colon < 0 || colon > at || !int.TryParse(raw[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                error = $"script event '{raw}' is not ACTION:ARGS@FRAME";
                return false;
            }

            var name = raw[..colon].Trim().ToLowerInvariant();
            var args = raw[(colon + 1)..at];
            ScriptAction? action = name switch
            {
                "tap" => ScriptAction.Tap,
                "press" => ScriptAction.Press,
                "release" => ScriptAction.Release,
                "move" => ScriptAction.Move,
                "wheel" => ScriptAction.Wheel,
                "key" => ScriptAction.Key,
                "text" => ScriptAction.Text,
                "click" => ScriptAction.Click,
                "resize" => ScriptAction.Resize,
                _ => null,
            };
            if (action is null)
            {
                error = $"script event '{raw}': unknown action '{name}'";
                return false;
            }

            if (action is ScriptAction.Key or ScriptAction.Text or ScriptAction.Click)
            {
                list.Add(new ScriptEvent(frame, action.Value, 0, 0, 0, args));
                continue;
            }

            var numbers = args.Split(',');
            var wanted = action == ScriptAction.Wheel ? 3 : 2;
            var values = new float[wanted];
            if (numbers.Length != wanted || !numbers.Select((n, i) => float.TryParse(n, NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])).All(ok => ok))
            {
                error = $"script event '{raw}' needs {wanted} numbers";
                return false;
            }

            list.Add(new ScriptEvent(frame, action.Value, values[0], values[1], wanted == 3 ? values[2] : 0, string.Empty));
        }

        list.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return true;
    }
}
