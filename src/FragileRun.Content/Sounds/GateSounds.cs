using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>
/// The sounds of gates and what they do to the player: bright rising figures for a gain, falling ones for a loss,
/// coins, bubbles and a small tick. Synthesised on first use like the rest.
/// </summary>
public static class GateSounds
{
    const int SampleRate = Synth.SampleRate;

    static AudioClip? powerUp, powerDown, tick, coinShower, coinDrain, bubbles, healSwell, starDing, shieldShimmer, glideWhirl;

    /// <summary>Four quick notes up a major chord, bell-like: something got better.</summary>
    public static AudioClip PowerUp => powerUp ??= new AudioClip("GatePowerUp", SampleRate, MakePowerUp());

    /// <summary>A soft tone sliding down a fifth with a second one under it: something got worse, without alarm.</summary>
    public static AudioClip PowerDown => powerDown ??= new AudioClip("GatePowerDown", SampleRate, MakePowerDown());

    /// <summary>A dry little wooden tick, for a number stepping up.</summary>
    public static AudioClip Tick => tick ??= new AudioClip("GateTick", SampleRate, MakeTick());

    /// <summary>A handful of coins landing in a pile, brightest first.</summary>
    public static AudioClip CoinShower => coinShower ??= new AudioClip("CoinShower", SampleRate, MakeCoinShower());

    /// <summary>Coins slipping away: pings that fall in pitch and thin out.</summary>
    public static AudioClip CoinDrain => coinDrain ??= new AudioClip("CoinDrain", SampleRate, MakeCoinDrain());

    /// <summary>Liquid poured in: rising bubbles over a soft gurgle.</summary>
    public static AudioClip Bubbles => bubbles ??= new AudioClip("Bubbles", SampleRate, MakeBubbles());

    /// <summary>A warm chord that swells in and shimmers: the item made whole.</summary>
    public static AudioClip HealSwell => healSwell ??= new AudioClip("HealSwell", SampleRate, MakeHealSwell());

    /// <summary>A high, clear bell for each star reaching the evolution bar.</summary>
    public static AudioClip StarDing => starDing ??= new AudioClip("StarDing", SampleRate, MakeStarDing());

    /// <summary>A metallic shimmer sweeping up: the shield thickening.</summary>
    public static AudioClip ShieldShimmer => shieldShimmer ??= new AudioClip("ShieldShimmer", SampleRate, MakeShieldShimmer());

    /// <summary>A light breathy whirl, for glide time.</summary>
    public static AudioClip GlideWhirl => glideWhirl ??= new AudioClip("GlideWhirl", SampleRate, MakeGlideWhirl());

    public static IReadOnlyList<AudioClip> All() =>
        [PowerUp, PowerDown, Tick, CoinShower, CoinDrain, Bubbles, HealSwell, StarDing, ShieldShimmer, GlideWhirl];

    /// <summary>A bell-ish note: a sine with a quieter octave and twelfth that fade faster.</summary>
    static void Bell(float[] b, float f, float start, float level, float decay)
    {
        Synth.AddPartial(b, f, level, decay, start, 0.003f);
        Synth.AddPartial(b, f * 2f, level * 0.35f, decay * 1.8f, start, 0.002f);
        Synth.AddPartial(b, f * 3.01f, level * 0.15f, decay * 2.6f, start, 0.002f);
    }

    static float[] MakePowerUp()
    {
        var b = Synth.Buffer(0.7f);
        ReadOnlySpan<float> notes = [783.99f, 987.77f, 1174.66f, 1567.98f];
        for (int i = 0; i < notes.Length; i++) Bell(b, notes[i], i * 0.055f, i == notes.Length - 1 ? 1f : 0.7f, i == notes.Length - 1 ? 6f : 14f);
        return Synth.Edges(Synth.Normalize(b, 0.75f));
    }

