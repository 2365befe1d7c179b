namespace Varid.Engine.Audio.Synthesis;

/// <summary>How one note sounds: oscillator, envelope, pitch movement, filters and level.</summary>
internal sealed class Instrument(string name)
{
    public string Name { get; } = name;

    public Waveform Wave { get; set; } = Waveform.Square;

    /// <summary>Fraction of a square wave's period spent high.</summary>
    public double Duty { get; set; } = 0.5;

    public Envelope Envelope { get; set; } = Envelope.Default;

    /// <summary>Pitch offset in semitones at the note's start, moving to <see cref="PitchTo"/> over <see cref="PitchSeconds"/>.</summary>
    public double PitchFrom { get; set; }

    public double PitchTo { get; set; }

    public double PitchSeconds { get; set; }

    public double VibratoRate { get; set; }

    /// <summary>Vibrato depth in semitones either side.</summary>
    public double VibratoDepth { get; set; }

    public double VibratoDelay { get; set; }

    /// <summary>Low-pass cutoff in Hz at the note's start; 0 leaves the sound unfiltered.</summary>
    public double LowpassFrom { get; set; }

    public double LowpassTo { get; set; }

    public double LowpassSeconds { get; set; }

    /// <summary>High-pass cutoff in Hz; 0 leaves the low end alone.</summary>
    public double Highpass { get; set; }

    public double Volume { get; set; } = 1.0;

    /// <summary>Part of a note's written length that it is held before its release starts.</summary>
    public double Gate { get; set; } = 1.0;

    /// <summary>A second oscillator this many cents sharp, for a little width; 0 for none.</summary>
    public double DetuneCents { get; set; }

    /// <summary>The pitch a drum-kit hit plays, as a MIDI note number.</summary>
    public double KitNote { get; set; } = 60;
}
