namespace Varid.Engine.Audio.Synthesis;

/// <summary>One note of a voice, placed in beats from the start of the piece.</summary>
internal sealed record NoteEvent(double StartBeat, double LengthBeats, double Midi, double Velocity, Instrument Instrument)
{
    public double LengthBeats { get; set; } = LengthBeats;
}
