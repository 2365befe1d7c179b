/*
 * Checks how MusicStream cuts a track into pieces and where a looping track resumes. The Pieces
 * helper plays the part of the player: it asks for the next piece from the frame where the last
 * one ended, until null marks the end of the track.
 */
using Varid.Desktop.Audio;
using Varid.Engine.Audio;

namespace Varid.Desktop.Tests;

public class MusicStreamTests
{
    /// <summary>The pieces handed over, frame by frame, until the track ends or <paramref name="limit"/> pieces.</summary>
    private static List<(int Start, int Count)> Pieces(int total, int chunk, bool loop, int loopPoint, int limit = 10)
    {
        var pieces = new List<(int, int)>();
        var frame = 0;
        // A looping track doesn't end by itself, so the limit is what stops this loop.
        while (pieces.Count < limit && MusicStream.NextPiece(frame, total, chunk, loop, loopPoint) is { } p)
        {
            pieces.Add(p);
            frame = p.Start + p.Count;
        }

        return pieces;
    }

    [Fact]
    public void A_track_played_once_is_handed_over_whole_and_then_ends()
    {
        Assert.Equal([(0, 4), (4, 4), (8, 2)], Pieces(10, 4, loop: false, loopPoint: 0));
    }

    [Fact]
    public void A_looping_track_goes_back_to_its_loop_point_after_the_last_frame()
    {
        // After frame 10 play resumes at 6, and the four frames left there fill one piece, so (6,
        // 4) repeats.
        Assert.Equal([(0, 4), (4, 4), (8, 2), (6, 4), (6, 4)], Pieces(10, 4, loop: true, loopPoint: 6, limit: 5));
    }

    [Fact]
    public void A_looping_track_without_loop_point_starts_over()
    {
        Assert.Equal([(0, 4), (4, 2), (0, 4), (4, 2)], Pieces(6, 4, loop: true, loopPoint: 0, limit: 4));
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
        // Twenty samples in two channels make ten frames, so 10 is already past the last frame and
        // falls back to 0.
        var pcm = new PcmSound(48000, 2, new short[20]) { LoopStart = loopStart };
        Assert.Equal(expected, MusicStream.LoopPoint(pcm));
    }
}
