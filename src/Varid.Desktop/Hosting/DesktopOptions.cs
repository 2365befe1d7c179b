/*
 * Turns the command line into one object of settings. Parse walks the arguments once, each option
 * storing its value through a private setter, then applies the rules that tie options together.
 * Errors do not stop the walk: the first message is kept in the out parameter and the object is
 * returned regardless, so a caller must look at the error before using the options. When an option
 * is repeated the last value counts, except --set, whose values add up in Settings.
 */
using System.Globalization;
using Varid.Engine.Services;

namespace Varid.Desktop.Hosting;

/// <summary>The command line of the desktop game.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse, so an option added, renamed or given another
    /// default has to be changed in both.
    /// </summary>
    public const string Usage = """
        Usage: Varid [options]
          --lang ja|en            texts in Japanese or English (default: the system language)
          --data-dir DIR          where prefs, log and window placement live
          --scene NAME            first scene: Title, Main or Ending (default Title)
          --size WxH              window size in pixels for this run
          --frames N              quit after N frames
          --screenshot PATH       save the last frame as a PNG (with --frames, default 120)
          --script EVENTS         input at given frames, e.g. "tap:360,900@60; key:Space@90"
          --bench-frames N        play N frames and write timings
          --report PATH           where --bench-frames writes its JSON
          --bench-crowd N         on the main scene, N still enemies on the field (for benchmarks)
          --bench-hz N            with --bench-frames, start at most N frames a second, as play does (default: unpaced)
          --set NAME=VALUE        override a service setting, e.g. --set api_url=http://127.0.0.1:5080/kelpon/
          --expect-scene NAME     with --frames: exit with code 3 unless NAME is the scene open at the end
          --version               print the version and quit
          --list-backups          list the rolling copies of the save with their time, level and distance
          --restore-backup NAME   bring back a copy (the current save becomes a copy first)
          --export-save PATH      write the save text to PATH
          --import-save PATH      load the save text in PATH (the current save becomes a copy first)
          --help                  this text
        """;

    public SystemLanguage? Language { get; private set; }

    /// <summary>Service settings given as NAME=VALUE, in order.</summary>
    public List<string> Settings { get; } = [];

    public string? DataDir { get; private set; }

    public string Scene { get; private set; } = "Title";

    /// <summary>
    /// Tells an explicit "--scene Title" from the default, which Scene alone cannot, as it holds
    /// "Title" in both cases.
    /// </summary>
    public bool SceneGiven { get; private set; }

    /// <summary>
    /// Null when no size was asked for; otherwise already clamped by ParseSize.
    /// </summary>
    public (int Width, int Height)? Size { get; private set; }

    /// <summary>
    /// Null means the run has no frame limit from --frames; Parse also sets it to 120 when only
    /// --screenshot is given.
    /// </summary>
    public int? Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public string? Script { get; private set; }

    public int? BenchFrames { get; private set; }

    public string? Report { get; private set; }

    /// <summary>Still enemies a benchmark places on the field, for a busy frame.</summary>
    public int BenchCrowd { get; private set; }

    /// <summary>
    /// Frames a second a benchmark is held to, as play is held to the display's rate; null runs it as
    /// fast as it goes. A window that idles between frames meets colder caches at each one.
    /// </summary>
    public int? BenchHz { get; private set; }

    public bool Help { get; private set; }

    public bool Version { get; private set; }

    /// <summary>The scene a scripted run must end in; the exit code says whether it did.</summary>
    public string? ExpectScene { get; private set; }

    public bool ListBackups { get; private set; }

    public string? RestoreBackup { get; private set; }

    public string? ExportSave { get; private set; }

    public string? ImportSave { get; private set; }

    /// <summary>A command on the save instead of a game in a window.</summary>
    public bool IsSaveCommand => ListBackups || RestoreBackup is not null || ExportSave is not null || ImportSave is not null;

    /// <summary>Frames advance by exactly 1/60 s instead of the real time between them.</summary>
    public bool Deterministic => Screenshot is not null || Script is not null || BenchFrames is not null || Frames is not null;

    /// <summary>Parses the arguments; an error message for anything it cannot read.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new DesktopOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the argument after the option and moves the loop's own index past it, so the
            // loop does not read the value as an option. It returns null when the option came
            // last. The next argument is taken whatever it looks like: "--report --help" makes
            // "--help" the report path.
            string? Value()
            {
                if (i + 1 < args.Count)
                    return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--expect-scene":
                    o.ExpectScene = Value() ?? Fail<string?>(ref error, "--expect-scene needs a name");
                    break;
                case "--lang":
                    // The last arm also catches a missing value, which is null and shows as '' in
                    // the message.
                    o.Language = Value() switch
                    {
                        "ja" => SystemLanguage.Japanese,
                        "en" => SystemLanguage.English,
                        var v => Fail<SystemLanguage?>(ref error, $"--lang takes ja or en, not '{v}'"),
                    };
                    break;
                case "--data-dir":
                    o.DataDir = Value() ?? Fail<string?>(ref error, "--data-dir needs a folder");
                    break;
                case "--scene":
                    // Scene is not nullable, so after Fail returns null the default is put back;
                    // the error is set by then.
                    o.Scene = Value() ?? Fail<string>(ref error, "--scene needs a name") ?? "Title";
                    o.SceneGiven = true;
                    break;
                case "--size":
                    o.Size = ParseSize(Value()) ?? Fail<(int, int)?>(ref error, "--size takes WIDTHxHEIGHT, e.g. 540x960");
                    break;
                case "--frames":
                    o.Frames = PositiveInt(Value()) ?? Fail<int?>(ref error, "--frames takes a positive number");
                    break;
                case "--screenshot":
                    o.Screenshot = Value() ?? Fail<string?>(ref error, "--screenshot needs a file");
                    break;
                case "--script":
                    o.Script = Value() ?? Fail<string?>(ref error, "--script needs events");
                    break;
                case "--bench-frames":
                    o.BenchFrames = PositiveInt(Value()) ?? Fail<int?>(ref error, "--bench-frames takes a positive number");
                    break;
                case "--bench-crowd":
                    // BenchCrowd is a plain int, so Fail gives 0 here, the same as when no crowd
                    // was asked for.
                    o.BenchCrowd = PositiveInt(Value()) ?? Fail<int>(ref error, "--bench-crowd takes a positive number");
                    break;
                case "--bench-hz":
                    o.BenchHz = PositiveInt(Value()) ?? Fail<int?>(ref error, "--bench-hz takes a positive number");
                    break;
                case "--report":
                    o.Report = Value() ?? Fail<string?>(ref error, "--report needs a file");
                    break;
                case "--list-backups":
                    o.ListBackups = true;
                    break;
                case "--restore-backup":
                    o.RestoreBackup = Value() ?? Fail<string?>(ref error, "--restore-backup needs the name of a copy (see --list-backups)");
                    break;
                case "--export-save":
                    o.ExportSave = Value() ?? Fail<string?>(ref error, "--export-save needs a file");
                    break;
                case "--import-save":
                    o.ImportSave = Value() ?? Fail<string?>(ref error, "--import-save needs a file");
                    break;
                case "--set":
                    var setting = Value();
                    // Only the presence of '=' is checked. The text is stored unsplit, so "a=b=c"
                    // is kept whole and its reader decides where the name ends.
                    if (setting is null || !setting.Contains('=', StringComparison.Ordinal))
                        Fail<string?>(ref error, "--set takes NAME=VALUE");
                    else
                        o.Settings.Add(setting);
                    break;
                default:
                    // Words without dashes land here too, since there are no positional arguments.
                    error ??= $"unknown option '{arg}'";
                    break;
            }
        }

        // These checks wait until the loop is over so that the order of the options does not
        // matter. This one must come before the --expect-scene check: it gives a screenshot run
        // its 120 frames, and with them the end that check asks for.
        if (o.Screenshot is not null && o.Frames is null)
            o.Frames = 120;
        if (o.BenchHz is not null && o.BenchFrames is null)
            error ??= "--bench-hz paces a benchmark: it needs --bench-frames";
        // Either frame count will do, so a benchmark can check its final scene as well.
        if (o.ExpectScene is not null && o.Frames is null && o.BenchFrames is null)
            error ??= "--expect-scene needs --frames (or --screenshot), so the run has an end";
        // A trial parse, made only if all else was readable, so a bad script is reported here as a
        // command line error. The parsed events are dropped and Script keeps the text.
        if (o.Script is not null && error is null && InputScript.TryParse(o.Script, out _, out var scriptError) is false)
            error = scriptError;
        return o;
    }

    /// <summary>
    /// Records the message unless an earlier one is there, and returns the type's default so that
    /// it can end a ?? chain or a switch arm: null for nullable types, 0 for int.
    /// </summary>
    private static T Fail<T>(ref string? error, string message)
    {
        error ??= message;
        return default!;
    }

    /// <summary>
    /// NumberStyles.None allows digits alone, so "+5", "-5", " 5" and "1,000" give null, as do
    /// null, "0" and numbers too big for an int.
    /// </summary>
    private static int? PositiveInt(string? s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;

    private static (int, int)? ParseSize(string? s)
    {
        // Either case of the letter splits, and there must be exactly two parts: "540X960" is
        // read, while "540" and "540x960x2" give null.
        var parts = s?.Split('x', 'X');
        if (parts is not { Length: 2 } || PositiveInt(parts[0]) is not { } w || PositiveInt(parts[1]) is not { } h)
            return null;
        // Sizes out of range are pulled in rather than refused: "50x10000" becomes 90 by 8192.
        return (Math.Clamp(w, 90, 8192), Math.Clamp(h, 160, 8192));
    }
}
