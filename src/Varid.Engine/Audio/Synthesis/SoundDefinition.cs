namespace Varid.Engine.Audio.Synthesis;

/// <summary>A parsed sound: global settings and the voices, ready to render.</summary>
internal sealed class SoundDefinition(string name)
{
    public string Name { get; } = name;

    public int Channels { get; set; } = 1;

    public double Volume { get; set; } = 1.0;

    public int BeatsPerBar { get; set; } = 4;

    public TempoMap Tempo { get; } = new(120);

    /// <summary>The bar (from 1) the music returns to after its end; null for a sound played once.</summary>
    public int? LoopBar { get; set; }

    public Dictionary<string, Instrument> Instruments { get; } = new(StringComparer.Ordinal);

    public List<VoiceDefinition> Voices { get; } = [];

    public double LengthBeats => Voices.Count == 0 ? 0 : Voices.Max(v => v.LengthBeats);

    public double LoopStartBeat => LoopBar is { } bar ? (bar - 1) * BeatsPerBar : 0;
}
