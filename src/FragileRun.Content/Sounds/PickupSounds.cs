using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>The pickups', pads' and checkpoint's own sounds, synthesised on first use like the rest.</summary>
public static class PickupSounds
{
    const int SampleRate = Synth.SampleRate;

    static AudioClip? boltZap, springBoing, launch, fanfare, arrowUp, arrowDown;

    /// <summary>An electric zip: a buzzing tone sweeping up through a crackle of sparks.</summary>
    public static AudioClip BoltZap => boltZap ??= new AudioClip("BoltZap", SampleRate, MakeBoltZap());

    /// <summary>A cartoon spring: a round tone that wobbles up and away.</summary>
    public static AudioClip SpringBoing => springBoing ??= new AudioClip("SpringBoing", SampleRate, MakeSpringBoing());

    /// <summary>A launch: a low kick under a rush of air climbing fast.</summary>
    public static AudioClip Launch => launch ??= new AudioClip("Launch", SampleRate, MakeLaunch());

    /// <summary>A short bright fanfare: three rising notes and a held chord.</summary>
    public static AudioClip CheckpointFanfare => fanfare ??= new AudioClip("CheckpointFanfare", SampleRate, MakeFanfare());

    /// <summary>A quick rising sparkle of three notes.</summary>
    public static AudioClip ArrowUp => arrowUp ??= new AudioClip("ArrowUp", SampleRate, MakeArrowUp());

    /// <summary>A falling, hollow "bwoop".</summary>
    public static AudioClip ArrowDown => arrowDown ??= new AudioClip("ArrowDown", SampleRate, MakeArrowDown());

    public static IReadOnlyList<AudioClip> All() => [BoltZap, SpringBoing, Launch, CheckpointFanfare, ArrowUp, ArrowDown];

