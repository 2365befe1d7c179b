using Varid.Desktop.Hosting;

namespace Varid.Desktop.Tests;

public class FramePacingTests
{
    [Theory]
    // How long each frame's work takes in ms, and how long each frame waits before it starts, at 50 Hz (20 ms).
    // Quick frames (a driver that does not wait for the display) are held to the rate.
    [InlineData("2 2 2 2", "0 18 18 18")]
    // A driver that already waits for the display: frames come on time and wait nothing.
    [InlineData("20 20 20 20", "0 0 0 0")]
    // One slow frame is made up by the next ones, so the rate holds on average.
    [InlineData("20 30 2 2 2", "0 0 0 8 18")]
    // A stall of more than a period starts the schedule again instead of rushing frames out.
    [InlineData("20 80 1 1", "0 0 0 19")]
    public void Frames_never_start_more_often_than_the_rate(string work, string waits)
    {
        var pacer = new FramePacer();
        var now = 0.0;
        var seen = new List<double>();
        foreach (var ms in Ms(work))
        {
            var wait = pacer.WaitBefore(now, 50);
            seen.Add(Math.Round(wait * 1000, 3));
            now += wait + ms / 1000;
        }

        Assert.Equal(Ms(waits), seen);
    }

    [Fact]
    public void Rate_changes_take_effect_from_the_next_frame()
    {
        var pacer = new FramePacer();
        Assert.Equal(0, pacer.WaitBefore(0, 60));
        Assert.Equal(1.0 / 60, pacer.WaitBefore(0, 10), 9); // booked at 60 Hz; the next one at 10 Hz
        Assert.Equal(0.1, pacer.WaitBefore(1.0 / 60, 10), 9);
    }

    [Theory]
    [InlineData(WindowPresence.Focused, 144, 144, true)]
    [InlineData(WindowPresence.Focused, 0, 60, true)]
    [InlineData(WindowPresence.Unfocused, 144, 30, true)]
    [InlineData(WindowPresence.Unfocused, 24, 24, true)]
    [InlineData(WindowPresence.Hidden, 60, 10, false)]
    [InlineData(WindowPresence.Hidden, -1, 10, false)]
    public void Rhythm_follows_the_display_on_screen_and_draws_nothing_when_hidden(WindowPresence presence, int displayHz, double hz, bool draws) =>
        Assert.Equal(new FrameRhythm(hz, draws), FrameRhythm.For(presence, displayHz));

    private static List<double> Ms(string list) =>
        list.Split(' ').Select(s => double.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToList();
}
