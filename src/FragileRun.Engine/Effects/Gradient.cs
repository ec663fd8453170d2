/*
 * Maps a time to a colour by finding the two keys around it and blending between them; the
 * constructor and factories supply the ordered keys that Evaluate relies on.
 */
namespace FragileRun.Engine;

public readonly record struct GradientKey(float Time, Color Color);

/// <summary>Colour over normalised time 0..1 through a few keys, blended linearly; ends hold outside the keys.</summary>
[CopyByValue]
public sealed class Gradient
{
    public GradientKey[] Keys;

    public Gradient(params GradientKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.", nameof(keys));
        // Equal times pass and make a hard step: Evaluate gives the earlier key's colour at that
        // time and the later one's just after.
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException("Gradient keys must come in time order.", nameof(keys));
        Keys = keys;
    }

    public static Gradient Of(Color start, Color end) => new(new GradientKey(0f, start), new GradientKey(1f, end));

    public static Gradient Of(Color start, Color middle, Color end, float middleTime = 0.5f) =>
        new(new GradientKey(0f, start), new GradientKey(middleTime, middle), new GradientKey(1f, end));

    /// <summary>A colour that holds and then fades out over the last part of the life.</summary>
    public static Gradient FadeOut(Color color, float fadeFrom = 0.6f) =>
        new(new GradientKey(0f, color), new GradientKey(fadeFrom, color), new GradientKey(1f, color.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        var keys = Keys;
        if (t <= keys[0].Time) return keys[0].Color;
        int last = keys.Length - 1;
        if (t >= keys[last].Time) return keys[last].Color;
        // The returns above leave t strictly between the first and last key, so the search stops
        // by the last one. With FadeOut's default keys, t = 0.8 lands between 0.6 and 1 and blends
        // halfway.
        int i = 1;
        while (keys[i].Time < t) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        return Color.Lerp(a.Color, b.Color, span > 0f ? (t - a.Time) / span : 1f);
    }
}
