/*
 * Turns the command line into the settings of one run. Parse starts from the defaults on the
 * properties and walks the arguments from left to right, so a repeated option takes its last
 * value. It returns null after writing a message to the given writer when an option is unknown, a
 * value is missing or malformed, or the run would have no length; callers therefore need no
 * message of their own. The setters are private, so the settings stay fixed once Parse returns.
 */
using System.Globalization;

namespace Varid.Sim;

/// <summary>The simulator's command line.</summary>
internal sealed class SimOptions
{
    public const string Usage = """
        Usage: Varid.Sim [options]
          --minutes N      simulated minutes of play (default 60)
          --hours N        simulated hours of play (instead of minutes)
          --seed N         random seed (default 1); the same seed gives the same run
          --policy NAME    idle (default): shops, moves the start, uses magic, watches videos,
                           sleeps at night; none: never touches anything
          --night H:A      with idle, away A hours after every H hours of play (default 14:8; 0:0 never)
          --data-dir DIR   keep the game's prefs file in DIR (prefs.json), as the window does,
                           and the simulated clock (clock.txt); an existing game there is continued
          --report PATH    write the figures of the run as JSON
          --plot PATH      write a PNG chart of the farthest distance and the level over time
          --quiet          no progress bar
          --lang ja|en     language of the game's texts (default en)
          --help           this text
        """;

    /// <summary>
    /// Length is kept in fixed steps, whichever unit was given; the default is 60 × 3000 = 180,000
    /// steps, one hour.
    /// </summary>
    public long FixedSteps { get; private set; } = 60 * SimRun.StepsPerMinute;

    public int Seed { get; private set; } = 1;

    public string Policy { get; private set; } = "idle";

    public double NightEveryHours { get; private set; } = 14;

    public double NightAwayHours { get; private set; } = 8;

    public string? DataDir { get; private set; }

    public string? ReportPath { get; private set; }

    public string? PlotPath { get; private set; }

    public bool Quiet { get; private set; }

    public bool Japanese { get; private set; }

    public bool Help { get; private set; }

    /// <summary>
    /// A fixed moment rather than the machine's time, so new games begin at the same simulated hour
    /// whenever they are run.
    /// </summary>
    public long StartTicks { get; } = new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Unspecified).Ticks;

    public static SimOptions? Parse(string[] args, TextWriter error)
    {
        var o = new SimOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves i onto the value, so the loop does not read it again as an option. The next
            // argument is taken whatever it looks like, even if it begins with dashes.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            // The invariant culture makes 1.5 mean the same on a machine that writes decimals with
            // a comma.
            double Number() => double.Parse(Next(), CultureInfo.InvariantCulture);
            try
            {
                switch (a)
                {
                    case "--minutes":
                        // The cast drops the fraction of a step: 0.5 minutes is 1500 steps, while
                        // 0.0001 minutes becomes 0 and is refused after the loop. Minutes and
                        // hours set the same property, so the later one counts.
                        o.FixedSteps = (long)(Number() * SimRun.StepsPerMinute);
                        break;
                    case "--hours":
                        o.FixedSteps = (long)(Number() * SimRun.StepsPerHour);
                        break;
                    case "--seed":
                        o.Seed = int.Parse(Next(), CultureInfo.InvariantCulture);
                        break;
                    case "--policy":
                        o.Policy = Next();
                        if (o.Policy is not ("idle" or "none"))
                            throw new ArgumentException($"unknown policy {o.Policy} (idle or none)");
                        break;
                    case "--night":
                        // 14:8 splits into 14 hours of play and 8 away; 14 alone or 14:8:1 does
                        // not give two parts and is refused.
                        var parts = Next().Split(':');
                        if (parts.Length != 2)
                            throw new ArgumentException("--night wants H:A, hours of play and hours away");
                        o.NightEveryHours = double.Parse(parts[0], CultureInfo.InvariantCulture);
                        o.NightAwayHours = double.Parse(parts[1], CultureInfo.InvariantCulture);
                        break;
                    case "--data-dir":
                        o.DataDir = Next();
                        break;
                    case "--report":
                        o.ReportPath = Next();
                        break;
                    case "--plot":
                        o.PlotPath = Next();
                        break;
                    case "--quiet":
                        o.Quiet = true;
                        break;
                    case "--lang":
                        // Only the exact text ja selects Japanese; other values select English.
                        o.Japanese = Next() == "ja";
                        break;
                    case "--help" or "-h":
                        // Parsing goes on after this, so a mistake later on the line is reported
                        // instead of the help.
                        o.Help = true;
                        break;
                    default:
                        error.WriteLine($"unknown option {a}\n{Usage}");
                        return null;
                }
            }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
            {
                // Missing values, text that is no number and integers out of range all end here.
                error.WriteLine(e.Message);
                return null;
            }
        }

        // Checked after the loop because the length may come from either option or from the
        // default.
        if (o.FixedSteps <= 0)
        {
            error.WriteLine("the run needs a positive length");
            return null;
        }

        return o;
    }
}
