/*
 * Checks how a track is cut into pieces and joined again at its loop point, first as plain
 * arithmetic on frame numbers and then on real samples. The arithmetic tests walk NextPiece
 * through a helper that feeds each piece's end back in as the next position. The sample tests pull
 * buffers from a TrackFeed over a numbered ramp and compare the joined result with what a listener
 * should get. Positions and counts are in frames, while buffers hold interleaved samples, two to a
 * stereo frame.
 */
using Varid.Desktop.Audio;
using Varid.Engine.Audio;

namespace Varid.Desktop.Tests;

public class TrackFeedTests
{
    /// <summary>The pieces read, frame by frame, until the track ends or <paramref name="limit"/> pieces.</summary>
    private static List<(int Start, int Count)> Pieces(int total, int chunk, bool loop, int loopPoint, int limit = 10)
    {
        var pieces = new List<(int, int)>();
        var frame = 0;
        // A null piece means the track has ended. A looping track does not end by itself, so there
        // the limit is what stops the walk.
        while (pieces.Count < limit && TrackFeed.NextPiece(frame, total, chunk, loop, loopPoint) is { } p)
        {
            pieces.Add(p);
            // The position may equal the total here; NextPiece decides whether that is the end or
            // a jump to the loop point.
            frame = p.Start + p.Count;
        }

        return pieces;
    }

    [Fact]
    public void A_track_played_once_is_read_whole_and_then_ends()
    {
        Assert.Equal([(0, 4), (4, 4), (8, 2)], Pieces(10, 4, loop: false, loopPoint: 0));
    }

    [Fact]
    public void A_looping_track_goes_back_to_its_loop_point_after_the_last_frame()
    {
        // After (8, 2) the position is 10, the end, so reading resumes at 6; the 4 frames left
        // from there fill one chunk, which again ends at 10.
        Assert.Equal([(0, 4), (4, 4), (8, 2), (6, 4), (6, 4)], Pieces(10, 4, loop: true, loopPoint: 6, limit: 5));
    }

    [Fact]
    public void A_looping_track_without_loop_point_starts_over()
    {
        Assert.Equal([(0, 4), (4, 2), (0, 4), (4, 2)], Pieces(6, 4, loop: true, loopPoint: 0, limit: 4));
        // An empty track yields no piece even when looping, or a caller would go round for ever on
        // pieces of no length.
        Assert.Empty(Pieces(0, 4, loop: true, loopPoint: 0));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(6, 6)]
    [InlineData(10, 0)]
    [InlineData(25, 0)]
    [InlineData(-1, 0)]
    public void Loop_point_must_lie_inside_the_track(int loopStart, int expected)
    {
        // With 10 frames the valid points are 0 to 9: 6 is kept, while 10 (just past the last
        // frame), 25 and -1 fall back to 0.
        Assert.Equal(expected, TrackFeed.LoopPoint(loopStart, frames: 10));
    }

    /// <summary>A stereo track whose samples count up (left) and down (right), so any gap, repeat or swap shows.</summary>
    private static PcmSound Ramp(int frames, int loopStart)
    {
        var samples = new short[frames * 2];
        // Counting from 1 keeps 0 out of the ramp, so silence cannot pass for a sample. Frame 0 is
        // (1, -1), frame 1 is (2, -2).
        for (var i = 0; i < frames; i++)
            (samples[2 * i], samples[(2 * i) + 1]) = ((short)(i + 1), (short)-(i + 1));
        return new PcmSound(44100, 2, samples) { LoopStart = loopStart };
    }

    /// <summary>What the feed hands over in <paramref name="buffers"/> buffers of <paramref name="bufferFrames"/> frames, joined.</summary>
    private static List<short> Played(IPcmReader reader, bool loop, int bufferFrames, int buffers)
    {
        var feed = new TrackFeed(reader, loop);
        var buffer = new short[bufferFrames * reader.Channels];
        var played = new List<short>();
        for (var i = 0; i < buffers; i++)
        {
            var n = feed.Next(buffer);
            // Zero marks the end of the track. Otherwise n counts samples, not frames, and only
            // that part of the reused buffer is valid.
            if (n == 0)
                break;
            played.AddRange(buffer[..n]);
        }

        return played;
    }

    [Theory]
    [InlineData(10, 6, 4)]
    [InlineData(10, 0, 3)]
    [InlineData(10, 9, 7)]
    [InlineData(3, 1, 8)]
    [InlineData(1000, 250, 64)]
    public void A_looping_track_runs_on_across_its_seam_without_a_gap_and_in_full_buffers(int frames, int loopStart, int bufferFrames)
    {
        var track = Ramp(frames, loopStart);
        // Enough buffers for more than six track lengths, so the seam is crossed repeatedly. For 3
        // frames in buffers of 8 this gives 18 / 8 + 1 = 3 buffers, each spanning several seams.
        var buffers = (6 * frames / bufferFrames) + 1;
        var expected = new List<short>(track.Samples);
        // The track is heard whole once, then only its part from the loop point on; the factor 2
        // turns frames into stereo samples.
        while (expected.Count < buffers * bufferFrames * 2)
            expected.AddRange(track.Samples[(TrackFeed.LoopPoint(loopStart, frames) * 2)..]);

        var played = Played(new PcmSoundReader(track), loop: true, bufferFrames, buffers);

        Assert.Equal(expected[..played.Count], played);
        // The comparison above covers only what was played, so a feed that stopped early would
        // pass it; the count rules that out.
        Assert.Equal(buffers * bufferFrames * 2, played.Count);
    }

    [Fact]
    public void A_track_played_once_ends_with_its_last_frame()
    {
        var track = Ramp(10, 6);

        var played = Played(new PcmSoundReader(track), loop: false, bufferFrames: 4, buffers: 10);

        // The loop point at 6 must be ignored, and the last, partly filled buffer must not be
        // padded: exactly 20 samples come out.
        Assert.Equal(track.Samples, played);
    }

    [Fact]
    public void A_source_cut_short_plays_on_as_silence()
    {
        var played = Played(new ShortReader(Ramp(10, 0), readable: 7), loop: true, bufferFrames: 4, buffers: 5);

        // Seven readable frames give 14 samples, the missing three become 6 zeros, and the loop
        // then starts again from frame 0 on time.
        Assert.Equal(Ramp(7, 0).Samples, played[..14]);
        Assert.Equal(new short[6], played[14..20]);
        Assert.Equal(Ramp(7, 0).Samples, played[20..34]);
    }

    /// <summary>Claims the whole track but reads only its first frames, like a file cut short under it.</summary>
    private sealed class ShortReader(PcmSound sound, int readable) : IPcmReader
    {
        private readonly PcmSoundReader _inner = new(sound);

        public int SampleRate => sound.SampleRate;

        public int Channels => sound.Channels;

        public int Frames => sound.Frames;

        public int LoopStart => sound.LoopStart;

        public int Read(int frame, Span<short> into)
        {
            var n = _inner.Read(frame, into);
            // Frames past the readable part are not reported: reading 4 frames at 4 keeps 3, and
            // reading at 8 keeps 0, as 7 - 8 is raised to 0.
            var kept = Math.Clamp(readable - frame, 0, n);
            // The unreported rest is filled with a non-zero value, so the test fails if the feed
            // leaves it in the buffer instead of silence.
            into[(kept * Channels)..(n * Channels)].Fill(7);
            return kept;
        }

        public void Dispose()
        {
        }
    }
}
