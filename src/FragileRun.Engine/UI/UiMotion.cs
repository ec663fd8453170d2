using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Moves UI elements by their pivot in screen pixels, whatever their anchors: the change goes to the anchored
/// position, so the layout keeps the element where it was put. Pure arithmetic, no allocation.
/// </summary>
public static class UiMotion
{
    /// <summary>
    /// Puts the element's pivot on <paramref name="screenPoint"/> (pixels, origin bottom left). False, and nothing
    /// moves, when it is not under a canvas or covers the window (which ignores its anchored position).
    /// </summary>
    public static bool PlaceAt(UIRect rect, Vector2 screenPoint, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!Pivot(rect, screen, out var pivot, out float scale)) return false;
        rect.AnchoredPosition += (screenPoint - pivot) / scale;
        return true;
    }

    /// <summary>
    /// Steps the element's pivot towards <paramref name="screenPoint"/> by at most <paramref name="maxPixels"/>
    /// along the straight line, landing on it exactly when it is that close. True once the pivot is on the point.
    /// </summary>
    public static bool MoveTowards(UIRect rect, Vector2 screenPoint, float maxPixels, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (!Pivot(rect, screen, out var pivot, out float scale)) return false;
        var toTarget = screenPoint - pivot;
        float distance = toTarget.Length();
        if (distance == 0f) return true;
        // NaN (an unbounded speed over a zero frame) fails the test too: no time, no move.
        if (!(maxPixels > 0f)) return false;
        if (distance <= maxPixels)
        {
            rect.AnchoredPosition += toTarget / scale;
            return true;
        }
        rect.AnchoredPosition += toTarget * (maxPixels / distance / scale);
        return false;
    }

    /// <summary>The element's pivot in pixels and its canvas's pixels per unit.</summary>
    static bool Pivot(UIRect rect, Vector2 screen, out Vector2 pivot, out float scale)
    {
        pivot = default;
        scale = 1f;
        if (rect.CoversWindow || rect.IsDestroyed) return false;
        var obj = rect.SceneObject;
        var r = UiLayout.RectOf(obj, screen, out var canvas);
        if (r == null || canvas == null || obj.GetComponent<Canvas>() != null) return false;
        scale = canvas.ScaleFor(screen);
        if (!(scale > 0f)) return false;
        var box = r.Value;
        pivot = new Vector2(box.X + box.Width * rect.Pivot.X, box.Y + box.Height * rect.Pivot.Y) * scale;
        return true;
    }
}
