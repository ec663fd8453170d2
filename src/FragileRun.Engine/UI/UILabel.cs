using System.Globalization;
using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// A single line of text (no word wrap) inside its object's rectangle. The text changes only when its value does:
/// <see cref="TextVersion"/> moves on each real change, and the host re-encodes the text only then.
/// </summary>
public sealed class UILabel : UIGraphic
{
    string text = "";
    bool hasNumber;
    long number;
    string? numberPrefix, numberSuffix;

    /// <summary>Font size in reference units.</summary>
    public float FontSize = 48;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    /// <summary>Outline thickness in reference units; 0 draws none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;

    public bool Shadow;
    public Color ShadowColor = new(0, 0, 0, 0.35f);
    /// <summary>Shadow offset in reference units, y up.</summary>
    public Vector2 ShadowOffset = new(0, -6);

    /// <summary>Draws the text smaller when it is wider than the rectangle, never larger.</summary>
    public bool ShrinkToFit;

    /// <summary>The host's cached form of the text; a copy starts without one.</summary>
    [NotCopied] public object? HostData;

    public UILabel() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            hasNumber = false;
            if (string.Equals(text, value, StringComparison.Ordinal)) return;
            text = value;
            TextVersion++;
        }
    }

    /// <summary>Moves on every change of <see cref="Text"/>'s value, never on a write of the same value.</summary>
    public int TextVersion { get; private set; }

    /// <summary>
    /// Shows a number with an optional prefix and suffix; formats (and allocates) only when one of them changes, so
    /// counters can call it every frame.
    /// </summary>
    public void SetNumber(long value, string? prefix = null, string? suffix = null)
    {
        if (hasNumber && value == number && ReferenceEquals(prefix, numberPrefix) && ReferenceEquals(suffix, numberSuffix)) return;
        Text = string.Concat(prefix, value.ToString(CultureInfo.InvariantCulture), suffix);
        hasNumber = true;
        number = value;
        numberPrefix = prefix;
        numberSuffix = suffix;
    }

    /// <summary>The text's size in reference units, by the runtime's text measure (the font once a window draws).</summary>
    public Vector2 PreferredSize()
    {
        var runtime = SceneObject.Runtime ?? EngineRuntime.CurrentOrNull;
        var measure = runtime != null ? UiRegistry.For(runtime).TextMeasure : MonospaceTextMeasure.Instance;
        return measure.Measure(text, FontSize);
    }
}
