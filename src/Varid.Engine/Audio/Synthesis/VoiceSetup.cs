namespace Varid.Engine.Audio.Synthesis;

/// <summary>What a voice block said before its notes are read: instrument, kit, transposition and note words.</summary>
internal sealed class VoiceSetup(string instrument, int line)
{
    public string Instrument { get; } = instrument;

    public int Line { get; } = line;

    public int Transpose { get; set; }

    public Dictionary<string, (string Instrument, int Line)> Kit { get; } = new(StringComparer.Ordinal);

    public List<Token> Tokens { get; } = [];
}
