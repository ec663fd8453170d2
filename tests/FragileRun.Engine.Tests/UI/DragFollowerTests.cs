/*
 * Checks that UiMotion.PlaceAt puts an element's pivot on a given pixel, and that UIDragFollower
 * closes in on its target no faster than its speed cap. The follower tests place a card, set the
 * follower's target and options, step whole frames and read the pivot back in pixels through
 * UiLayout. Screen size comes from the rig's input at the moment of each call, so a test that
 * wants another window must set it before it places the card.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class DragFollowerTests
{
    /// <summary>
    /// A card anchored to its panel's top right, pivoted off centre, so only its pivot can be where the pointer is.
    /// Starts with its pivot on <paramref name="startPixel"/>.
    /// </summary>
    static (UIRect Card, UIDragFollower Follower) Card(UiRig ui, Vector2 startPixel)
    {
        var panel = ui.Element("panel", new Vector2(540, 960), new Vector2(900, 1500));
        var card = UiRig.Element("card", panel.Transform, default, new Vector2(160, 220)).GetComponent<UIRect>()!;
        // Equal anchors give the card a fixed point to hang from, so its size stays at SizeDelta
        // whatever the panel's size.
        card.AnchorMin = card.AnchorMax = Vector2.One;
        card.Pivot = new Vector2(0.25f, 0.75f);
        // Placing comes after the anchors and pivot are set, because the position that puts the
        // pivot on a pixel depends on both.
        Assert.True(UiMotion.PlaceAt(card, startPixel, Screen(ui)));
        return (card, card.SceneObject.AddComponent<UIDragFollower>());
    }

    static Vector2 Screen(UiRig ui) => new(ui.World.Input.ScreenWidth, ui.World.Input.ScreenHeight);

    static Vector2 Pivot(UiRig ui, UIRect rect) => UiLayout.ScreenPivotOf(rect.SceneObject, Screen(ui))!.Value;

    [Theory]
    [InlineData(new[] { 0f, 0f }, new[] { 0.25f, 0.75f })]
    [InlineData(new[] { 1f, 1f }, new[] { 0f, 0f })]
    [InlineData(new[] { 0f, 0.5f }, new[] { 1f, 1f })]
    public void PlacingPutsThePivotOnThePointWhateverTheAnchors(float[] anchor, float[] pivot)
    {
        using var ui = new UiRig();
        var panel = ui.Element("panel", new Vector2(300, 700), new Vector2(500, 900));
        var card = UiRig.Element("card", panel.Transform, new Vector2(30, -40), new Vector2(160, 220)).GetComponent<UIRect>()!;
        card.AnchorMin = card.AnchorMax = new Vector2(anchor[0], anchor[1]);
        card.Pivot = new Vector2(pivot[0], pivot[1]);

        Assert.True(UiMotion.PlaceAt(card, new Vector2(123, 456), Screen(ui)));

        var rect = UiLayout.ScreenRectOf(card.SceneObject, Screen(ui))!.Value;
        // The pivot is worked out here from the laid out rectangle rather than by ScreenPivotOf,
        // so placement is checked by a second route. With pivot (0.25, 0.75) it is a quarter of
        // the width from the left and three quarters of the height up.
        AssertNear(new Vector2(123, 456), new Vector2(rect.X + rect.Width * pivot[0], rect.Y + rect.Height * pivot[1]));
    }

    // The cap is in screen pixels per second, whatever the canvas scale; frames are 1/64 s.
    [Theory]
    [InlineData("10000 px/s, one frame of a long way", 540, 960, 10000f, 500f, 1, 1f, false, 343.75f)]
    [InlineData("10000 px/s, three frames", 540, 960, 10000f, 500f, 3, 1f, false, 31.25f)]
    [InlineData("10000 px/s lands without overshooting", 540, 960, 10000f, 500f, 4, 1f, false, 0f)]
    [InlineData("5000 px/s, two frames", 540, 960, 5000f, 300f, 2, 1f, false, 143.75f)]
    [InlineData("640 px/s arrives on the tenth frame, not before", 540, 960, 640f, 100f, 9, 1f, false, 10f)]
    [InlineData("640 px/s arrives on the tenth frame", 540, 960, 640f, 100f, 10, 1f, false, 0f)]
    [InlineData("the cap is in pixels on a reference size screen too", 1080, 1920, 5000f, 300f, 2, 1f, false, 143.75f)]
    [InlineData("half time scale halves the step", 540, 960, 10000f, 500f, 1, 0.5f, false, 421.875f)]
    [InlineData("unscaled time ignores the time scale", 540, 960, 10000f, 500f, 1, 0.5f, true, 343.75f)]
    [InlineData("a paused game holds a scaled drag", 540, 960, 10000f, 500f, 5, 0f, false, 500f)]
    [InlineData("no speed, no move", 540, 960, 0f, 500f, 5, 1f, false, 500f)]
    public void TheCardClosesInOnThePointerAtTheCappedSpeed(
        string name, int width, int height, float maxSpeed, float distance, int frames, float timeScale, bool unscaled, float remaining)
    {
        using var ui = new UiRig();
        // The window changes before the card is placed, since both the start pixel and the canvas
        // scale follow from it.
        ui.World.Input.SetScreen(width, height, 96);
        var start = new Vector2(width * 0.2f, height * 0.3f);
        var (card, follower) = Card(ui, start);
        // A 3-4-5 direction, so both axes move.
        var target = start + new Vector2(0.6f, 0.8f) * distance;
        follower.MaxSpeed = maxSpeed;
        follower.UseUnscaledTime = unscaled;
        follower.Target = target;
        // At 10000 px/s a frame of 1/64 s covers 156.25 px, so 500 px leaves 343.75. At half time
        // scale the step is 78.125 px and 421.875 px remain, unless the follower uses unscaled
        // time.
        ui.Runtime.TimeScale = timeScale;

        ui.World.Frames(frames);

        var pivot = Pivot(ui, card);
        Assert.True(MathF.Abs(Vector2.Distance(pivot, target) - remaining) < 1e-2f, $"{name}: {Vector2.Distance(pivot, target)} px left, expected {remaining}");
        // Straight at the target, never sideways.
        Assert.True(Vector2.Distance(start, pivot) + Vector2.Distance(pivot, target) - distance < 1e-2f, name);
        // Being close is not arriving: the row that stops 10 px short after nine frames must still
        // report false, as must the rows where the card never moves.
        Assert.Equal(remaining == 0f, follower.AtTarget);
    }

    [Fact]
    public void ATargetMovedEveryFrameIsChasedAndANullTargetHoldsTheCard()
    {
        using var ui = new UiRig();
        var (card, follower) = Card(ui, new Vector2(100, 100));
        follower.MaxSpeed = 6400f; // 100 px a frame

        // The target runs to x = 400, 700 and 1000 while the card makes 100 px a frame, so it goes
        // from 100 to 200, 300 and 400 without catching up.
        for (int i = 1; i <= 3; i++)
        {
            follower.Target = new Vector2(100 + 300 * i, 100);
            ui.World.Frames(1);
        }
        var chased = Pivot(ui, card);
        // The last target is still 600 px ahead, so a follower that kept chasing it would visibly
        // move during the next five frames.
        follower.Target = null;
        ui.World.Frames(5);

        AssertNear(new Vector2(400, 100), chased);
        AssertNear(chased, Pivot(ui, card));
    }

    [Fact]
    public void FollowingAllocatesNothingPerFrame()
    {
        using var ui = new UiRig();
        var (_, follower) = Card(ui, new Vector2(50, 50));
        // A slow cap keeps the card in motion while allocations are counted: at 1.5625 px a frame
        // the way of about 962 px takes over 600 frames.
        follower.MaxSpeed = 100f;
        follower.Target = new Vector2(500, 900);

        Assert.Equal(0, Allocations.Fewest(() => ui.World.Frames(10)));
    }

    /// <summary>
    /// Compares by straight line distance in pixels, strictly below the tolerance. FlyToRectTests
    /// uses it too, so a looser default would weaken checks there as well.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-2f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
