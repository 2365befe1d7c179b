namespace Varid.Engine.Audio.Synthesis;

/// <summary>The oscillator shapes an instrument can use.</summary>
internal enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    Noise,
}
