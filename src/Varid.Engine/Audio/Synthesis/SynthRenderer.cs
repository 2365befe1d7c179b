/*
 * Mixes the voices of a SoundDefinition in float and converts to 16 bits only at the end, since
 * overlapping notes and folded tails can exceed full scale on the way. Render first measures how
 * long notes and echoes ring, because the buffers are sized once. RenderVoice and MixIn then take
 * turns on one shared mono buffer, voice by voice. A loop keeps the song's exact length, while a
 * sound played once is cut after its last audible frame.
 */
namespace Varid.Engine.Audio.Synthesis;

/// <summary>
/// Renders a parsed definition to 16-bit PCM: each voice on its own (notes, then echo), panned into
/// the mix, scaled by the master volume, softly limited, with tiny fades at the ends. Looping music
/// folds the tails that ring past its end back onto the loop start so the seam sounds continuous.
/// </summary>
internal static class SynthRenderer
{
    public const int SampleRate = 44100;

    /// <summary>Raised whenever a change would make the same definition sound different (it keys the cache).</summary>
    public const int Version = 1;

    public const double MaxSeconds = 360;

    private const double EdgeFadeSeconds = 0.003;
    /// <summary>
    /// One step of a 16-bit sample.
    /// </summary>
    private const double SilenceLevel = 1.0 / 32768;

    public static PcmSound Render(SoundDefinition sound)
    {
        var tempo = sound.Tempo;
        var songSeconds = tempo.Seconds(sound.LengthBeats);
        var songFrames = Math.Max(1, (int)Math.Round(songSeconds * SampleRate));

        var endSeconds = songSeconds;
        foreach (var voice in sound.Voices)
        {
            var voiceEnd = 0.0;
            foreach (var note in voice.Events)
            {
                var start = tempo.Seconds(note.StartBeat);
                // The difference of two map times, so a tempo change in the middle of a note is
                // counted.
                var length = tempo.Seconds(note.StartBeat + note.LengthBeats) - start;
                voiceEnd = Math.Max(voiceEnd, start + NoteRenderer.Span(note.Instrument, length));
            }

            // Echo delay uses the starting tempo throughout: half a beat at 120 is 0.25 seconds.
            // RenderVoice must use the same formula, or the tail measured here would not match the
            // one rendered.
            var delay = voice.Echo.DelayBeats * 60 / tempo.InitialBpm;
            endSeconds = Math.Max(endSeconds, voiceEnd + voice.Echo.TailSeconds(delay));
        }

        // endSeconds starts from the song's length, so this is never less than songFrames, which
        // FoldTail relies on.
        var totalFrames = (int)Math.Ceiling(endSeconds * SampleRate) + 1;
        var channels = sound.Channels;
        var mix = new float[totalFrames * channels];
        var voiceBuffer = new float[totalFrames];
        for (var v = 0; v < sound.Voices.Count; v++)
        {
            // The buffer is shared, so leftovers of the previous voice would be mixed in twice.
            Array.Clear(voiceBuffer);
            RenderVoice(sound.Voices[v], tempo, voiceBuffer, (uint)(v + 1));
            MixIn(sound.Voices[v], voiceBuffer, mix, channels, sound.Volume);
        }

        int frames;
        var loopStart = 0;
        if (sound.LoopBar is { })
        {
            loopStart = (int)Math.Round(tempo.Seconds(sound.LoopStartBeat) * SampleRate);
            FoldTail(mix, channels, songFrames, totalFrames, loopStart);
            frames = songFrames;
        }
        else
        {
            // A silent mix gives frame 0, so at least one frame remains.
            frames = LastAudibleFrame(mix, channels) + 1;
        }

        var samples = new short[frames * channels];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (short)Math.Round(SoftLimiter.Apply(mix[i]) * short.MaxValue);

        // When the loop returns to a later frame, that frame is not faded, so fading the end would
        // leave a dip at the seam.
        FadeEdges(samples, channels, fadeStart: true, fadeEnd: loopStart == 0);
        return new PcmSound(SampleRate, channels, samples) { LoopStart = loopStart };
    }

    private static void RenderVoice(VoiceDefinition voice, TempoMap tempo, float[] buffer, uint voiceSeed)
    {
        for (var n = 0; n < voice.Events.Count; n++)
        {
            var note = voice.Events[n];
            var start = tempo.Seconds(note.StartBeat);
            var length = tempo.Seconds(note.StartBeat + note.LengthBeats) - start;
            // Depends only on the positions of voice and note, so repeated renders pass the same
            // seeds.
            var seed = (voiceSeed * 0x9E3779B1u) ^ ((uint)n * 0x85EBCA77u);
            NoteRenderer.Render(note.Instrument, note.Midi, note.Velocity, start, length, buffer, SampleRate, seed);
        }

        var delay = (int)Math.Round(voice.Echo.DelayBeats * 60 / tempo.InitialBpm * SampleRate);
        voice.Echo.Apply(buffer, delay, SampleRate);
    }

    private static void MixIn(VoiceDefinition voice, float[] buffer, float[] mix, int channels, double master)
    {
        var gain = voice.Volume * master;
        if (channels == 1)
        {
            for (var i = 0; i < buffer.Length; i++)
                mix[i] += (float)(buffer[i] * gain);
            return;
        }

        // Equal-power pan, scaled so a centred voice is as loud on each side as it is in mono.
        var angle = (voice.Pan + 1) * Math.PI / 4;
        var left = Math.Cos(angle) * Math.Sqrt(2) * gain;
        var right = Math.Sin(angle) * Math.Sqrt(2) * gain;
        for (var i = 0; i < buffer.Length; i++)
        {
            mix[2 * i] += (float)(buffer[i] * left);
            mix[(2 * i) + 1] += (float)(buffer[i] * right);
        }
    }

    private static void FoldTail(float[] mix, int channels, int songFrames, int totalFrames, int loopStart)
    {
        var body = songFrames - loopStart;
        for (var f = songFrames; f < totalFrames; f++)
        {
            // The remainder wraps a tail longer than the loop around again. With songFrames 1000
            // and loopStart 400, frame 1650 lands on 400 + 650 % 600 = 450.
            var target = loopStart + ((f - songFrames) % body);
            for (var c = 0; c < channels; c++)
                mix[(target * channels) + c] += mix[(f * channels) + c];
        }
    }

    private static int LastAudibleFrame(float[] mix, int channels)
    {
        for (var i = mix.Length - 1; i >= 0; i--)
        {
            // Samples are interleaved, so whole division turns stereo index 7 into frame 3.
            if (Math.Abs(mix[i]) >= SilenceLevel)
                return i / channels;
        }

        return 0;
    }

    private static void FadeEdges(short[] samples, int channels, bool fadeStart, bool fadeEnd)
    {
        var frames = samples.Length / channels;
        // Normally 132 frames; half the sound at most, so the two fades never overlap. A single
        // frame is left unfaded.
        var fade = Math.Min((int)(EdgeFadeSeconds * SampleRate), frames / 2);
        if (fade < 1)
            return;
        for (var f = 0; f < fade; f++)
        {
            var gain = f / (double)fade;
            for (var c = 0; c < channels; c++)
            {
                if (fadeStart)
                    samples[(f * channels) + c] = (short)Math.Round(samples[(f * channels) + c] * gain);
                if (fadeEnd)
                {
                    var i = ((frames - 1 - f) * channels) + c;
                    samples[i] = (short)Math.Round(samples[i] * gain);
                }
            }
        }
    }
}
