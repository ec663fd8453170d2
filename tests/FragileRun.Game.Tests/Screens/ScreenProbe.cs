using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

/// <summary>
/// One thing the player sees, where it is drawn in window pixels (origin bottom left); opaque when it is a plain
/// image at full alpha, which hides whatever was drawn under it.
/// </summary>
internal sealed record Seen(string Path, SceneObject? Object, Rect Pixels, bool Opaque = false)
{
    /// <summary>Whether <paramref name="other"/> is this element or lies under it, so the two are meant to overlap.</summary>
    public bool Contains(Seen other)
    {
        if (Object == null || other.Object == null) return false;
        for (var t = other.Object.Transform; t != null; t = t.Parent)
            if (t == Object.Transform) return true;
        return false;
    }
}

/// <summary>
/// Walks every shown canvas the way the renderer draws it and reports what a player would see at a window size:
/// images by their rectangle (fitted when they keep their aspect), labels by their text's extent, and the
/// banner strip where the host draws it. Text is measured by the runtime's measure, a fixed-advance estimate headless.
/// </summary>
internal static class ScreenProbe
{
    public const string Banner = "(banner)";

    public static List<Seen> Look(EngineRuntime runtime, Vector2 screen)
    {
        var seen = new List<Seen>();
        var registry = UiRegistry.For(runtime);
        registry.EnsureSorted();
        bool banner = runtime.Publisher.IsBannerShown;
        foreach (var canvas in registry.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            if (banner && UiLayout.DrawsOverBanner(canvas))
            {
                seen.Add(BannerSeen(screen));
                banner = false;
            }
            float scale = canvas.ScaleFor(screen);
            var window = UiLayout.WindowRect(canvas, screen);
            Visit(canvas.SceneObject, UiLayout.CanvasRect(canvas, screen), window, scale, 1f, canvas.SceneObject.Name, registry.TextMeasure, seen);
        }
        if (banner) seen.Add(BannerSeen(screen));
        return seen;
    }

    /// <summary>The host draws the banner over the game's canvases and under an advert's, as a plain strip.</summary>
    static Seen BannerSeen(Vector2 screen) => new(Banner, null, UiLayout.BannerRect(screen), Opaque: true);

    static void Visit(SceneObject obj, Rect rect, Rect window, float scale, float alpha, string path, ITextMeasure measure, List<Seen> seen)
    {
        foreach (var group in Components<UIGroup>(obj))
            if (group.IsActiveAndEnabled) alpha *= group.Alpha;
        if (alpha <= 0f) return;

        Rect? extent = null;
        bool opaque = false;
        foreach (var graphic in Components<UIGraphic>(obj))
        {
            if (!graphic.IsActiveAndEnabled) continue;
            var r = graphic switch
            {
                UIImage image => ImageExtent(image, rect, alpha),
                UILabel label => TextExtent(label, rect, alpha, measure),
                _ => null,
            };
            if (r == null) continue;
            extent = extent == null ? r : Union(extent.Value, r.Value);
            opaque |= graphic is UIImage { Sprite: null, FillMethod: FillMethod.None } plain && plain.Color.A * alpha >= 0.999f;
        }
        if (extent != null) seen.Add(new Seen(path, obj, extent.Value.Scaled(scale), opaque));

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            var child = obj.Transform.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() != null) continue;
            Visit(child, UiLayout.ChildRect(child.GetComponent<UIRect>(), rect, window), window, scale, alpha, path + "/" + child.Name, measure, seen);
        }
    }

    static Rect? ImageExtent(UIImage image, Rect r, float alpha)
    {
        if (image.Color.A * alpha <= 0f || r.Width <= 0 || r.Height <= 0) return null;
        if (image.FillMethod != FillMethod.None && image.FillAmount <= 0f) return null;
        if (!image.PreserveAspect || image.Sprite == null || image.Sprite.Aspect <= 0) return r;
        float aspect = image.Sprite.Aspect;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>Where the renderer puts the text inside its rectangle: shrunk to fit when asked, then aligned.</summary>
    static Rect? TextExtent(UILabel label, Rect r, float alpha, ITextMeasure measure)
    {
        if (label.Text.Length == 0 || label.Color.A * alpha <= 0f) return null;
        var size = measure.Measure(label.Text, label.FontSize);
        if (label.ShrinkToFit && size.X > r.Width && r.Width > 0) size *= r.Width / size.X;
        float x = label.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - size.X,
            _ => r.X + (r.Width - size.X) * 0.5f,
        };
        float y = label.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.YMax - size.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Y,
            _ => r.Y + (r.Height - size.Y) * 0.5f,
        };
        return new Rect(x, y, size.X, size.Y);
    }

    static IEnumerable<T> Components<T>(SceneObject obj) where T : class
    {
        for (int i = 0; i < obj.ComponentCount; i++)
            if (obj.GetComponentAt(i) is T c) yield return c;
    }

    static Rect Union(Rect a, Rect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }
}
