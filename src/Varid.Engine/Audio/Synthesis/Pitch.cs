namespace Varid.Engine.Audio.Synthesis;

/// <summary>Note names and MIDI numbers to frequencies (A4 = 440 Hz).</summary>
internal static class Pitch
{
    public static double Hz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>Reads "C4", "F#5", "Bb2" (octave 0 to 9); null when the text is not a note name.</summary>
    public static int? Parse(string text)
    {
        if (text.Length < 2)
            return null;
        var semitone = text[0] switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -1,
        };
        if (semitone < 0)
            return null;
        var i = 1;
        if (text[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (text[i] == 'b')
        {
            semitone--;
            i++;
        }

        if (i != text.Length - 1 || !char.IsAsciiDigit(text[i]))
            return null;
        var octave = text[i] - '0';
        return ((octave + 1) * 12) + semitone;
    }
}
