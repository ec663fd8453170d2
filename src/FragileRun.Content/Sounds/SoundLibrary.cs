using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>
/// The game's sounds, synthesised in code the first time each is asked for and shared after that: no sound files.
/// </summary>
public static class SoundLibrary
{
    public const int SampleRate = Synth.SampleRate;

    static AudioClip? glassClink, glassTink, pop, coinPickup, whoosh, rollingLoop, gateChime, crack, shatter, thud, clang, poof;

    /// <summary>A glass being tapped: bright, inharmonic partials that die away fast.</summary>
    public static AudioClip GlassClink => glassClink ??= new AudioClip("GlassClink", SampleRate, MakeGlassClink());

    /// <summary>A lighter, higher clink: a small glass touched by another; played over a pitch range for variety.</summary>
    public static AudioClip GlassTink => glassTink ??= new AudioClip("GlassTink", SampleRate, MakeGlassTink());

    /// <summary>Glass bursting: a noisy crash over a shower of tinkling splinters that settles out.</summary>
    public static AudioClip Shatter => shatter ??= new AudioClip("Shatter", SampleRate, MakeShatter());

    /// <summary>A short, round pop: a pitch drop with a puff of air.</summary>
    public static AudioClip Pop => pop ??= new AudioClip("Pop", SampleRate, MakePop());

    /// <summary>Two quick rising tones.</summary>
    public static AudioClip CoinPickup => coinPickup ??= new AudioClip("CoinPickup", SampleRate, MakeCoinPickup());

    /// <summary>Air rushing past: filtered noise sweeping up and back.</summary>
    public static AudioClip Whoosh => whoosh ??= new AudioClip("Whoosh", SampleRate, MakeWhoosh());

    /// <summary>A seamless low rumble of rolling glass with a faint tick; meant for a looping source.</summary>
    public static AudioClip RollingLoop => rollingLoop ??= new AudioClip("RollingLoop", SampleRate, MakeRollingLoop());

    /// <summary>A bright rising bell chord for passing a gate.</summary>
    public static AudioClip GatePassChime => gateChime ??= new AudioClip("GatePassChime", SampleRate, MakeGateChime());

    /// <summary>Glass cracking: a sharp snap and splintering crackle over a low knock.</summary>
    public static AudioClip Crack => crack ??= new AudioClip("Crack", SampleRate, MakeCrack());

    /// <summary>Something heavy knocked over: a dull low knock with a short scrape of grit.</summary>
    public static AudioClip Thud => thud ??= new AudioClip("Thud", SampleRate, MakeThud());

    /// <summary>Metal struck: a bright, inharmonic ring that dies away over half a second.</summary>
    public static AudioClip Clang => clang ??= new AudioClip("Clang", SampleRate, MakeClang());

    /// <summary>A soft cushion squashed: a muffled puff of air.</summary>
    public static AudioClip Poof => poof ??= new AudioClip("Poof", SampleRate, MakePoof());

    /// <summary>Every clip, built now; a loading screen can call this to spare the first play the synthesis.</summary>
    public static IReadOnlyList<AudioClip> All() => [GlassClink, GlassTink, Pop, CoinPickup, Whoosh, RollingLoop, GatePassChime, Crack, Shatter, Thud, Clang, Poof];

    static float[] MakeGlassClink()
    {
        var b = Synth.Buffer(0.5f);
        // A glass's modes sit at stretched, non-integer ratios; higher ones fade sooner.
        ReadOnlySpan<float> ratios = [1f, 2.32f, 4.25f, 6.63f, 9.38f];
        ReadOnlySpan<float> levels = [1f, 0.55f, 0.42f, 0.26f, 0.16f];
        ReadOnlySpan<float> decays = [9f, 13f, 19f, 27f, 38f];
        const float f0 = 1760f;
        for (int k = 0; k < ratios.Length; k++)
        {
            Synth.AddPartial(b, f0 * ratios[k], levels[k], decays[k]);
            // A slightly detuned twin makes the shimmer of a real glass.
            Synth.AddPartial(b, f0 * ratios[k] * 1.0031f, levels[k] * 0.35f, decays[k] * 1.2f);
        }
        var noise = new Synth.Noise(11);
        var filter = new Synth.Filter();
        int tick = (int)(0.004f * SampleRate);
        for (int i = 0; i < tick; i++)
            b[i] += 0.5f * (1f - i / (float)tick) * filter.Step(noise.Next(), 6000f).High;
        return Synth.Edges(Synth.Normalize(b, 0.8f));
    }

