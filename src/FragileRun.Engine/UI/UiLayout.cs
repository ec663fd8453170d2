using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Layout arithmetic shared by the renderer and pointer hit tests; runs headless. Rectangles are in reference units
/// measured from the window's bottom left, so a rectangle times the canvas scale is its place in pixels.
/// </summary>
public static class UiLayout
{
    /// <summary>Height of the host's placeholder banner strip in reference units; it runs along the window's bottom.</summary>
    public const float BannerHeight = 100f;

    /// <summary>The canvas's own rectangle: its reference frame, centred in the window.</summary>
    public static Rect CanvasRect(Canvas canvas, Vector2 screen)
    {
        var window = WindowRect(canvas, screen);
        var size = canvas.ReferenceResolution;
        return new Rect((window.Width - size.X) * 0.5f, (window.Height - size.Y) * 0.5f, size.X, size.Y);
    }

    /// <summary>The whole window in the canvas's units, for elements that cover it.</summary>
    public static Rect WindowRect(Canvas canvas, Vector2 screen)
    {
        float s = canvas.ScaleFor(screen);
        return new Rect(0, 0, screen.X / s, screen.Y / s);
    }

    /// <summary>Where a child with <paramref name="layout"/> (or none, which takes its parent's rectangle) goes.</summary>
    public static Rect ChildRect(UIRect? layout, Rect parent, Rect window) =>
        layout == null ? parent : layout.CoversWindow ? window : layout.Layout(parent);

    /// <summary>The element's rectangle in reference units of its canvas, or null when it is not under a canvas.</summary>
    public static Rect? RectOf(SceneObject obj, Vector2 screen, out Canvas? canvas)
    {
        canvas = null;
        var own = obj.GetComponent<Canvas>();
        if (own != null)
        {
            canvas = own;
            return CanvasRect(own, screen);
        }
        var parent = obj.Transform.Parent;
        if (parent == null) return null;
        var parentRect = RectOf(parent.SceneObject, screen, out canvas);
        if (parentRect == null || canvas == null) return null;
        return ChildRect(obj.GetComponent<UIRect>(), parentRect.Value, WindowRect(canvas, screen));
    }

    /// <summary>The element's rectangle in screen pixels (origin bottom left).</summary>
    public static Rect? ScreenRectOf(SceneObject obj, Vector2 screen)
    {
        var r = RectOf(obj, screen, out var canvas);
        if (r == null || canvas == null) return null;
        return r.Value.Scaled(canvas.ScaleFor(screen));
    }

    /// <summary>
    /// Where the element's pivot sits in screen pixels (origin bottom left), or null when it is not under a canvas.
    /// An element without a rect pivots at the middle of its parent's rectangle.
    /// </summary>
    public static Vector2? ScreenPivotOf(SceneObject obj, Vector2 screen)
    {
        var r = RectOf(obj, screen, out var canvas);
        if (r == null || canvas == null) return null;
        var pivot = obj.GetComponent<UIRect>()?.Pivot ?? new Vector2(0.5f);
        var rect = r.Value;
        return new Vector2(rect.X + rect.Width * pivot.X, rect.Y + rect.Height * pivot.Y) * canvas.ScaleFor(screen);
    }

    /// <summary>Whether a canvas is drawn over the banner: a full-screen advert covers the whole app, the game's canvases do not.</summary>
    public static bool DrawsOverBanner(Canvas canvas) => canvas.SortOrder >= LocalPublisher.OverlaySortOrder;

    /// <summary>The banner strip in pixels (origin bottom left): the window's full width, as tall as the screens' frame scales it.</summary>
    public static Rect BannerRect(Vector2 screen)
    {
        float h = MathF.Round(BannerHeight * Canvas.ScaleFor(Canvas.DefaultReference, screen));
        return new Rect(0, 0, MathF.Max(0, screen.X), h);
    }
}
