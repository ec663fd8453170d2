using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class LayoutTests
{
    const float Tolerance = 1e-3f;

    static void Near(Rect expected, Rect? actual)
    {
        Assert.NotNull(actual);
        var a = actual.Value;
        Assert.True(
            MathF.Abs(expected.X - a.X) < Tolerance && MathF.Abs(expected.Y - a.Y) < Tolerance &&
            MathF.Abs(expected.Width - a.Width) < Tolerance && MathF.Abs(expected.Height - a.Height) < Tolerance,
            $"expected {expected}, got {a}");
    }

    // The reference is a 1080 x 1920 portrait screen; the blend is geometric between fitting width and height.
    public static TheoryData<float, float, float, float> Scales => new()
    {
        { 540, 960, 0.5f, 0.5f },
        { 540, 960, 0f, 0.5f },
        { 540, 960, 1f, 0.5f },
        { 1080, 1920, 0.5f, 1f },
        { 1080, 1080, 0f, 1f },
        { 1080, 1080, 1f, 0.5625f },
        { 1080, 1080, 0.5f, 0.75f },
        { 2160, 1920, 0.5f, 1.4142135f },
        { 0, 960, 0.5f, 1f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void CanvasScaleBlendsBetweenFittingWidthAndHeight(float width, float height, float match, float expected)
    {
        var canvas = new SceneObject("canvas").AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFor(new Vector2(width, height)), Tolerance);
    }

    public record Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size);

    static readonly Rect Screen = new(0, 0, 1080, 1920);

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
        var plain = Child("plain", panel);
        var badge = Child("badge", plain);
        badge.AddComponent<UIRect>().SizeDelta = new(50, 50);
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

    public static TheoryData<string, float, float, Rect?> ScreenRects => new()
    {
        { "canvas", 540, 960, new Rect(0, 0, 540, 960) },
        { "panel", 540, 960, new Rect(5, 10, 100, 50) },
        { "plain", 540, 960, new Rect(5, 10, 100, 50) },
        { "badge", 540, 960, new Rect(42.5f, 22.5f, 25, 25) },
        { "panel", 1080, 1920, new Rect(10, 20, 200, 100) },
        { "badge", 1080, 1080, new Rect(63.75f, 33.75f, 37.5f, 37.5f) },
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
}
