using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>The track props' sounds: the finish jingle and the ramp springing up. Synthesised on first use like the rest.</summary>
public static class PropSounds
{
    const int SampleRate = Synth.SampleRate;

    static AudioClip? winnerJingle, rampRise;

    /// <summary>A bright run up a major arpeggio that lands on a held chord with a sparkle on top: made it.</summary>
    public static AudioClip WinnerJingle => winnerJingle ??= new AudioClip("WinnerJingle", SampleRate, MakeWinnerJingle());

    /// <summary>A springy boing that slides up: something rising out of the ground.</summary>
    public static AudioClip RampRise => rampRise ??= new AudioClip("RampRise", SampleRate, MakeRampRise());

    public static IReadOnlyList<AudioClip> All() => [WinnerJingle, RampRise];

    static void Bell(float[] b, float f, float start, float level, float decay)
    {
        Synth.AddPartial(b, f, level, decay, start, 0.004f);
        Synth.AddPartial(b, f * 2f, level * 0.4f, decay * 1.7f, start, 0.003f);
        Synth.AddPartial(b, f * 3f, level * 0.18f, decay * 2.5f, start, 0.002f);
    }

    static float[] MakeWinnerJingle()
    {
        var b = Synth.Buffer(1.6f);
        // C5 E5 G5 C6 quick, then the chord held.
        ReadOnlySpan<float> run = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < run.Length; i++) Bell(b, run[i], i * 0.09f, 0.75f, 9f);
        const float chordAt = 0.4f;
        ReadOnlySpan<float> chord = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < chord.Length; i++) Bell(b, chord[i], chordAt + i * 0.012f, i == chord.Length - 1 ? 0.9f : 0.55f, 2.4f);
        // The sparkle: high pings falling in over the held chord.
        ReadOnlySpan<float> pings = [2093f, 2637f, 3136f, 2637f, 3520f];
        for (int i = 0; i < pings.Length; i++) Synth.AddPartial(b, pings[i], 0.22f - i * 0.03f, 18f, chordAt + 0.08f + i * 0.07f, 0.001f);
        return Synth.Edges(Synth.Normalize(b, 0.8f), 0.002f, 0.12f);
    }

    static float[] MakeRampRise()
    {
        var b = Synth.Buffer(0.5f);
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = Synth.Time(i);
            // Up an octave and a bit with a wobble that dies away: a spring letting go.
            float f = 220f * MathF.Pow(2.2f, MathF.Min(1f, t / 0.3f)) * (1f + 0.06f * MathF.Sin(t * 48f) * MathF.Exp(-t * 6f));
            phase += MathF.Tau * f / SampleRate;
            float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 5.5f);
            b[i] = env * (MathF.Sin(phase) + 0.3f * MathF.Sin(2f * phase) + 0.12f * MathF.Sin(3f * phase));
        }
        return Synth.Edges(Synth.Normalize(b, 0.65f), 0.002f, 0.05f);
    }
}
