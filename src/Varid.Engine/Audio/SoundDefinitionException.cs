namespace Varid.Engine.Audio;

/// <summary>A sound definition that cannot be read; the message names the sound and the line.</summary>
public sealed class SoundDefinitionException : Exception
{
    public SoundDefinitionException()
    {
    }

    public SoundDefinitionException(string message)
        : base(message)
    {
    }

    public SoundDefinitionException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public SoundDefinitionException(string sound, int line, string problem)
        : base(line > 0 ? $"{sound} line {line}: {problem}" : $"{sound}: {problem}")
    {
        Sound = sound;
        Line = line;
        Problem = problem;
    }

    public string Sound { get; } = "";

    /// <summary>The line of the definition at fault (from 1), or 0 when it is the whole file.</summary>
    public int Line { get; }

    public string Problem { get; } = "";
}
