/*
 * Runs the simulator against a data folder that is blocked, holds a damaged save, or was left by
 * an earlier run. The Run helper calls Program.Run with its own error writer, so tests see both
 * the exit code and the messages. Runs within one test share the folder, which is how a second run
 * continues the first.
 */
namespace Varid.Sim.Tests;

/// <summary>The simulator's data folder: what it cannot keep it says, and it never crashes on it.</summary>
public sealed class SimSaveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("varid-sim-save-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Error) Run()
    {
        var error = new StringWriter();
        var code = Program.Run(["--minutes", "2", "--quiet", "--data-dir", _dir], error);
        return (code, error.ToString());
    }

    [Theory]
    [InlineData("prefs.json", "the game could not be saved")]
    [InlineData("clock.txt", "the simulated clock could not be kept")]
    public void A_file_it_cannot_write_is_said_on_standard_error_with_exit_code_2(string blocked, string said)
    {
        // A folder where the file should be: as root, a permission would not stop the write.
        Directory.CreateDirectory(Path.Combine(_dir, blocked));
        // The run comes back with a code instead of throwing, although the name it has to write is
        // taken by a folder.
        var (code, error) = Run();
        Assert.Equal(Program.NotKept, code);
        Assert.Contains(said, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_stored_game_is_kept_aside_and_said()
    {
        // The second field of saveparams, "12x", is not a number, which makes the stored game
        // unreadable as a save.
        var stored = "{\"ints\":{\"settingSound\":3},\"strings\":{\"saveparams\":\"1:12x:3\",\"apiKey\":\"\"}}";
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), stored);

        var (code, error) = Run();

        // A refused save is reported but does not fail the run, unlike a file that cannot be
        // written.
        Assert.Equal(0, code);
        Assert.Contains("save kept aside as", error, StringComparison.Ordinal);
        // Single demands exactly one copy, and the next line that its text is unchanged.
        var kept = Assert.Single(Directory.GetFiles(_dir, "prefs.refused-*.json"));
        Assert.Equal(stored, File.ReadAllText(kept));
        // A new game has been saved under the usual name beside the copy.
        Assert.Contains("saveparams", File.ReadAllText(Path.Combine(_dir, "prefs.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_continued_game_keeps_its_clock()
    {
        Assert.Equal(0, Run().Code);
        var first = long.Parse(File.ReadAllText(Path.Combine(_dir, "clock.txt")), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(0, Run().Code);
        var second = long.Parse(File.ReadAllText(Path.Combine(_dir, "clock.txt")), System.Globalization.CultureInfo.InvariantCulture);
        // clock.txt holds ticks of 100 nanoseconds, so a two-minute run moves it on by exactly
        // 1,200,000,000, with no real time added between the runs.
        Assert.Equal(TimeSpan.FromMinutes(2).Ticks, second - first);
    }
}
