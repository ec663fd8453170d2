using System.Numerics;

namespace FragileRun.Engine.Raylib;

/// <summary>Text measured with the window's UI font, for layout code that asks through <see cref="UiRegistry.TextMeasure"/>.</summary>
internal sealed class UiTextMeasure(UiFont font) : ITextMeasure
{
    string? lastText;
    Vector2 lastBaseSize;

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return Vector2.Zero;
        if (!string.Equals(text, lastText, StringComparison.Ordinal))
        {
            lastBaseSize = font.Measure(UiFont.Encode(text), UiFont.BaseSize);
            lastText = text;
        }
        return lastBaseSize * (fontSize / UiFont.BaseSize);
    }
}
