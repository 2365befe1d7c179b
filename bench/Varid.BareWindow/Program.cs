/*
 * Reads the options, runs one SpriteWindow until it has drawn its frames, then prints its JSON
 * report and also saves it if a path was given. The launch clock is read before anything else, so
 * parsing and window set-up stay out of that figure. The report is taken only after Run returns,
 * because it averages arrays that the frames fill.
 */
using System.Globalization;
using Varid.BareWindow;
using Varid.Desktop.Hosting;

// The yardstick for the game's window: MonoGame and nothing else, drawing 16 sprites a frame.
// Usage: Varid.BareWindow [--size WxH] [--bench-frames N] [--bench-hz N] [--report PATH]
var mainMs = LaunchClock.MillisecondsSinceStart();
StartupTrace.Mark("Main");
var (width, height, frames, hz, report) = (720, 1280, 600, 0, (string?)null);
// Steps over name and value pairs; testing i + 1 keeps the value's index in range.
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--size":
            var parts = args[i + 1].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        case "--bench-frames":
            frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        case "--bench-hz":
            hz = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        case "--report":
            report = args[i + 1];
            break;
        default:
            Console.Error.WriteLine($"unknown option '{args[i]}'");
            return 64;
    }
}

using var window = new SpriteWindow(width, height, frames, hz, mainMs);
window.Run();
var json = window.Report();
if (report is not null)
    File.WriteAllText(report, json);
Console.Write(json);
return 0;
