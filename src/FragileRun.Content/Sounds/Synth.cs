namespace FragileRun.Content;

/// <summary>Small building blocks for synthesised sounds: oscillators, noise, filters and envelopes over sample buffers.</summary>
internal static class Synth
{
    public const int SampleRate = 44100;
    const float Tau = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * SampleRate)];

    public static float Time(int i) => i / (float)SampleRate;

    /// <summary>Adds a sine partial that starts at <paramref name="start"/> and decays exponentially at <paramref name="decay"/> per second.</summary>
    public static void AddPartial(float[] buffer, float frequency, float amplitude, float decay, float start = 0f, float attack = 0.002f)
    {
        int first = (int)(start * SampleRate);
        for (int i = Math.Max(0, first); i < buffer.Length; i++)
        {
            float t = (i - first) / (float)SampleRate;
            float env = MathF.Exp(-decay * t) * (t < attack ? t / attack : 1f);
            if (env < 1e-5f && t > attack) break;
            buffer[i] += amplitude * env * MathF.Sin(Tau * frequency * t);
        }
    }

    /// <summary>Deterministic white noise in -1..1, so every build of a clip is the same.</summary>
    public struct Noise(uint seed)
    {
        uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
    }

    /// <summary>A state-variable filter; its cutoff may change every sample for sweeps.</summary>
    public struct Filter
    {
        float low, band;

        /// <summary>Returns (low, band, high) for one input sample.</summary>
        public (float Low, float Band, float High) Step(float input, float cutoff, float resonance = 0.7f)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoff, SampleRate * 0.2f) / SampleRate);
            float q = 1f / MathF.Max(0.5f, resonance);
            low += f * band;
            float high = input - low - q * band;
            band += f * high;
            return (low, band, high);
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak = 0.85f)
    {
        float max = 0f;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return buffer;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return buffer;
    }

    /// <summary>Short fades at both ends, so a one-shot never starts or stops with a click.</summary>
    public static float[] Edges(float[] buffer, float fadeIn = 0.001f, float fadeOut = 0.01f)
    {
        int a = Math.Min(buffer.Length, (int)(fadeIn * SampleRate));
        int b = Math.Min(buffer.Length, (int)(fadeOut * SampleRate));
        for (int i = 0; i < a; i++) buffer[i] *= i / (float)a;
        for (int i = 0; i < b; i++) buffer[buffer.Length - 1 - i] *= i / (float)b;
        return buffer;
    }

    /// <summary>
    /// Makes the first <paramref name="loopLength"/> samples loop without a seam: the material past the loop point
    /// is crossfaded into the start, so the last sample leads straight into the first.
    /// </summary>
    public static float[] LoopCrossfade(float[] source, int loopLength, int fade)
    {
        if (source.Length < loopLength + fade) throw new ArgumentException("The source needs a fade's worth of samples past the loop.");
        var loop = new float[loopLength];
        Array.Copy(source, loop, loopLength);
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            loop[i] = source[i] * w + source[loopLength + i] * (1f - w);
        }
        return loop;
    }
}
