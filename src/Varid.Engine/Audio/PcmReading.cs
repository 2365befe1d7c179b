namespace Varid.Engine.Audio;

/// <summary>What every <see cref="IPcmReader"/> agrees on.</summary>
internal static class PcmReading
{
    /// <summary>Whole frames from <paramref name="frame"/> that both the sound and a buffer of <paramref name="room"/> samples hold.</summary>
    public static int FramesToCopy(int frame, int totalFrames, int room, int channels) =>
        frame < 0 || frame >= totalFrames ? 0 : Math.Min(totalFrames - frame, room / channels);
}
