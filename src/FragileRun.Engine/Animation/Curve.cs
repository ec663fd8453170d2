namespace FragileRun.Engine;

/// <summary>
/// A value over normalised time 0..1 through keys, linear or smoothed between them; outside the keys it holds the
/// end values. Punches, sizes over life and shake envelopes are curves.
/// </summary>
[CopyByValue]
public sealed class Curve
{
    public float[] Times;
    public float[] Values;
    /// <summary>Smoothstep between keys instead of straight lines: flat at every key, no overshoot.</summary>
    public bool Smooth;

    public Curve(float[] times, float[] values, bool smooth = false)
    {
        if (times.Length == 0 || times.Length != values.Length) throw new ArgumentException("A curve needs as many values as times, at least one.");
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("Curve times must not decrease.");
        Times = times;
        Values = values;
        Smooth = smooth;
    }

    public static Curve Constant(float value) => new([0f], [value]);
    public static Curve Line(float from, float to) => new([0f, 1f], [from, to]);

    /// <summary>Up to 1 and back to 0: a bump.</summary>
    public static Curve Bump() => new([0f, 0.35f, 1f], [0f, 1f, 0f], smooth: true);

    /// <summary>Out to 1, a smaller rebound the other way and a settle at 0.</summary>
    public static Curve Punch() => new([0f, 0.18f, 0.45f, 0.72f, 1f], [0f, 1f, -0.35f, 0.12f, 0f], smooth: true);

    public float Evaluate(float t)
    {
        var times = Times;
        var values = Values;
        int n = times.Length;
        if (t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];
        int i = 1;
        while (times[i] < t) i++;
        float t0 = times[i - 1], span = times[i] - t0;
        float u = span > 0f ? (t - t0) / span : 1f;
        if (Smooth) u = u * u * (3f - 2f * u);
        return values[i - 1] + (values[i] - values[i - 1]) * u;
    }
}