    static float[] MakePowerDown()
    {
        var b = Synth.Buffer(0.5f);
        float phase = 0f, under = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = Synth.Time(i);
            float u = t / 0.5f;
            float f = 520f * MathF.Pow(0.66f, MathF.Min(1f, u * 1.6f));
            phase += MathF.Tau * f / SampleRate;
            under += MathF.Tau * f * 0.5f / SampleRate;
            float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 5f);
            // Odd harmonics give it a muted, reedy body.
            float s = MathF.Sin(phase) + 0.25f * MathF.Sin(3f * phase);
            b[i] = env * (s + 0.45f * MathF.Sin(under));
        }
        return Synth.Edges(Synth.Normalize(b, 0.6f), 0.002f, 0.05f);
    }

    static float[] MakeTick()
    {
        var b = Synth.Buffer(0.06f);
        Synth.AddPartial(b, 1900f, 1f, 90f, 0f, 0.0005f);
        Synth.AddPartial(b, 3300f, 0.5f, 140f, 0f, 0.0005f);
        var noise = new Synth.Noise(3);
        var filter = new Synth.Filter();
        int n = (int)(0.006f * SampleRate);
        for (int i = 0; i < n; i++) b[i] += 0.6f * (1f - i / (float)n) * filter.Step(noise.Next(), 4000f).Band;
        return Synth.Edges(Synth.Normalize(b, 0.6f));
    }

    /// <summary>One coin: two bright inharmonic partials, like a small metal disc.</summary>
    static void Coin(float[] b, float f, float start, float level)
    {
        Synth.AddPartial(b, f, level, 16f, start, 0.001f);
        Synth.AddPartial(b, f * 1.51f, level * 0.6f, 22f, start, 0.001f);
        Synth.AddPartial(b, f * 2.76f, level * 0.3f, 30f, start, 0.001f);
    }

    static float[] MakeCoinShower()
    {
        var b = Synth.Buffer(0.6f);
        ReadOnlySpan<float> starts = [0f, 0.05f, 0.09f, 0.14f, 0.2f, 0.27f];
        ReadOnlySpan<float> pitches = [2637f, 2349f, 2793f, 2217f, 2489f, 2960f];
        for (int i = 0; i < starts.Length; i++) Coin(b, pitches[i], starts[i], 1f - i * 0.11f);
        return Synth.Edges(Synth.Normalize(b, 0.7f));
    }

    static float[] MakeCoinDrain()
    {
        var b = Synth.Buffer(0.6f);
        for (int i = 0; i < 5; i++) Coin(b, 2400f * MathF.Pow(0.84f, i), i * 0.08f, 0.9f - i * 0.15f);
        return Synth.Edges(Synth.Normalize(b, 0.6f));
    }

    static float[] MakeBubbles()
    {
        var b = Synth.Buffer(0.7f);
        // Each bubble is a short sine chirping up as it rises and bursts.
        ReadOnlySpan<float> starts = [0f, 0.07f, 0.12f, 0.2f, 0.26f, 0.35f, 0.41f, 0.5f];
        ReadOnlySpan<float> bases = [420f, 560f, 480f, 650f, 520f, 720f, 600f, 820f];
        for (int k = 0; k < starts.Length; k++)
        {
            int first = (int)(starts[k] * SampleRate);
            int count = (int)(0.07f * SampleRate);
            float phase = 0f;
            for (int n = 0; n < count && first + n < b.Length; n++)
            {
                float t = n / (float)SampleRate;
                float f = bases[k] * (1f + 2.2f * t / 0.07f);
                phase += MathF.Tau * f / SampleRate;
                float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 40f);
                b[first + n] += 0.8f * env * MathF.Sin(phase);
            }
        }
        var noise = new Synth.Noise(19);
        var filter = new Synth.Filter();
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            b[i] += 0.12f * MathF.Sin(MathF.PI * u) * filter.Step(noise.Next(), 500f, 2f).Band;
        }
        return Synth.Edges(Synth.Normalize(b, 0.65f), 0.003f, 0.03f);
    }

    static float[] MakeHealSwell()
    {
        var b = Synth.Buffer(0.9f);
        ReadOnlySpan<float> chord = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < b.Length; i++)
        {
            float t = Synth.Time(i);
            float env = MathF.Min(1f, t / 0.18f) * MathF.Exp(-MathF.Max(0f, t - 0.18f) * 3.5f);
            float s = 0f;
            for (int k = 0; k < chord.Length; k++)
            {
                // A slow vibrato on each voice makes the chord shimmer.
                float f = chord[k] * (1f + 0.004f * MathF.Sin(MathF.Tau * (5f + k) * t));
                s += MathF.Sin(MathF.Tau * f * t) / (1f + k * 0.4f);
            }
            b[i] = env * s;
        }
        Bell(b, 2093f, 0.16f, 0.5f, 7f);
        return Synth.Edges(Synth.Normalize(b, 0.6f), 0.002f, 0.05f);
    }

    static float[] MakeStarDing()
    {
        var b = Synth.Buffer(0.5f);
        Bell(b, 2349.3f, 0f, 1f, 9f);
        Synth.AddPartial(b, 3520f, 0.25f, 16f, 0.01f);
        return Synth.Edges(Synth.Normalize(b, 0.55f));
    }

    static float[] MakeShieldShimmer()
    {
        var b = Synth.Buffer(0.7f);
        ReadOnlySpan<float> ratios = [1f, 1.47f, 2.09f, 2.56f, 3.17f];
        for (int k = 0; k < ratios.Length; k++)
        {
            float phase = 0f;
            for (int i = 0; i < b.Length; i++)
            {
                float t = Synth.Time(i);
                // All partials glide up together, so the ring seems to grow.
                float f = 620f * ratios[k] * (1f + 0.35f * MathF.Min(1f, t / 0.35f));
                phase += MathF.Tau * f / SampleRate;
                float env = MathF.Min(1f, t / (0.02f + 0.02f * k)) * MathF.Exp(-t * (4.5f + k * 1.5f));
                b[i] += env * MathF.Sin(phase) / (1f + k * 0.6f);
            }
        }
        return Synth.Edges(Synth.Normalize(b, 0.6f), 0.002f, 0.04f);
    }

    static float[] MakeGlideWhirl()
    {
        var b = Synth.Buffer(0.55f);
        var noise = new Synth.Noise(31);
        var filter = new Synth.Filter();
        float phase = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float u = i / (float)b.Length;
            float t = Synth.Time(i);
            float cutoff = 900f + 2200f * u;
            float env = MathF.Pow(MathF.Sin(MathF.PI * u), 1.3f);
            float f = 700f + 500f * u;
            phase += MathF.Tau * f / SampleRate;
            b[i] = env * (filter.Step(noise.Next(), cutoff, 2.5f).Band + 0.25f * MathF.Sin(phase) * MathF.Exp(-t * 3f));
        }
        return Synth.Edges(Synth.Normalize(b, 0.55f), 0.005f, 0.03f);
    }
}
