/*
 * Turns 16-bit samples into figures the sound tests can compare with limits. Methods that take a
 * PcmSound work across its interleaved samples, so a figure for one channel needs Channel first.
 */
using Varid.Engine.Audio;

namespace Varid.Engine.Tests.Audio;

/// <summary>Level figures of PCM, in full-scale units (1.0 = 32768).</summary>
internal static class Measure
{
    /// <summary>
    /// Widened to int because Math.Abs throws on the short -32768.
    /// </summary>
    public static double Peak(PcmSound s) => s.Samples.Length == 0 ? 0 : s.Samples.Max(x => Math.Abs((int)x)) / 32768.0;

    public static double Rms(PcmSound s) => Rms(s.Samples, 0, s.Samples.Length);

    /// <summary>
    /// Start and count are in samples, not frames. A wave that alternates between 16384 and -16384
    /// gives 0.5.
    /// </summary>
    public static double Rms(short[] samples, int start, int count)
    {
        if (count <= 0)
            return 0;
        var sum = 0.0;
        for (var i = start; i < start + count; i++)
            sum += (double)samples[i] * samples[i];
        return Math.Sqrt(sum / count) / 32768.0;
    }

    public static double Mean(PcmSound s) => s.Samples.Average(x => (double)x) / 32768.0;

    /// <summary>One channel of an interleaved sound.</summary>
    public static short[] Channel(PcmSound s, int channel)
    {
        // In stereo, frame 3 of channel 1 is sample 3 * 2 + 1 = 7.
        var frames = s.Frames;
        var output = new short[frames];
        for (var f = 0; f < frames; f++)
            output[f] = s.Samples[(f * s.Channels) + channel];
        return output;
    }

    /// <summary>The largest jump between neighbouring samples of one channel.</summary>
    public static int LargestStep(short[] channel)
    {
        var largest = 0;
        for (var i = 1; i < channel.Length; i++)
            largest = Math.Max(largest, Math.Abs(channel[i] - channel[i - 1]));
        return largest;
    }

    /// <summary>Zero crossings going up, per second, of a mono sound.</summary>
    public static double UpwardCrossingsPerSecond(PcmSound s, double fromSeconds, double toSeconds)
    {
        // Seconds become sample indexes directly, which holds only for mono; the window must lie
        // inside the sound.
        var start = (int)(fromSeconds * s.SampleRate);
        var end = (int)(toSeconds * s.SampleRate);
        var count = 0;
        for (var i = start + 1; i < end; i++)
        {
            // Zero counts as above, so -5, 0, 5 is one crossing.
            if (s.Samples[i - 1] < 0 && s.Samples[i] >= 0)
                count++;
        }

        return count / (toSeconds - fromSeconds);
    }
}
