/*
 * Checks the layout arithmetic from a window's size to an element's pixels. Canvas gives the scale
 * that fits the 1080 x 1920 reference into the window, UIRect places a rectangle within its parent
 * in reference units, and UiLayout walks an object's ancestors up to the canvas and converts the
 * result to pixels. The tests take these steps singly first and then together on a small tree.
 * Rectangles are given as left, bottom, width and height, with y pointing up.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class LayoutTests
{
    const float Tolerance = 1e-3f;

    /// <summary>
    /// Takes a nullable rectangle because ScreenRectOf returns null for an element under no canvas;
    /// a null here fails the test before the sides are compared.
    /// </summary>
    static void Near(Rect expected, Rect? actual)
    {
        Assert.NotNull(actual);
        var a = actual.Value;
        Assert.True(
            MathF.Abs(expected.X - a.X) < Tolerance && MathF.Abs(expected.Y - a.Y) < Tolerance &&
            MathF.Abs(expected.Width - a.Width) < Tolerance && MathF.Abs(expected.Height - a.Height) < Tolerance,
            $"expected {expected}, got {a}");
    }

    // The reference is a 1080 x 1920 portrait screen; it is fitted whole, by whichever side runs out first.
    public static TheoryData<float, float, float> Scales => new()
    {
        { 540, 960, 0.5f },
        { 1080, 1920, 1f },
        { 360, 640, 1f / 3f },
        { 360, 1000, 1f / 3f },
        { 1080, 1080, 0.5625f },
        { 900, 600, 0.3125f },
        { 1200, 700, 0.3645833f },
        { 1920, 1080, 0.5625f },
        { 2160, 1920, 1f },
        { 0, 960, 1f },
    };

    /// <summary>
    /// At 900 x 600 the ratios are 0.833 and 0.3125, so the height decides. A window with no width
    /// gives 1 instead of 0, which keeps the scale usable as a divisor.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scales))]
    public void CanvasScaleIsTheSmallerWindowToReferenceRatio(float width, float height, float expected)
    {
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();

        Assert.Equal(expected, canvas.ScaleFor(new Vector2(width, height)), Tolerance);
    }

    // Pixels, origin bottom left: the frame keeps the reference's shape and sits in the middle of the window.
    public static TheoryData<float, float, Rect> Frames => new()
    {
        { 540, 960, new Rect(0, 0, 540, 960) },
        { 1080, 1920, new Rect(0, 0, 1080, 1920) },
        { 900, 600, new Rect(281.25f, 0, 337.5f, 600) },
        { 1200, 700, new Rect(403.125f, 0, 393.75f, 700) },
        { 1920, 1080, new Rect(656.25f, 0, 607.5f, 1080) },
        { 360, 1000, new Rect(0, 180, 360, 640) },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void TheReferenceFrameIsCentredInTheWindowAndKeepsItsShape(float width, float height, Rect expected)
    {
        using var world = new TestWorld();
        var canvas = world.Scene.CreateObject("canvas").AddComponent<Canvas>();
        var screen = new Vector2(width, height);

        // The canvas object's own rectangle is the frame. At 900 x 600 it is 1080 x 0.3125 = 337.5
        // wide, which leaves (900 - 337.5) / 2 = 281.25 on each side.
        Near(expected, UiLayout.ScreenRectOf(canvas.SceneObject, screen));
        // WindowRect is in canvas units, so scaling it back to pixels must give the whole window
        // from its corner, margins included.
        Near(new Rect(0, 0, width, height), UiLayout.WindowRect(canvas, screen).Scaled(canvas.ScaleFor(screen)));
    }

    /// <summary>
    /// One set of UIRect inputs. Size is added to the span between the anchors, so it is the full
    /// size when the anchors coincide and a negative inset when they are stretched. Position moves
    /// the pivot from its matching point within that span.
    /// </summary>
    public record Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size);

    static readonly Rect Screen = new(0, 0, 1080, 1920);

    /// <summary>
    /// The top strip row: anchors span 1080, less 40 is 1040 wide, centred on 540 so x = 20; its
    /// top is at 1920 - 10 = 1910, so y = 1810. In the offset parent the anchors run from x = 200
    /// to 400, pivot 0 plus 5 gives 205, and half the height below 600 gives y = 570.
    /// </summary>
    public static TheoryData<string, Rect, Placement, Rect> Placements => new()
    {
        { "centred default", Screen, new(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 100)), new(490, 910, 100, 100) },
        { "fill", Screen, new(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero), Screen },
        { "bottom left corner", Screen, new(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(200, 50)), new(10, 20, 200, 50) },
        { "top right corner", Screen, new(Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(200, 50)), new(870, 1850, 200, 50) },
        { "top strip with margins", Screen, new(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-40, 100)), new(20, 1810, 1040, 100) },
        { "pivot at a corner of a centred box", Screen, new(new(0.5f), new(0.5f), Vector2.Zero, Vector2.Zero, new(100, 60)), new(540, 960, 100, 60) },
        { "inside an offset parent", new(100, 200, 400, 800), new(new(0.25f, 0.5f), new(0.75f, 0.5f), new(0, 0.5f), new(5, 0), new(0, 60)), new(205, 570, 200, 60) },
        { "stretched with inset", new(100, 200, 400, 800), new(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -40)), new(110, 220, 380, 760) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void UIRectLayoutPlacesTheRectangleFromAnchorsPivotOffsetAndSize(string name, Rect parent, Placement p, Rect expected)
    {
        // Layout gets its parent rectangle directly, so neither world nor canvas is needed and the
        // numbers stay in reference units.
        var rect = new SceneObject(name).AddComponent<UIRect>();
        rect.AnchorMin = p.AnchorMin;
        rect.AnchorMax = p.AnchorMax;
        rect.Pivot = p.Pivot;
        rect.AnchoredPosition = p.Position;
        rect.SizeDelta = p.Size;

        Near(expected, rect.Layout(parent));
    }

    [Fact]
    public void FillStretchesOverTheWholeParent()
    {
        var rect = new SceneObject("panel").AddComponent<UIRect>();
        // An offset set beforehand shows that Fill clears it; left in place, it would shift the
        // result by (30, 40).
        rect.AnchoredPosition = new(30, 40);

        Near(new Rect(100, 200, 400, 800), rect.Fill().Layout(new Rect(100, 200, 400, 800)));
    }

    /// <summary>canvas / panel (bottom left 200 x 100 at 10, 20) / plain (no rect) / badge (centred 50 x 50).</summary>
    static (SceneObject Canvas, SceneObject Panel, SceneObject Plain, SceneObject Badge, SceneObject Stray) BuildUi(TestWorld world)
    {
        var canvas = world.Scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = Child("panel", canvas);
        var panelRect = panel.AddComponent<UIRect>();
        panelRect.AnchorMin = panelRect.AnchorMax = panelRect.Pivot = Vector2.Zero;
        panelRect.AnchoredPosition = new(10, 20);
        panelRect.SizeDelta = new(200, 100);
        // Has no UIRect on purpose: such an object takes its parent's rectangle and passes it on
        // to its children.
        var plain = Child("plain", panel);
        var badge = Child("badge", plain);
        badge.AddComponent<UIRect>().SizeDelta = new(50, 50);
        // Has a rectangle but no canvas above it, for the case where there is nothing to lay out
        // in.
        var stray = world.Scene.CreateObject("stray");
        stray.AddComponent<UIRect>();
        return (canvas, panel, plain, badge, stray);

        static SceneObject Child(string name, SceneObject parent)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
            return obj;
        }
    }

    /// <summary>
    /// The badge at half scale: the panel's centre is (110, 70) units, less 25 each way is (85,
    /// 45), which makes (42.5, 22.5) pixels and a side of 25.
    /// </summary>
    public static TheoryData<string, float, float, Rect?> ScreenRects => new()
    {
        { "canvas", 540, 960, new Rect(0, 0, 540, 960) },
        { "panel", 540, 960, new Rect(5, 10, 100, 50) },
        { "plain", 540, 960, new Rect(5, 10, 100, 50) },
        { "badge", 540, 960, new Rect(42.5f, 22.5f, 25, 25) },
        { "panel", 1080, 1920, new Rect(10, 20, 200, 100) },
        // A square window: the frame is 607.5 pixels wide from x = 236.25, and the panel sits at its bottom left.
        { "panel", 1080, 1080, new Rect(241.875f, 11.25f, 112.5f, 56.25f) },
        { "badge", 1080, 1080, new Rect(284.0625f, 25.3125f, 28.125f, 28.125f) },
        { "stray", 540, 960, null },
    };

    [Theory]
    [MemberData(nameof(ScreenRects))]
    public void ScreenRectOfLaysOutUnderTheCanvasAndScalesToPixels(string element, float width, float height, Rect? expected)
    {
        using var world = new TestWorld();
        var ui = BuildUi(world);
        var obj = element switch
        {
            "canvas" => ui.Canvas,
            "panel" => ui.Panel,
            "plain" => ui.Plain,
            "badge" => ui.Badge,
            _ => ui.Stray,
        };

        var rect = UiLayout.ScreenRectOf(obj, new Vector2(width, height));

        if (expected == null) Assert.Null(rect);
        else Near(expected.Value, rect);
    }

    public static TheoryData<float, float> Windows => new()
    {
        { 540, 960 },
        { 360, 1000 },
        { 900, 600 },
        { 1920, 1080 },
    };

    /// <summary>
    /// A backdrop that covers the window, deep under an offset panel, spans every pixel; what is inside it lays out
    /// in that span; a plain fill beside it keeps to the reference frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void AnElementThatCoversTheWindowSpansItWhateverItsParent(float width, float height)
    {
        using var world = new TestWorld();
        var ui = BuildUi(world);
        var backdrop = new SceneObject("backdrop");
        // Its parent is the 50 x 50 badge, so a backdrop that used its parent's rectangle would
        // come out far too small.
        backdrop.AddComponent<UIRect>().CoverWindow();
        backdrop.Transform.SetParent(ui.Badge.Transform, worldPositionStays: false);
        var corner = new SceneObject("corner");
        var cornerRect = corner.AddComponent<UIRect>();
        // Pinned by its own top right corner to the backdrop's, so its place depends on where the
        // backdrop really ends.
        cornerRect.AnchorMin = cornerRect.AnchorMax = cornerRect.Pivot = Vector2.One;
        cornerRect.SizeDelta = new Vector2(100, 100);
        corner.Transform.SetParent(backdrop.Transform, worldPositionStays: false);
        var fill = new SceneObject("fill");
        fill.AddComponent<UIRect>().Fill();
        fill.Transform.SetParent(ui.Canvas.Transform, worldPositionStays: false);
        var screen = new Vector2(width, height);
        float scale = ui.Canvas.GetComponent<Canvas>()!.ScaleFor(screen);

        Near(new Rect(0, 0, width, height), UiLayout.ScreenRectOf(backdrop, screen));
        // At 1920 x 1080 the 100 units are 56.25 pixels, so the corner starts at (1863.75,
        // 1023.75), far outside the centred frame.
        Near(new Rect(width - 100 * scale, height - 100 * scale, 100 * scale, 100 * scale), UiLayout.ScreenRectOf(corner, screen));
        // Compared with the canvas's own rectangle: only in the 540 x 960 window is that also the
        // whole window.
        Near(UiLayout.ScreenRectOf(ui.Canvas, screen)!.Value, UiLayout.ScreenRectOf(fill, screen));
    }

    // The placeholder banner runs along the window's bottom, as tall as the frame's scale makes 100 units.
    public static TheoryData<float, float, Rect> Banners => new()
    {
        { 540, 960, new Rect(0, 0, 540, 50) },
        { 1080, 1920, new Rect(0, 0, 1080, 100) },
        { 1920, 1080, new Rect(0, 0, 1920, 56) },
        { 900, 600, new Rect(0, 0, 900, 31) },
    };

    /// <summary>
    /// The height comes out in whole pixels: 100 units at 1920 x 1080 are 56.25 and the strip is 56
    /// tall, at 900 x 600 they are 31.25 and it is 31. Scaling by width alone would make the first
    /// strip about 178 tall.
    /// </summary>
    [Theory]
    [MemberData(nameof(Banners))]
    public void TheBannerStripScalesWithTheFrameNotTheWidth(float width, float height, Rect expected) =>
        Near(expected, UiLayout.BannerRect(new Vector2(width, height)));
}
