namespace Varid.Engine.Audio.Synthesis;

/// <summary>A word of a note line and the line it came from, for error messages.</summary>
internal readonly record struct Token(string Text, int Line);
