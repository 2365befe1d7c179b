/*
 * Turns the text of a sound into a SoundDefinition in two stages. ReadLines splits the text into
 * words and ReadLine routes a line's words by the block that is open, or to the global settings
 * while none is. Note words are only stored as tokens at this stage, because the patterns and
 * instruments they may need can stand further down. Finish then runs a NoteSequenceReader over the
 * stored voices and checks the length, loop and duration of the result. The first mistake throws a
 * SoundDefinitionException, so a half-read sound is never returned.
 */
using System.Globalization;

namespace Varid.Engine.Audio.Synthesis;

/// <summary>
/// Reads the line-based sound format (see Resources/Sounds/README.md): global settings first, then
/// instrument, pattern and voice blocks. Every mistake is reported with its line.
/// </summary>
internal sealed class SoundDefinitionParser
{
    /// <summary>
    /// Used only to word the error for a misplaced line in an instrument block. ReadGlobalLine and
    /// ReadVoiceLine have their own cases, so a new global setting has to be added there too.
    /// </summary>
    private static readonly HashSet<string> GlobalKeys = ["tempo", "meter", "channels", "volume", "loop"];

    private readonly string _name;
    private readonly SoundDefinition _sound;
    private readonly Dictionary<string, List<Token>> _patterns = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept in text order, which becomes the order of SoundDefinition.Voices; the renderer derives
    /// its note seeds from that order, so sorting this list could change the sound.
    /// </summary>
    private readonly List<(VoiceDefinition Voice, VoiceSetup Setup)> _voices = [];
    /// <summary>
    /// At most one of these three is non-null, because CloseBlocks runs before one is set. All null
    /// means the global section.
    /// </summary>
    private Instrument? _instrument;
    private List<Token>? _pattern;
    private VoiceSetup? _voice;
    private int _line;

    private SoundDefinitionParser(string name)
    {
        _name = name;
        _sound = new SoundDefinition(name);
    }

    public static SoundDefinition Parse(string text, string name)
    {
        var parser = new SoundDefinitionParser(name);
        parser.ReadLines(text);
        return parser.Finish();
    }

