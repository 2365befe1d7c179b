/*
 * Renders small text definitions through SynthSoundLibrary and checks the resulting 16-bit samples
 * by measurement rather than against stored audio. Render turns text into a PcmSound, and OneNote
 * writes the text for tests that need a single voice. The Measure helpers then give crossing
 * rates, RMS levels, peaks and steps between samples. Windows are given in seconds or in samples
 * at 44,100 a second, and tone tests place them clear of the attack and release. Timing
 * expectations follow from the tempo line, where a quarter note is one beat.
 */
using Varid.Engine.Audio;

namespace Varid.Engine.Tests.Audio;

/// <summary>What the synthesiser makes of small definitions: pitch, timing, shapes, levels, loops.</summary>
public class SynthesisTests
{
    private static PcmSound Render(string text) => SynthSoundLibrary.Render(text, "test");

    /// <summary>
    /// At tempo 60 a /4 note lasts one second, or 44,100 frames, which the fixed sample windows
    /// below count on. The extra line lands after the default adsr, so a caller passing its own
    /// adsr relies on the later line winning.
    /// </summary>
    private static string OneNote(string wave, string note = "A4/4", string extra = "") => $"""
        tempo 60
        instrument i
          wave {wave}
          adsr 0.001 0 1 0.01
          {extra}
        voice v i
          {note}
        """;

    [Theory]
    [InlineData("sine")]
    [InlineData("square")]
    [InlineData("square 0.25")]
    [InlineData("triangle")]
    [InlineData("saw")]
    public void Each_periodic_wave_sounds_at_the_note_pitch(string wave)
    {
        var sound = Render(OneNote(wave, "A4/4"));

        // A quarter at 60 is one second of A4.
        Assert.InRange(Measure.UpwardCrossingsPerSecond(sound, 0.1, 0.9), 437, 443);
    }

    [Theory]
    [InlineData("C4", 261.63)]
    [InlineData("A3", 220.0)]
    [InlineData("F#5", 739.99)]
    [InlineData("Bb2", 116.54)]
    public void Note_names_map_to_equal_tempered_pitches(string note, double hz)
    {
        // A whole note at tempo 60 lasts 4 s, so the window holds 3 s. For Bb2 that is about 350
        // cycles, making one miscounted crossing worth 0.3%, well inside the 1% tolerance, while a
        // neighbouring semitone is about 6% away.
        var sound = Render(OneNote("sine", note + "/1"));

        Assert.InRange(Measure.UpwardCrossingsPerSecond(sound, 0.5, 3.5), hz * 0.99, hz * 1.01);
    }

    [Theory]
    [InlineData(0.125)]
    [InlineData(0.25)]
    [InlineData(0.5)]
    public void A_square_spends_its_duty_of_each_cycle_high_and_has_no_offset(double duty)
    {
        // Quiet enough that the limiter never bends the tall side of a narrow square.
        var sound = Render(OneNote($"square {duty}", "C4/4", "volume 0.3"));
        // Keeps 0.1 s to 0.9 s of the one-second note, so neither end of the envelope upsets the
        // duty count or the mean.
        var middle = sound.Samples.Skip(4410).Take(35280).ToArray();

        var high = middle.Count(s => s > 0) / (double)middle.Length;

        Assert.InRange(high, duty - 0.02, duty + 0.02);
        // A zero mean needs unequal heights: at duty 0.125 the high part must stand seven times as
        // far from zero as the low part, since 0.125 x 7 = 0.875 x 1.
        Assert.InRange(middle.Average(s => (double)s) / 32768, -0.005, 0.005);
    }

    [Fact]
    public void Noise_is_not_a_tone_and_is_the_same_every_render()
    {
        var text = OneNote("noise", "C8/4");

        var first = Render(text);
        var second = Render(text);

        Assert.Equal(first.Samples, second.Samples);
        // Two silent renders would also be equal, so the level check proves there is noise to
        // compare.
        Assert.True(Measure.Rms(first) > 0.2);
        // White noise crosses zero thousands of times a second, far from any steady pitch.
        Assert.True(Measure.UpwardCrossingsPerSecond(first, 0.1, 0.9) > 3000);
    }

    [Fact]
    public void Notes_rests_dots_multipliers_and_ties_add_up_in_beats()
    {
        // At 120 a beat is 0.5 s: 1 + 0.5 + 1.5 + 2 + (1 + 1) beats = 7 beats = 3.5 s, then the release.
        var sound = Render("""
            tempo 120
            instrument i
              adsr 0.001 0 1 0.1
            voice v i
              C4/4 r/8 D4/4. E4/2 F4/4 ~/4
            """);

        // The 0.1 s release brings the expected length to 3.6 s. Losing even the eighth rest, 0.25
        // s, would give 3.35 s and fall below the range.
        Assert.InRange(sound.Seconds, 3.5, 3.61);
    }

