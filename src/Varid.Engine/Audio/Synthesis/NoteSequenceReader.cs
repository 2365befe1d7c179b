/*
 * Read looks up the voice's instrument and kit, has Expand flatten patterns and repeats into one
 * token list, then feeds that list to Step, which appends notes to the voice. Step carries state
 * from token to token: beat, length, velocity, instrument and the notes a "~" would extend.
 * Because expansion comes first, a change of length, velocity or instrument made inside a pattern
 * or repeat stays in force after it. Nothing resets this state, so an instance serves a single
 * Read. Mistakes throw SoundDefinitionException with the line they came from.
 */
using System.Globalization;

namespace Varid.Engine.Audio.Synthesis;

/// <summary>
/// Turns a voice's note words into timed notes: "C5/8." (a dotted eighth), "r/4" (a rest),
/// "C4+E4+G4/2" (a chord), "~/8" (hold the last note longer), kit hits, "v70" (velocity),
/// "@name" (switch instrument), "|" (bar check), "( ... )x4" (repeat) and "$pattern".
/// </summary>
internal sealed class NoteSequenceReader(
    string name,
    SoundDefinition sound,
    IReadOnlyDictionary<string, List<Token>> patterns,
    VoiceSetup setup)
{
    /// <summary>
    /// Nested repeats multiply, so three levels of x256 would turn one token into over 16 million;
    /// Guard checks this limit after each repeat or pattern is added.
    /// </summary>
    private const int MaxRepeatedTokens = 200_000;

    /// <summary>
    /// The notes of the latest note, chord or kit hit, emptied by a rest. They are the same objects
    /// as in the voice's Events, so lengthening them here changes the piece.
    /// </summary>
    private readonly List<NoteEvent> _lastNotes = [];
    private Instrument _instrument = null!;
    private double _beat;
    /// <summary>
    /// In beats. A word without "/" reuses the last length given, so "C4/8 E4" is two notes of half
    /// a beat.
    /// </summary>
    private double _length = 1;
    private double _velocity = 1;

    public void Read(VoiceDefinition voice)
    {
        // Names are looked up before any token is read, so an unknown instrument is reported even
        // if no note uses it.
        _instrument = FindInstrument(setup.Instrument, setup.Line);
        var kit = new Dictionary<string, Instrument>(StringComparer.Ordinal);
        foreach (var (key, (instrument, line)) in setup.Kit)
            kit[key] = FindInstrument(instrument, line);

        foreach (var token in Expand(setup.Tokens, 0))
            Step(token, voice, kit);
        // Rests at the end count towards the length; release tails do not.
        voice.LengthBeats = _beat;
    }

    private void Step(Token token, VoiceDefinition voice, Dictionary<string, Instrument> kit)
    {
        var text = token.Text;
        if (text == "|")
        {
            // The tolerance absorbs rounding from lengths such as /3. With 4 beats to a bar, beat
            // 8 gives 2 and passes, while beat 7.5 gives 1.875 and throws.
            var bar = _beat / sound.BeatsPerBar;
            if (Math.Abs(bar - Math.Round(bar)) > 1e-6)
                throw Error(token, $"bar line at beat {Beat(_beat)} is not on a bar of {sound.BeatsPerBar} beats");
            return;
        }

        if (text[0] == '@')
        {
            _instrument = FindInstrument(text[1..], token.Line);
            return;
        }

        // Only "v" followed by nothing but digits is a velocity; anything else goes on to be read
        // as a note word. "v70" sets 0.7.
        if (text[0] == 'v' && text.Length > 1 && text.Skip(1).All(char.IsAsciiDigit))
        {
            var percent = int.Parse(text.AsSpan(1), CultureInfo.InvariantCulture);
            if (percent > 200)
                throw Error(token, "velocity is at most v200");
            _velocity = percent / 100.0;
            return;
        }

        var slash = text.IndexOf('/', StringComparison.Ordinal);
        var head = slash >= 0 ? text[..slash] : text;
        if (slash >= 0)
            _length = ReadLength(token, text[(slash + 1)..]);

        if (head == "r")
        {
            _lastNotes.Clear();
        }
        else if (head == "~")
        {
            if (_lastNotes.Count == 0)
                throw Error(token, "'~' needs a note before it to hold");
            // The held notes stay in the list, so holds can be chained: "C4/4 ~/8 ~/8" is one note
            // of two beats. The beat still advances below by each hold's length.
            foreach (var note in _lastNotes)
                note.LengthBeats += _length;
        }
        else if (kit.TryGetValue(head, out var drum))
        {
            // Kit names are tried before pitches, so a kit entry named like a note wins. A hit
            // plays its drum's own pitch, without the voice's transpose.
            _lastNotes.Clear();
            Add(voice, new NoteEvent(_beat, _length, drum.KitNote, _velocity, drum));
        }
        else
        {
            _lastNotes.Clear();
            // Every part of a chord starts on the same beat; the beat moves on once, after the
            // last part.
            foreach (var part in head.Split('+'))
            {
                var midi = Pitch.Parse(part) ?? throw Error(token, $"'{part}' is not a note, rest, kit hit or command");
                Add(voice, new NoteEvent(_beat, _length, midi + setup.Transpose, _velocity, _instrument));
            }
        }

        _beat += _length;
    }

    private void Add(VoiceDefinition voice, NoteEvent note)
    {
        voice.Events.Add(note);
        _lastNotes.Add(note);
    }

    // "8" is an eighth note (half a beat), "8." dotted, "2*3" three half notes.
    private double ReadLength(Token token, string text)
    {
        // The multiplier is split off before dots are counted, so the point in "8*1.5" is not
        // taken for a dotted note. "8.*3" is 0.75 beats times 3, or 2.25.
        var star = text.IndexOf('*', StringComparison.Ordinal);
        var times = 1.0;
        if (star >= 0)
        {
            if (!double.TryParse(text.AsSpan(star + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out times) || times <= 0 || times > 64)
                throw Error(token, $"'{text[star..]}' is not a multiplier like *2 or *1.5");
            text = text[..star];
        }

        var dots = 0;
        while (text.EndsWith('.'))
        {
            dots++;
            text = text[..^1];
        }

        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var division) || division < 1 || division > 128)
            throw Error(token, $"'/{text}' is not a note length like /4 or /8");
        // A quarter note is one beat. Each dot adds half of what was added before, so "4.." is 1 +
        // 0.5 + 0.25 = 1.75 beats.
        var beats = 4.0 / division;
        var added = beats;
        for (var i = 0; i < dots; i++)
        {
            added /= 2;
            beats += added;
        }

        return beats * times;
    }

    /// <summary>
    /// Returns a flat list without brackets or "$" words. The stack remembers where in the output
    /// each open bracket's body began, so inner repeats are already written out when the outer one
    /// closes.
    /// </summary>
    private List<Token> Expand(List<Token> tokens, int depth)
    {
        // Read starts at depth 0 and each pattern inside another adds one; without this limit a
        // pattern that uses itself would recurse without end.
        if (depth > 8)
            throw Error(tokens.Count > 0 ? tokens[0] : new Token("", setup.Line), "patterns nest too deep (does a pattern use itself?)");
        var output = new List<Token>();
        var open = new Stack<(int Start, Token At)>();
        foreach (var token in tokens)
        {
            if (token.Text == "(")
            {
                open.Push((output.Count, token));
                continue;
            }

            if (token.Text.StartsWith(')'))
            {
                if (open.Count == 0)
                    throw Error(token, "')' without a '(' before it");
                var count = token.Text.Length > 2 && token.Text[1] == 'x' && int.TryParse(token.Text.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                    ? n
                    : throw Error(token, $"'{token.Text}' should be ')xN' with N the number of times to play");
                if (count < 1 || count > 256)
                    throw Error(token, "repeat count must be 1 to 256");
                var (start, _) = open.Pop();
                var body = output.GetRange(start, output.Count - start);
                // The body is already in the output once, so counting starts at 1: "( C4 E4 )x3"
                // adds two more copies, making six tokens.
                for (var i = 1; i < count; i++)
                    output.AddRange(body);
                Guard(output, token);
                continue;
            }

            if (token.Text[0] == '$')
            {
                if (!patterns.TryGetValue(token.Text[1..], out var pattern))
                    throw Error(token, $"no pattern named '{token.Text[1..]}'");
                // A pattern is expanded on its own, so its brackets must open and close within it.
                output.AddRange(Expand(pattern, depth + 1));
                Guard(output, token);
                continue;
            }

            output.Add(token);
        }

        if (open.Count > 0)
            throw Error(open.Peek().At, "'(' is never closed with ')xN'");
        return output;
    }

    private void Guard(List<Token> output, Token at)
    {
        if (output.Count > MaxRepeatedTokens)
            throw Error(at, "repeats make the piece far too long");
    }

    private Instrument FindInstrument(string instrument, int line) =>
        sound.Instruments.TryGetValue(instrument, out var found)
            ? found
            : throw new SoundDefinitionException(name, line, $"no instrument named '{instrument}'");

    private static string Beat(double beat) => beat.ToString("0.###", CultureInfo.InvariantCulture);

    private SoundDefinitionException Error(Token token, string problem) => new(name, token.Line, problem);
}