    static float[] MakeBoltZap()
    {
        var b = Synth.Buffer(0.42f);
        var noise = new Synth.Noise(613);
        var hp = new Synth.Filter();
        var sparks = new Synth.Noise(919);
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = Synth.Time(i);
            // Up from a low buzz to a bright whine in a tenth of a second, then hanging there as it dies.
            float f = 260f + 1300f * (1f - MathF.Exp(-t * 22f));
            phase += MathF.Tau * f / SampleRate;
            float saw = 0f;
            for (int h = 1; h <= 6; h++) saw += MathF.Sin(phase * h) / h;
            // The mains-hum flutter that makes it sound electric.
            float flutter = 0.65f + 0.35f * MathF.Sin(MathF.Tau * 55f * t);
            float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 9f);
            float crackle = sparks.Next() > 0.93f ? hp.Step(noise.Next(), 5000f).High * 2.2f : hp.Step(noise.Next() * 0.2f, 5000f).High;
            b[i] = env * (0.55f * saw * flutter + 0.5f * crackle * MathF.Exp(-t * 6f));
        }
        return Synth.Edges(Synth.Normalize(b, 0.75f), 0.002f, 0.03f);
    }

    static float[] MakeSpringBoing()
    {
        var b = Synth.Buffer(0.62f);
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = Synth.Time(i);
            // The pitch climbs while a fast wobble round it dies away: the spring ringing out.
            float f = 150f + 330f * (1f - MathF.Exp(-t * 5f)) + 70f * MathF.Sin(MathF.Tau * 13f * t) * MathF.Exp(-t * 4f);
            phase += MathF.Tau * f / SampleRate;
            float env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t * 5.5f);
            float thump = MathF.Sin(MathF.Tau * 70f * t) * MathF.Exp(-t * 30f);
            b[i] = env * (MathF.Sin(phase) + 0.25f * MathF.Sin(2f * phase)) + 0.6f * thump;
        }
        return Synth.Edges(Synth.Normalize(b, 0.8f), 0.001f, 0.04f);
    }

    static float[] MakeLaunch()
    {
        var b = Synth.Buffer(0.8f);
        var noise = new Synth.Noise(347);
        var filter = new Synth.Filter();
        float phase = 0f, kick = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = Synth.Time(i);
            float u = t / 0.8f;
            float cutoff = 400f + 5200f * MathF.Pow(u, 0.7f);
            // The swell peaks early and is gone a little before the end; the sine is kept off its negative rounding
            // at the end, where a fractional power of it is no number.
            float swell = MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Min(1f, u * 1.15f)));
            float air = filter.Step(noise.Next(), cutoff, 1.6f).Band * MathF.Pow(swell, 1.2f);
            float f = 180f + 700f * u * u;
            phase += MathF.Tau * f / SampleRate;
            float tone = 0.22f * MathF.Sin(phase) * MathF.Exp(-t * 3f);
            kick += MathF.Tau * (55f + 90f * MathF.Exp(-t * 40f)) / SampleRate;
            float low = MathF.Sin(kick) * MathF.Exp(-t * 14f) * MathF.Min(1f, t / 0.002f);
            b[i] = air + tone + 0.9f * low;
        }
        return Synth.Edges(Synth.Normalize(b, 0.8f), 0.001f, 0.05f);
    }

    static float[] MakeFanfare()
    {
        var b = Synth.Buffer(1.4f);
        // G, C, E, then a C major chord an octave up: bright, short, done.
        ReadOnlySpan<float> run = [783.99f, 1046.5f, 1318.5f];
        for (int k = 0; k < run.Length; k++) Brass(b, run[k], k * 0.1f, 0.16f, 0.8f);
        ReadOnlySpan<float> chord = [1046.5f, 1318.5f, 1568f, 2093f];
        foreach (float f in chord) Brass(b, f, 0.32f, 0.95f, 0.55f);
        for (int k = 0; k < chord.Length; k++) Synth.AddPartial(b, chord[k] * 2f, 0.12f, 4f, 0.32f);
        return Synth.Edges(Synth.Normalize(b, 0.75f), 0.001f, 0.08f);
    }

    /// <summary>A bright, slightly buzzy note with a soft attack, held for <paramref name="length"/> and released.</summary>
    static void Brass(float[] b, float frequency, float start, float length, float level)
    {
        int first = (int)(start * SampleRate);
        int count = (int)((length + 0.25f) * SampleRate);
        for (int n = 0; n < count && first + n < b.Length; n++)
        {
            float t = n / (float)SampleRate;
            float attack = MathF.Min(1f, t / 0.02f);
            float release = t < length ? 1f : MathF.Exp(-(t - length) * 14f);
            float w = MathF.Tau * frequency * t;
            // A touch of vibrato once the note settles.
            w += 0.004f * frequency * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t / 0.2f) / 5.5f;
            float tone = MathF.Sin(w) + 0.45f * MathF.Sin(2f * w) + 0.25f * MathF.Sin(3f * w) + 0.1f * MathF.Sin(4f * w);
            b[first + n] += level * attack * release * MathF.Exp(-t * 1.2f) * tone;
        }
    }

    static float[] MakeArrowUp()
    {
        var b = Synth.Buffer(0.5f);
        ReadOnlySpan<float> notes = [1318.5f, 1760f, 2637f];
        for (int k = 0; k < notes.Length; k++)
        {
            float start = k * 0.06f;
            Synth.AddPartial(b, notes[k], 1f, 9f, start);
            Synth.AddPartial(b, notes[k] * 2f, 0.3f, 14f, start);
            Synth.AddPartial(b, notes[k] * 1.005f, 0.4f, 10f, start);
        }
        return Synth.Edges(Synth.Normalize(b, 0.7f), 0.001f, 0.04f);
    }

    static float[] MakeArrowDown()
    {
        var b = Synth.Buffer(0.4f);
        float phase = 0f;
        var filter = new Synth.Filter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = Synth.Time(i);
            float f = 560f * MathF.Exp(-t * 3.2f) + 120f;
            phase += MathF.Tau * f / SampleRate;
            // A square-ish wave through a closing low-pass: the hollow "bwoop".
            float square = MathF.Sin(phase) + 0.33f * MathF.Sin(3f * phase) + 0.2f * MathF.Sin(5f * phase);
            float env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t * 6f);
            b[i] = env * filter.Step(square, 2400f * MathF.Exp(-t * 5f) + 300f).Low;
        }
        return Synth.Edges(Synth.Normalize(b, 0.75f), 0.001f, 0.03f);
    }
}