    [Fact]
    public void A_tie_holds_the_note_instead_of_striking_it_again()
    {
        // The decay of 0.2 s down to 0.5 is what tells the two apart: at 1.002 s the held note has
        // long settled at half level, while the struck one has barely begun to fall, a ratio near
        // 2 against the required 1.5.
        var held = Render(OneNote("sine", "A4/4 ~/4", "adsr 0.001 0.2 0.5 0.01"));
        var struck = Render(OneNote("sine", "A4/4 A4/4", "adsr 0.001 0.2 0.5 0.01"));

        // Just after the second beat a new strike is back near full level, a held note stays at sustain.
        var at = (int)(1.002 * 44100);
        Assert.True(Measure.Rms(struck.Samples, at, 441) > 1.5 * Measure.Rms(held.Samples, at, 441));
    }

    [Fact]
    public void Repeats_and_patterns_play_the_same_as_notes_written_out()
    {
        // The blank last line makes the text end in a newline, so the notes added below start on a
        // line of their own instead of running on from the voice line.
        const string head = """
            tempo 240
            instrument i
              wave triangle
            pattern up
              C4/8 E4/8
            voice v i

            """;

        var written = Render(head + "  C4/8 E4/8 G4/8 C4/8 E4/8 G4/8 C4/8 E4/8 G4/8\n");
        var repeated = Render(head + "  ( $up G4/8 )x3\n");

        // Comparing sample by sample means that expansion may not shift a note even by one frame.
        Assert.Equal(written.Samples, repeated.Samples);
    }

    [Fact]
    public void A_chord_sounds_its_notes_together()
    {
        var chord = Render(OneNote("sine", "C4+G4/4", "volume 0.4"));
        var single = Render(OneNote("sine", "C4/4", "volume 0.4"));

        Assert.InRange(chord.Frames, single.Frames - 10, single.Frames + 10);
        // Two equal sines of different pitch add in power, so the RMS grows by the square root of
        // 2, about 1.41. The length check above rules out notes played in turn.
        Assert.InRange(Measure.Rms(chord) / Measure.Rms(single), 1.3, 1.5);
    }

    [Fact]
    public void A_pitch_slide_ends_where_it_was_told()
    {
        var sound = Render(OneNote("sine", "A5/1", "pitch 0 -12 0.5"));

        // The slide drops 12 semitones in 0.5 s, so from 0.6 s on A5 at 880 Hz must have settled
        // an octave lower at 440 Hz.
        Assert.InRange(Measure.UpwardCrossingsPerSecond(sound, 0.6, 3.5), 437, 443);
        // In 0.05 s one crossing counts as 20 Hz and the pitch is already falling, hence the wide
        // range below 880.
        Assert.InRange(Measure.UpwardCrossingsPerSecond(sound, 0.0, 0.05), 800, 890);
    }

    [Fact]
    public void A_lowpass_takes_the_edge_off_a_bright_wave()
    {
        var open = Render(OneNote("saw", "A4/4"));
        var filtered = Render(OneNote("saw", "A4/4", "lowpass 500"));

        // The saw's jump once a cycle is its largest step between neighbouring samples, so this
        // number falls when the high harmonics go. The slice ends at sample 34,410, before the
        // release.
        static int Roughness(PcmSound s) => Measure.LargestStep(s.Samples.Skip(4410).Take(30000).ToArray());

        Assert.True(Roughness(filtered) < Roughness(open) / 4);
    }

    [Fact]
    public void A_highpass_removes_a_low_tone()
    {
        // C2 is about 65 Hz, nearly five octaves under the 2,000 Hz cutoff, so little of it should
        // remain.
        var open = Render(OneNote("sine", "C2/4"));
        var filtered = Render(OneNote("sine", "C2/4", "highpass 2000"));

        Assert.True(Measure.Rms(filtered) < Measure.Rms(open) / 10);
    }

    [Fact]
    public void Every_note_starts_and_ends_on_silence_however_short_its_envelope()
    {
        // With zero attack and release the synthesiser has to smooth the edges itself. The rest
        // between the notes adds an inner end and start, which the largest-step check covers along
        // with the outer ones.
        var sound = Render("""
            tempo 240
            instrument hard
              wave sine
              adsr 0 0 1 0
            voice v hard
              C5/16 r/16 C5/16
            """);

        Assert.Equal(0, sound.Samples[0]);
        Assert.Equal(0, sound.Samples[^1]);
        // A gate switched hard would jump by up to full scale; the steepest a C5 sine moves is about 2,300 a sample.
        Assert.True(Measure.LargestStep(sound.Samples) < 3000);
    }

