using System.Numerics;

namespace FragileRun.Engine;

/// <summary>Size of a single-line text; the window host fills it with its font, headless runs with an estimate.</summary>
public interface ITextMeasure
{
    /// <summary>Width and height of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units as the size.</summary>
    Vector2 Measure(string text, float fontSize);
}

/// <summary>A fixed advance per character; close enough to a bold sans for headless layout decisions.</summary>
public sealed class MonospaceTextMeasure : ITextMeasure
{
    public const float Advance = 0.6f;
    public static readonly MonospaceTextMeasure Instance = new();

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        int lines = 1, longest = 0, current = 0;
        foreach (var c in text)
        {
            if (c == '\n') { lines++; current = 0; continue; }
            if (++current > longest) longest = current;
        }
        return new Vector2(longest * Advance * fontSize, lines * fontSize);
    }
}
