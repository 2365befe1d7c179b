namespace Varid.Engine.Audio.Synthesis;

/// <summary>One line of the piece: its notes, level, place in the stereo field and echo.</summary>
internal sealed class VoiceDefinition(string name)
{
    public string Name { get; } = name;

    public double Volume { get; set; } = 1.0;

    /// <summary>-1 is hard left, 1 hard right; ignored in mono.</summary>
    public double Pan { get; set; }

    public Echo Echo { get; set; }

    public List<NoteEvent> Events { get; } = [];

    /// <summary>Where the voice's last note or rest ends, in beats.</summary>
    public double LengthBeats { get; set; }
}
