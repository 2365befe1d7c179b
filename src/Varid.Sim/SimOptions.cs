using System.Globalization;

namespace Varid.Sim;

/// <summary>The simulator's command line.</summary>
internal sealed class SimOptions
{
    public const string Usage = """
        Usage: Varid.Sim [options]
          --minutes N      simulated minutes to run (default 60)
          --hours N        simulated hours to run (instead of minutes)
          --seed N         random seed (default 1); the same seed gives the same run
          --data-dir DIR   keep the game's prefs file in DIR (prefs.json), as the window does;
                           an existing game there is continued
          --lang ja|en     language of the game's texts (default en)
          --help           this text
        """;

    public long FixedSteps { get; private set; } = 60 * 3000;

    public int Seed { get; private set; } = 1;

    public string? DataDir { get; private set; }

    public bool Japanese { get; private set; }

    public bool Help { get; private set; }

    public long StartTicks { get; } = new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Unspecified).Ticks;

    public static SimOptions? Parse(string[] args, TextWriter error)
    {
        var o = new SimOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            try
            {
                switch (a)
                {
                    case "--minutes":
                        o.FixedSteps = (long)(double.Parse(Next(), CultureInfo.InvariantCulture) * 3000);
                        break;
                    case "--hours":
                        o.FixedSteps = (long)(double.Parse(Next(), CultureInfo.InvariantCulture) * 180_000);
                        break;
                    case "--seed":
                        o.Seed = int.Parse(Next(), CultureInfo.InvariantCulture);
                        break;
                    case "--data-dir":
                        o.DataDir = Next();
                        break;
                    case "--lang":
                        o.Japanese = Next() == "ja";
                        break;
                    case "--help" or "-h":
                        o.Help = true;
                        break;
                    default:
                        error.WriteLine($"unknown option {a}\n{Usage}");
                        return null;
                }
            }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException)
            {
                error.WriteLine(e.Message);
                return null;
            }
        }

        return o;
    }
}
