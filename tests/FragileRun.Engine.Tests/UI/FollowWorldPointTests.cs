/*
 * Checks UIFollowWorldPoint by comparing a label's laid out centre with the pixel the camera
 * projects its target to. The test sets the window, builds camera, canvas, target and label, and
 * steps one frame so the follower can place the label.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class FollowWorldPointTests
{
    /// <summary>
    /// The reference shape, a wide window and a tall one, so margins appear on neither side, left
    /// and right, or above and below.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },
        { 1920, 1080 },
        { 360, 1000 },
    };

    /// <summary>A label that follows a world point sits on that point's pixel, plus its offset, whatever the window's shape.</summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void AFollowerSitsOnThePixelItsPointProjectsTo(int width, int height)
    {
        using var world = new TestWorld();
        world.Input.SetScreen(width, height, 96);
        var camera = world.Scene.CreateObject("MainCamera").AddComponent<Camera>();
        var canvas = world.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        var target = world.Scene.CreateObject("Target");
        target.Transform.Position = new Vector3(1.5f, -0.5f, 6);
        var label = new SceneObject("Label");
        label.AddComponent<UIRect>().SizeDelta = new Vector2(200, 80);
        label.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var follow = label.AddComponent<UIFollowWorldPoint>();
        follow.Target = target.Transform;
        follow.ScreenOffset = new Vector2(0, 100);
        var screen = new Vector2(width, height);

        world.Frames(1);

        var p = camera.WorldToScreenPoint(target.Transform.Position, screen);
        // The offset is in canvas units: 100 of them are 50 pixels at 540 x 960 but 56.25 at 1920
        // x 1080.
        var expected = new Vector2(p.X, p.Y) + follow.ScreenOffset * canvas.ScaleFor(screen);
        var centre = UiLayout.ScreenRectOf(label, screen)!.Value.Center;
        Assert.True(Vector2.Distance(expected, centre) < 0.01f, $"expected {expected}, got {centre}");
    }
}
