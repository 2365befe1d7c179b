using Varid.Engine.Services;

namespace Varid.Sim;

/// <summary>
/// The simulator keeps no log, but a line about the player's save (kept aside, refused, not written)
/// is what a window would show the player, so it goes to standard error.
/// </summary>
internal sealed class SimLog(TextWriter error) : IDebugLog
{
    private static readonly string[] Told = ["prefs: ", "save kept aside", "save text refused"];

    public void Log(string line)
    {
        foreach (var start in Told)
        {
            if (line.StartsWith(start, StringComparison.Ordinal))
            {
                error.WriteLine("varid-sim: " + line);
                return;
            }
        }
    }
}