    static float[] MakePop()
    {
        var b = Synth.Buffer(0.14f);
        float phase = 0f;
        var noise = new Synth.Noise(5);
        var filter = new Synth.Filter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = Synth.Time(i);
            float f = 240f + 700f * MathF.Exp(-t * 45f);
            phase += MathF.Tau * f / SampleRate;
            float env = MathF.Exp(-t * 38f) * MathF.Min(1f, t / 0.0015f);
            float air = filter.Step(noise.Next(), 1800f).Band * MathF.Exp(-t * 90f);
            b[i] = env * MathF.Sin(phase) + 0.35f * air;
        }
        return Synth.Edges(Synth.Normalize(b, 0.85f));
    }

    static float[] MakeCoinPickup()
    {
        var b = Synth.Buffer(0.34f);
        AddTone(b, 987.77f, 0f, 0.075f, 0.7f);
        AddTone(b, 1318.5f, 0.07f, 0.27f, 1f);
        return Synth.Edges(Synth.Normalize(b, 0.75f));
    }

    /// <summary>A soft square-ish tone (odd harmonics, falling off fast) with a quick decay.</summary>
    static void AddTone(float[] b, float frequency, float start, float length, float level)
    {
        int first = (int)(start * SampleRate), count = (int)(length * SampleRate);
        for (int n = 0; n < count && first + n < b.Length; n++)
        {
            float t = n / (float)SampleRate;
            float env = MathF.Min(1f, t / 0.003f) * MathF.Exp(-t * 7f / length) * (1f - n / (float)count);
            float w = MathF.Tau * frequency * t;
            b[first + n] += level * env * (MathF.Sin(w) + 0.3f * MathF.Sin(3f * w) + 0.12f * MathF.Sin(5f * w));
        }
    }

    static float[] MakeWhoosh()
    {
        var b = Synth.Buffer(0.5f);
        var noise = new Synth.Noise(23);
        var filter = new Synth.Filter();
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            // The band rises to its brightest just past the middle and falls again as the air passes.
            float cutoff = 350f + 2600f * MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f));
            float env = MathF.Pow(MathF.Sin(MathF.PI * u), 1.6f);
            b[i] = env * filter.Step(noise.Next(), cutoff, 1.4f).Band;
        }
        return Synth.Edges(Synth.Normalize(b, 0.7f), 0.005f, 0.02f);
    }

    static float[] MakeRollingLoop()
    {
        const float seconds = 2f;
        int loop = (int)(seconds * SampleRate), fade = (int)(0.25f * SampleRate);
        var raw = new float[loop + fade];
        var noise = new Synth.Noise(41);
        var low = new Synth.Filter();
        var lower = new Synth.Filter();
        // Warm the filters up so the loop does not start from silence.
        for (int i = 0; i < SampleRate / 4; i++) lower.Step(low.Step(noise.Next(), 220f).Low, 140f);
        for (int i = 0; i < raw.Length; i++) raw[i] = lower.Step(low.Step(noise.Next(), 220f).Low, 140f).Low;
        var b = Synth.LoopCrossfade(raw, loop, fade);
        // The wobble and the ticks repeat a whole number of times per loop, so they meet themselves at the seam.
        for (int i = 0; i < b.Length; i++)
        {
            float t = Synth.Time(i);
            b[i] *= 0.8f + 0.2f * MathF.Sin(MathF.Tau * 7f * t);
        }
        Synth.Normalize(b, 0.55f);
        const int ticks = 8;
        var tickNoise = new Synth.Noise(77);
        var tickFilter = new Synth.Filter();
        int tickLength = (int)(0.006f * SampleRate);
        for (int k = 0; k < ticks; k++)
        {
            int at = k * loop / ticks + (int)(0.01f * SampleRate);
            for (int n = 0; n < tickLength; n++)
                b[(at + n) % loop] += 0.09f * (1f - n / (float)tickLength) * tickFilter.Step(tickNoise.Next(), 3200f).High;
        }
        return b;
    }

    static float[] MakeGateChime()
    {
        var b = Synth.Buffer(1.1f);
        ReadOnlySpan<float> notes = [1046.5f, 1318.5f, 1568f, 2093f];
        for (int k = 0; k < notes.Length; k++)
        {
            float start = k * 0.055f;
            float level = k == notes.Length - 1 ? 0.8f : 1f;
            Synth.AddPartial(b, notes[k], level, 4.5f, start);
            Synth.AddPartial(b, notes[k] * 2f, level * 0.3f, 7f, start);
            Synth.AddPartial(b, notes[k] * 3.01f, level * 0.12f, 11f, start);
        }
        return Synth.Edges(Synth.Normalize(b, 0.75f), 0.001f, 0.05f);
    }

    static float[] MakeCrack()
    {
        var b = Synth.Buffer(0.42f);
        var noise = new Synth.Noise(97);
        var hp = new Synth.Filter();
        var body = new Synth.Filter();
        // Splinters: a dense run of tiny snaps that thins out.
        var events = new Synth.Noise(131);
        int crackleEnd = (int)(0.18f * SampleRate);
        for (int i = 0; i < b.Length; i++)
        {
            float t = Synth.Time(i);
            float n = noise.Next();
            float snap = hp.Step(n, 4500f).High * MathF.Exp(-t * 70f);
            float crackle = 0f;
            if (i < crackleEnd && events.Next() > 0.985f + 0.013f * i / crackleEnd) crackle = n * 1.6f;
            float knock = MathF.Sin(MathF.Tau * 115f * t) * MathF.Exp(-t * 28f) * 0.6f;
            float grit = body.Step(n, 900f).Band * MathF.Exp(-t * 16f) * 0.5f;
            b[i] = snap + crackle + knock + grit;
        }
        return Synth.Edges(Synth.Normalize(b, 0.9f));
    }

    static float[] MakeGlassTink()
    {
        var b = Synth.Buffer(0.3f);
        ReadOnlySpan<float> ratios = [1f, 2.71f, 5.1f];
        ReadOnlySpan<float> levels = [1f, 0.45f, 0.2f];
        ReadOnlySpan<float> decays = [16f, 24f, 40f];
        const float f0 = 2637f;
        for (int k = 0; k < ratios.Length; k++)
        {
            Synth.AddPartial(b, f0 * ratios[k], levels[k], decays[k]);
            Synth.AddPartial(b, f0 * ratios[k] * 1.0047f, levels[k] * 0.3f, decays[k] * 1.3f);
        }
        return Synth.Edges(Synth.Normalize(b, 0.7f));
    }

    static float[] MakeShatter()
    {
        var b = Synth.Buffer(0.9f);
        var noise = new Synth.Noise(211);
        var hp = new Synth.Filter();
        var mid = new Synth.Filter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = Synth.Time(i);
            float n = noise.Next();
            // The crash: bright noise that falls off fast, with a short mid-band body under it.
            float crash = hp.Step(n, 3800f).High * MathF.Exp(-t * 14f) * MathF.Min(1f, t / 0.002f);
            float body = mid.Step(n, 1400f, 1.2f).Band * MathF.Exp(-t * 30f) * 0.8f;
            b[i] = 0.55f * crash + body;
        }
        // Splinters: many tiny inharmonic rings at random times, thinning out as the pieces settle.
        var pick = new Synth.Noise(307);
        const int tinkles = 46;
        for (int k = 0; k < tinkles; k++)
        {
            float u = (pick.Next() + 1f) * 0.5f;
            float start = 0.7f * u * u;
            float f = 2600f + 4200f * (pick.Next() + 1f) * 0.5f;
            float level = 0.22f * (1f - 0.6f * u) * (0.6f + 0.4f * pick.Next());
            Synth.AddPartial(b, f, level, 38f + 30f * u, start, attack: 0.0006f);
            Synth.AddPartial(b, f * 2.37f, level * 0.4f, 60f, start, attack: 0.0006f);
        }
        return Synth.Edges(Synth.Normalize(b, 0.9f), 0.0005f, 0.03f);
    }
    static float[] MakeThud()
    {
        var b = Synth.Buffer(0.32f);
        var noise = new Synth.Noise(149);
        var low = new Synth.Filter();
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = Synth.Time(i);
            // The body: a low tone that sags in pitch as it dies, like a weight landing on boards.
            float f = 70f + 60f * MathF.Exp(-t * 30f);
            phase += MathF.Tau * f / SampleRate;
            float body = MathF.Sin(phase) * MathF.Exp(-t * 18f) * MathF.Min(1f, t / 0.002f);
            float grit = low.Step(noise.Next(), 600f).Band * MathF.Exp(-t * 35f);
            b[i] = body + 0.6f * grit;
        }
        return Synth.Edges(Synth.Normalize(b, 0.9f));
    }

    static float[] MakeClang()
    {
        var b = Synth.Buffer(0.7f);
        ReadOnlySpan<float> ratios = [1f, 1.47f, 2.09f, 2.56f, 3.9f];
        ReadOnlySpan<float> levels = [1f, 0.7f, 0.5f, 0.35f, 0.2f];
        ReadOnlySpan<float> decays = [6f, 8f, 11f, 14f, 22f];
        const float f0 = 520f;
        for (int k = 0; k < ratios.Length; k++)
            Synth.AddPartial(b, f0 * ratios[k], levels[k], decays[k], attack: 0.0008f);
        var noise = new Synth.Noise(59);
        var hp = new Synth.Filter();
        int hit = (int)(0.006f * SampleRate);
        for (int i = 0; i < hit; i++) b[i] += 0.6f * (1f - i / (float)hit) * hp.Step(noise.Next(), 3000f).High;
        return Synth.Edges(Synth.Normalize(b, 0.75f));
    }

    static float[] MakePoof()
    {
        var b = Synth.Buffer(0.3f);
        var noise = new Synth.Noise(83);
        var filter = new Synth.Filter();
        for (int i = 0; i < b.Length; i++)
        {
            float t = Synth.Time(i);
            float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 14f);
            b[i] = env * filter.Step(noise.Next(), 500f + 700f * MathF.Exp(-t * 20f)).Low;
        }
        return Synth.Edges(Synth.Normalize(b, 0.7f));
    }
}
