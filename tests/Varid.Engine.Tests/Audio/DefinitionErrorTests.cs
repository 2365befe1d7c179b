/*
 * Feeds faulty definitions to the synth and checks what comes back. SynthSoundLibrary.Render
 * throws a SoundDefinitionException that carries the line and the problem, and the theory over
 * Mistakes checks both. SynthSoundLibrary.Load takes the same mistakes as a log line and a null
 * result, so those tests build a library on a temporary SoundFolder and read a RecordingLog.
 */
using Varid.Engine.Audio;
using Varid.Engine.Services;
using Varid.Engine.Testing;

namespace Varid.Engine.Tests.Audio;

/// <summary>Mistakes in a definition are reported with the sound, the line and what is wrong.</summary>
public class DefinitionErrorTests
{
    private const string Instrument = "instrument i\n  wave square\n";

    public static TheoryData<string, int, string> Mistakes => new()
    {
        { "tempo fast\n" + Instrument + "voice v i\n  C4/4\n", 1, "'fast' is not a number" },
        { "tempo 0\n" + Instrument + "voice v i\n  C4/4\n", 1, "out of range" },
        { "instrument i\n  wave sqare\nvoice v i\n  C4/4\n", 2, "unknown wave 'sqare'" },
        { "instrument i\n  wave sine 0.5\nvoice v i\n  C4/4\n", 2, "only a square wave takes a duty" },
        { "instrument i\n  adsr 0.1 0.1 0.5\nvoice v i\n  C4/4\n", 2, "expected 'adsr ATTACK DECAY SUSTAIN RELEASE'" },
        { "instrument i\n  lowpass 500 200\nvoice v i\n  C4/4\n", 2, "needs both an end cutoff and a time" },
        { Instrument + "voice v j\n  C4/4\n", 3, "no instrument named 'j'" },
        { Instrument + "voice v i\n  C4/4 H4/4\n", 4, "'H4' is not a note" },
        { Instrument + "voice v i\n  C4/0\n", 4, "'/0' is not a note length" },
        { Instrument + "voice v i\n  C4/4 D4/4 E4/4 |\n", 4, "bar line at beat 3 is not on a bar of 4 beats" },
        { Instrument + "voice v i\n  ( C4/4 D4/4\n", 4, "'(' is never closed" },
        { Instrument + "voice v i\n  C4/4 )x2\n", 4, "')' without a '('" },
        { Instrument + "voice v i\n  ( C4/4 )twice\n", 4, "should be ')xN'" },
        { Instrument + "voice v i\n  $chorus\n", 4, "no pattern named 'chorus'" },
        { Instrument + "pattern p\n  $p\nvoice v i\n  $p\n", 4, "nest too deep" },
        { Instrument + "voice v i\n  ~/4\n", 4, "'~' needs a note before it" },
        { Instrument + "voice v i\n  kit x\n  x/4\n", 4, "is not KEY=INSTRUMENT" },
        { Instrument + "voice v i\n  tempo 90\n  C4/4\n", 4, "belongs before the first block" },
        { Instrument + "voice v i\n  C4/4\nloop 3\n", 5, "belongs before the first block" },
        { "speed 3\n" + Instrument + "voice v i\n  C4/4\n", 1, "unknown setting 'speed'" },
        { "tempo 120 at 1\n" + Instrument + "voice v i\n  C4/4\n", 1, "out of range" },
        { "loop 2\n" + Instrument + "voice v i\n  C4/1 |\n", 0, "loop bar 2 is at or past the end" },
        { "loop 1\n" + Instrument + "voice v i\n  C4/1 | D4/2\n", 0, "must end on a bar line, but it ends 1.5 bars in" },
        { Instrument, 0, "no voice" },
        { Instrument + "voice v i\n", 0, "has no length" },
        { "tempo 10\n" + Instrument + "voice v i\n  ( C4/1 )x256\n", 0, "longer than" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_names_its_line_and_problem(string text, int line, string problem)
    {
        var error = Assert.Throws<SoundDefinitionException>(() => SynthSoundLibrary.Render(text, "se_oops"));

        Assert.Equal(line, error.Line);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
        Assert.StartsWith(line > 0 ? $"se_oops line {line}: " : "se_oops: ", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Comments_and_sharps_are_told_apart()
    {
        // The # opens a comment at the start of a line and after a space, but inside F#4 it
        // belongs to the note.
        var sound = SynthSoundLibrary.Render("# a comment line\ninstrument i # trailing words\n  wave sine\nvoice v i\n  F#4/4 # F sharp\n", "test");

        // F sharp 4 is about 370 Hz and F4 about 349, so the range shuts out the plain note. Over
        // 0.4 s one crossing counts for 2.5 per second.
        Assert.InRange(Measure.UpwardCrossingsPerSecond(sound, 0.05, 0.45), 364, 376);
    }

    [Fact]
    public void The_library_logs_a_broken_definition_and_answers_null_instead_of_throwing()
    {
        using var folder = new SoundFolder();
        folder.WriteSound("se_broken", "instrument i\n  wave square\nvoice v i\n  C4/4 Q9/4\n");
        var log = new RecordingLog();
        var library = new SynthSoundLibrary(folder.Path, log: log);

        Assert.Null(library.Load("se_broken"));
        // The log lines are passed as the failure message, so a changed wording shows up in the
        // test result.
        Assert.True(log.Contains("se_broken line 4: 'Q9' is not a note"), string.Join("\n", log.Lines));
    }

    [Theory]
    [InlineData("se_nothing")]
    [InlineData("../se_start")]
    [InlineData("")]
    public void A_missing_or_outside_name_is_null_with_a_log_line(string name)
    {
        using var folder = new SoundFolder();
        var log = new RecordingLog();
        var library = new SynthSoundLibrary(folder.Path, log: log);

        Assert.Null(library.Load(name));
        // Exactly one line: a failed load must be neither silent nor reported twice.
        Assert.Single(log.Lines);
    }
}
