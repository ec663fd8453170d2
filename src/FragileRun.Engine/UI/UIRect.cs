using System.Numerics;

namespace FragileRun.Engine;

/// <summary>A rectangle in reference units, with y up, measured from the bottom left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public Rect Scaled(float s) => new(X * s, Y * s, Width * s, Height * s);
}

/// <summary>
/// Placement of a UI element inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction
/// of its own size), an offset of the pivot from the anchor point and a size added to the anchors' span.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>
    /// Spans the whole window, not its parent: for backdrops, dimmers and fades, which must reach past the centred
    /// reference frame on a window of another shape. Its children lay out inside that span.
    /// </summary>
    public bool CoversWindow;

    /// <summary>Stretches over the whole parent.</summary>
    public UIRect Fill()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Stretches over the whole window; see <see cref="CoversWindow"/>.</summary>
    public UIRect CoverWindow()
    {
        Fill();
        CoversWindow = true;
        return this;
    }

    /// <summary>The rectangle inside <paramref name="parent"/>; <see cref="UiLayout.ChildRect"/> also honours <see cref="CoversWindow"/>.</summary>
    public Rect Layout(Rect parent)
    {
        float ax0 = parent.X + parent.Width * AnchorMin.X, ay0 = parent.Y + parent.Height * AnchorMin.Y;
        float ax1 = parent.X + parent.Width * AnchorMax.X, ay1 = parent.Y + parent.Height * AnchorMax.Y;
        float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }
}
