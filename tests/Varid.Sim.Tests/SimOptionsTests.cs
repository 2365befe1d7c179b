/*
 * Checks how the simulator's command line is read: good arguments become a step count, a seed and
 * a policy, bad ones give null with a reason on the error writer, and Program.Main turns a refusal
 * into exit code 2.
 */
namespace Varid.Sim.Tests;

public class SimOptionsTests
{
    /// <summary>
    /// A simulated second is 50 steps, so 1.5 minutes is 90 * 50 = 4500.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--hours", "2" }, 2 * 3600 * 50, 1, "idle")]
    [InlineData(new[] { "--minutes", "1.5", "--seed", "42", "--policy", "none" }, 90 * 50, 42, "none")]
    [InlineData(new string[0], 60 * 60 * 50, 1, "idle")]
    public void Options_set_the_length_seed_and_player(string[] args, long steps, int seed, string policy)
    {
        var o = SimOptions.Parse(args, TextWriter.Null);
        Assert.NotNull(o);
        Assert.Equal(steps, o.FixedSteps);
        Assert.Equal(seed, o.Seed);
        Assert.Equal(policy, o.Policy);
    }

    [Theory]
    [InlineData("unknown policy", "--policy", "greedy")]
    [InlineData("needs a value", "--seed")]
    [InlineData("", "--seed", "one")]
    [InlineData("H:A", "--night", "5")]
    [InlineData("positive length", "--hours", "0")]
    [InlineData("unknown option", "--fast")]
    public void Bad_options_are_refused_with_a_reason(string reason, params string[] args)
    {
        var error = new StringWriter();
        Assert.Null(SimOptions.Parse(args, error));
        // The empty reason given for "--seed one" matches whatever was written, so there the next
        // assertion is what demands a message.
        Assert.Contains(reason, error.ToString(), StringComparison.Ordinal);
        Assert.NotEqual(string.Empty, error.ToString().Trim());
    }

    [Fact]
    public void A_refused_command_line_exits_with_two() => Assert.Equal(2, Program.Main(["--policy", "greedy"]));
}