    private void ReadLines(string text)
    {
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Set before the line is read, since both Error and the stored tokens take their line
            // number from here. Counts from 1.
            _line = i + 1;
            var content = lines[i];
            var hash = CommentStart(content);
            if (hash >= 0)
                content = content[..hash];
            // Splitting on '\r' as well keeps a carriage return off the last word of a CRLF line.
            // Blank and comment-only lines give no words and are skipped.
            var words = content.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length > 0)
                ReadLine(words);
        }
    }

    // A comment is a '#' that starts a word, so the sharp in "F#5" stays part of its note.
    private static int CommentStart(string line)
    {
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
                return i;
        }

        return -1;
    }

    /// <summary>
    /// The three block words are matched first, whatever block is open, so a block ends only where
    /// the next begins and the global section cannot be reopened.
    /// </summary>
    private void ReadLine(string[] w)
    {
        switch (w[0])
        {
            case "instrument":
                Expect(w, 2, "instrument NAME");
                if (_sound.Instruments.ContainsKey(w[1]))
                    throw Error($"instrument '{w[1]}' is defined twice");
                CloseBlocks();
                _instrument = new Instrument(w[1]);
                _sound.Instruments[w[1]] = _instrument;
                return;
            case "pattern":
                Expect(w, 2, "pattern NAME");
                if (_patterns.ContainsKey(w[1]))
                    throw Error($"pattern '{w[1]}' is defined twice");
                CloseBlocks();
                _pattern = [];
                _patterns[w[1]] = _pattern;
                return;
            case "voice":
                Expect(w, 3, "voice NAME INSTRUMENT");
                CloseBlocks();
                // The instrument name is stored as text without a lookup, so a voice may be
                // written above its instrument at this stage. The line is kept along with it.
                _voice = new VoiceSetup(w[2], _line);
                _voices.Add((new VoiceDefinition(w[1]), _voice));
                return;
        }

        if (_instrument is not null)
            ReadInstrumentLine(_instrument, w);
        else if (_pattern is not null)
            _pattern.AddRange(w.Select(t => new Token(t, _line)));
        else if (_voice is not null)
            ReadVoiceLine(_voices[^1].Voice, _voice, w);
        else
            ReadGlobalLine(w);
    }

    private void CloseBlocks()
    {
        _instrument = null;
        _pattern = null;
        _voice = null;
    }

    /// <summary>
    /// A repeated setting overwrites the earlier one, apart from tempo changes, which add up.
    /// </summary>
    private void ReadGlobalLine(string[] w)
    {
        switch (w[0])
        {
            case "tempo":
                ReadTempo(w);
                break;
            case "meter":
                Expect(w, 2, "meter BEATS_PER_BAR");
                // ReadTempo turns bars into beats with the meter known at that moment, so a meter
                // line belongs above the tempo changes; those already added are not recomputed.
                _sound.BeatsPerBar = (int)Number(w[1], 1, 16, integer: true);
                break;
            case "channels":
                Expect(w, 2, "channels 1|2");
                _sound.Channels = (int)Number(w[1], 1, 2, integer: true);
                break;
            case "volume":
                Expect(w, 2, "volume LEVEL");
                _sound.Volume = Number(w[1], 0, 4);
                break;
            case "loop":
                Expect(w, 2, "loop BAR");
                _sound.LoopBar = (int)Number(w[1], 1, 10000, integer: true);
                break;
            default:
                throw Error($"unknown setting '{w[0]}' (tempo, meter, channels, volume, loop, instrument, pattern, voice)");
        }
    }

    private void ReadTempo(string[] w)
    {
        if (w.Length == 2)
        {
            // LastBeat is above 0 exactly when a change has been added, as the starting tempo sits
            // at beat 0.
            if (_sound.Tempo.LastBeat > 0)
                throw Error("the starting tempo comes before any tempo change");
            _sound.Tempo.SetInitial(Number(w[1], 10, 1000));
            return;
        }

        if (w.Length is 4 or 5 && w[2] == "at" && (w.Length == 4 || w[4] == "ramp"))
        {
            var bpm = Number(w[1], 10, 1000);
            // Bar 1 is beat 0 and belongs to the starting tempo, so changes begin at bar 2. With 4
            // beats per bar, bar 5 becomes beat 16.
            var bar = (int)Number(w[3], 2, 10000, integer: true);
            var beat = (bar - 1) * _sound.BeatsPerBar;
            // TempoMap.Add refuses the same case with an ArgumentException; testing here first
            // gives an error that carries the line.
            if (beat <= _sound.Tempo.LastBeat)
                throw Error("tempo changes must come in order of bars");
            _sound.Tempo.Add(beat, bpm, w.Length == 5);
            return;
        }

        throw Error("expected 'tempo BPM' or 'tempo BPM at BAR [ramp]'");
    }

    private void ReadInstrumentLine(Instrument ins, string[] w)
    {
        switch (w[0])
        {
            case "wave":
                Expect(w, 2, 3, "wave sine|square|triangle|saw|noise [DUTY]");
                ins.Wave = w[1] switch
                {
                    "sine" => Waveform.Sine,
                    "square" => Waveform.Square,
                    "triangle" => Waveform.Triangle,
                    "saw" => Waveform.Saw,
                    "noise" => Waveform.Noise,
                    _ => throw Error($"unknown wave '{w[1]}' (sine, square, triangle, saw, noise)"),
                };
                // Without a third word the duty is left alone, so a plain "wave square" after
                // "wave square 0.25" keeps 0.25.
                if (w.Length == 3)
                {
                    if (ins.Wave != Waveform.Square)
                        throw Error("only a square wave takes a duty");
                    ins.Duty = Number(w[2], 0.05, 0.95);
                }

                break;
            case "adsr":
                Expect(w, 5, "adsr ATTACK DECAY SUSTAIN RELEASE");
                ins.Envelope = new Envelope(Number(w[1], 0, 10), Number(w[2], 0, 10), Number(w[3], 0, 1), Number(w[4], 0, 10));
                break;
            case "pitch":
                Expect(w, 4, "pitch FROM_SEMITONES TO_SEMITONES SECONDS");
                ins.PitchFrom = Number(w[1], -96, 96);
                ins.PitchTo = Number(w[2], -96, 96);
                ins.PitchSeconds = Number(w[3], 0, 10);
                break;
            case "vibrato":
                Expect(w, 3, 4, "vibrato RATE_HZ DEPTH_SEMITONES [DELAY]");
                ins.VibratoRate = Number(w[1], 0, 40);
                ins.VibratoDepth = Number(w[2], 0, 12);
                ins.VibratoDelay = w.Length == 4 ? Number(w[3], 0, 10) : 0;
                break;
            case "lowpass":
                Expect(w, 2, 4, "lowpass HZ [END_HZ SECONDS]");
                // Expect lets two to four words through, so the half-given sweep of three has to
                // be refused separately.
                if (w.Length == 3)
                    throw Error("a lowpass sweep needs both an end cutoff and a time");
                ins.LowpassFrom = Number(w[1], 20, 22000);
                // A fixed cutoff is stored as a sweep from a value to itself over 0 seconds, which
                // also undoes an earlier sweep.
                ins.LowpassTo = w.Length == 4 ? Number(w[2], 20, 22000) : ins.LowpassFrom;
                ins.LowpassSeconds = w.Length == 4 ? Number(w[3], 0, 10) : 0;
                break;
            case "highpass":
                Expect(w, 2, "highpass HZ");
                ins.Highpass = Number(w[1], 1, 20000);
                break;
            case "detune":
                Expect(w, 2, "detune CENTS");
                ins.DetuneCents = Number(w[1], -100, 100);
                break;
            case "gate":
                Expect(w, 2, "gate FRACTION");
                ins.Gate = Number(w[1], 0.05, 1);
                break;
            case "volume":
                Expect(w, 2, "volume LEVEL");
                ins.Volume = Number(w[1], 0, 4);
                break;
            case "note":
                Expect(w, 2, "note NOTE_NAME");
                // Pitch.Parse gives null for a bad name, while C4 gives (4 + 1) * 12 + 0 = 60.
                ins.KitNote = Pitch.Parse(w[1]) ?? throw Error($"'{w[1]}' is not a note name like C4 or F#2");
                break;
            default:
                throw Error(GlobalKeys.Contains(w[0]) && w[0] != "volume"
                    ? $"'{w[0]}' is a global setting and belongs before the first block"
                    : $"unknown instrument setting '{w[0]}' (wave, adsr, pitch, vibrato, lowpass, highpass, detune, gate, volume, note)");
        }
    }

    /// <summary>
    /// Settings are recognised by the first word of a line and return; whatever falls out of the
    /// switch is stored as note words. The setup is not used until Finish, so a transpose or kit
    /// line below the notes is already in place when they are read.
    /// </summary>
    private void ReadVoiceLine(VoiceDefinition voice, VoiceSetup setup, string[] w)
    {
        switch (w[0])
        {
            case "volume":
                Expect(w, 2, "volume LEVEL");
                voice.Volume = Number(w[1], 0, 4);
                return;
            case "pan":
                Expect(w, 2, "pan -1..1");
                voice.Pan = Number(w[1], -1, 1);
                return;
            case "echo":
                Expect(w, 4, "echo DELAY_BEATS FEEDBACK MIX");
                voice.Echo = new Echo(Number(w[1], 0.01, 8), Number(w[2], 0, 0.9), Number(w[3], 0, 1));
                return;
            case "transpose":
                Expect(w, 2, "transpose SEMITONES");
                setup.Transpose = (int)Number(w[1], -48, 48, integer: true);
                return;
            case "kit":
                if (w.Length < 2)
                    throw Error("expected 'kit KEY=INSTRUMENT ...'");
                foreach (var pair in w.Skip(1))
                {
                    var eq = pair.IndexOf('=', StringComparison.Ordinal);
                    // A missing or leading '=' leaves the key empty and fails the next test.
                    // "k=kick" maps k to kick, while "=kick", "k=" and "K=kick" are refused. A
                    // repeated key takes the later instrument.
                    var key = eq > 0 ? pair[..eq] : "";
                    if (key.Length == 0 || eq == pair.Length - 1 || !key.All(char.IsAsciiLetterLower) || key == "r" || key == "v")
                        throw Error($"'{pair}' is not KEY=INSTRUMENT with a lower-case key (not r or v)");
                    setup.Kit[key] = (pair[(eq + 1)..], _line);
                }

                return;
            // Without this case a misplaced setting would be stored as note words. Volume is
            // absent because a voice has its own.
            case "tempo" or "meter" or "channels" or "loop":
                throw Error($"'{w[0]}' is a global setting and belongs before the first block");
        }

        setup.Tokens.AddRange(w.Select(t => new Token(t, _line)));
    }

    private SoundDefinition Finish()
    {
        if (_voices.Count == 0)
            throw new SoundDefinitionException(_name, 0, "no voice: a sound needs at least one 'voice NAME INSTRUMENT' block");
        foreach (var (voice, setup) in _voices)
        {
            var reader = new NoteSequenceReader(_name, _sound, _patterns, setup);
            reader.Read(voice);
            _sound.Voices.Add(voice);
        }

        if (_sound.LengthBeats <= 0)
            throw new SoundDefinitionException(_name, 0, "the sound has no length: write some notes or rests");
        // The renderer divides by the length of the looped part, so it must not be empty. With 32
        // beats in 4/4, loop 9 starts at beat 32 and is refused, while loop 8 starts at 28 and
        // passes.
        if (_sound.LoopBar is { } && _sound.LoopStartBeat >= _sound.LengthBeats)
            throw new SoundDefinitionException(_name, 0, $"loop bar {_sound.LoopBar} is at or past the end of the music");
        var bars = _sound.LengthBeats / _sound.BeatsPerBar;
        // The tolerance absorbs floating-point error in summed note lengths; 33 beats in 4/4 make
        // 8.25 bars and are still refused.
        if (_sound.LoopBar is { } && Math.Abs(bars - Math.Round(bars)) > 1e-6)
            throw new SoundDefinitionException(_name, 0, $"looping music must end on a bar line, but it ends {bars:0.###} bars in");
        // Limits the written music only; releases and echoes that ring on are not counted.
        if (_sound.Tempo.Seconds(_sound.LengthBeats) > SynthRenderer.MaxSeconds)
            throw new SoundDefinitionException(_name, 0, $"longer than {SynthRenderer.MaxSeconds} seconds");
        return _sound;
    }

    private void Expect(string[] w, int count, string form) => Expect(w, count, count, form);

    /// <summary>
    /// The counts include the keyword itself. Callers run this before indexing into the words, so a
    /// short line gives a readable error instead of an index fault.
    /// </summary>
    private void Expect(string[] w, int min, int max, string form)
    {
        if (w.Length < min || w.Length > max)
            throw Error($"expected '{form}'");
    }

    private double Number(string text, double min, double max, bool integer = false)
    {
        // The invariant culture makes "0.5" read alike on all systems. NaN has to be refused here,
        // because both range comparisons below would be false for it and let it through.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            throw Error($"'{text}' is not a number");
        // Tests the value, not the spelling, so "4.0" passes as 4. Both range limits are
        // inclusive.
        if (integer && value != Math.Floor(value))
            throw Error($"'{text}' must be a whole number");
        if (value < min || value > max)
            throw Error($"{text} is out of range ({min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)})");
        return value;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside switch and
    /// ?? expressions.
    /// </summary>
    private SoundDefinitionException Error(string problem) => new(_name, _line, problem);
}
