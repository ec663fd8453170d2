using System.Numerics;

namespace FragileRun.Engine;

/// <summary>Layout arithmetic shared by the renderer and pointer hit tests; runs headless.</summary>
public static class UiLayout
{
    /// <summary>The canvas's own rectangle in reference units for a screen size in pixels.</summary>
    public static Rect CanvasRect(Canvas canvas, Vector2 screen)
    {
        float s = canvas.ScaleFor(screen);
        return new Rect(0, 0, screen.X / s, screen.Y / s);
    }

    /// <summary>The element's rectangle in reference units of its canvas, or null when it is not under a canvas.</summary>
    public static Rect? RectOf(SceneObject obj, Vector2 screen, out Canvas? canvas)
    {
        canvas = null;
        var rect = obj.GetComponent<UIRect>();
        var parent = obj.Transform.Parent;
        var own = obj.GetComponent<Canvas>();
        if (own != null)
        {
            canvas = own;
            return CanvasRect(own, screen);
        }
        if (parent == null) return null;
        var parentRect = RectOf(parent.SceneObject, screen, out canvas);
        if (parentRect == null) return null;
        return rect == null ? parentRect : rect.Layout(parentRect.Value);
    }

    /// <summary>The element's rectangle in screen pixels (origin bottom left).</summary>
    public static Rect? ScreenRectOf(SceneObject obj, Vector2 screen)
    {
        var r = RectOf(obj, screen, out var canvas);
        if (r == null || canvas == null) return null;
        return r.Value.Scaled(canvas.ScaleFor(screen));
    }
}