    [Fact]
    public void A_loud_mix_is_rounded_under_full_scale_instead_of_clipping()
    {
        var sound = Render("""
            volume 4
            instrument i
              wave square
              volume 4
            voice a i
              C3+E3+G3+C4/1
            voice b i
              G3+C4+E4/1
            """);

        // The lower bound matters as much as the upper: a limiter that merely turned the mix far
        // down would pass the second check alone.
        Assert.True(Measure.Peak(sound) > 0.9);
        Assert.True(Measure.Peak(sound) <= 0.951);
    }

    [Fact]
    public void Pan_places_a_voice_in_one_channel_of_a_stereo_sound()
    {
        var sound = Render("""
            channels 2
            instrument i
              wave sine
            voice left i
              pan -1
              A4/4
            """);

        Assert.Equal(2, sound.Channels);
        // Frames counts per channel, so the window spans the whole of the extracted channel.
        Assert.True(Measure.Rms(Measure.Channel(sound, 0), 0, sound.Frames) > 0.1);
        Assert.True(Measure.Rms(Measure.Channel(sound, 1), 0, sound.Frames) < 0.001);
    }

    [Fact]
    public void Looping_music_is_exactly_its_bars_long_with_the_ringing_tail_carried_to_the_start()
    {
        // Two bars at 120 are 4 s; the last note rings 1 s past the end, which belongs at the top of the loop.
        var sound = Render("""
            tempo 120
            loop 1
            instrument ring
              wave sine
              adsr 0.001 0 1 1.0
            voice v ring
              r/1 | r/2 A4/2 |
            """);

        // The note sounds from 3 s to 4 s and its release would run to 5 s. Looping must keep the
        // length at 4 s and mix that last second into the first.
        Assert.Equal(4 * 44100, sound.Frames);
        Assert.Equal(0, sound.LoopStart);
        Assert.True(Measure.Rms(sound.Samples, 441, 4410) > 0.05, "the tail should sound at the loop start");
        // This window opens at 2 s, on the half rest of the second bar, after the carried tail has
        // ended at 1 s.
        Assert.True(Measure.Rms(sound.Samples, 2 * 44100, 4410) < 0.001, "the first bar is otherwise silent");
        // Zero at both ends lets playback jump from the last frame to the first without a click.
        Assert.Equal(0, sound.Samples[0]);
        Assert.Equal(0, sound.Samples[^1]);
    }

    [Fact]
    public void A_loop_from_a_later_bar_reports_where_it_returns_to()
    {
        var sound = Render("""
            tempo 120
            loop 2
            instrument i
              wave triangle
            voice v i
              C4/1 | E4/1 | G4/1 |
            """);

        Assert.Equal(6 * 44100, sound.Frames);
        // Bars count from 1 and last 2 s here, so loop 2 returns to frame 88,200.
        Assert.Equal(2 * 44100, sound.LoopStart);
    }

    [Fact]
    public void A_ritardando_stretches_the_bars_it_covers()
    {
        const string voice = """
            instrument i
              adsr 0.001 0 1 0.01
            voice v i
              ( C4/4 )x12
            """;

        var steady = Render("tempo 120\n" + voice);
        // The second tempo line pins 120 at bar 2, so that the ramp starts there and not at bar 1.
        var slowing = Render("tempo 120\ntempo 120 at 2\ntempo 60 at 4 ramp\n" + voice);

        // Bar 1 at 120 is 2 s; bars 2-3 glide from 120 to 60: 8 beats * 60 / 60 * ln 2 = 5.545 s.
        Assert.InRange(steady.Seconds, 6.0, 6.02);
        // 2 s + 5.545 s + the 0.01 s release = 7.555 s.
        Assert.InRange(slowing.Seconds, 7.54, 7.56);
    }

    [Fact]
    public void Echo_repeats_a_note_after_its_delay()
    {
        var dry = Render(OneNote("sine", "A4/8", "adsr 0.001 0.05 0 0.01"));
        var wet = Render("""
            tempo 60
            instrument i
              wave sine
              adsr 0.001 0.05 0 0.01
            voice v i
              echo 1 0.3 0.5
              A4/8
            """);

        // One beat (1 s) later the echo sounds where the dry note is long gone.
        Assert.True(Measure.Rms(wet.Samples, 44100, 2205) > 0.02);
        // The sound must be extended past the last note, or the echo would be cut off.
        Assert.True(wet.Seconds > dry.Seconds + 1);
    }
}
