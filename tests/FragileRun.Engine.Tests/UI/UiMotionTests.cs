/*
 * Checks UiMotion, which moves an element so that its pivot lands on, or steps towards, a point in
 * screen pixels. Each test passes the screen size along, since the canvas scale follows from it,
 * and reads the result back through UiLayout instead of trusting the anchored position. PlaceAt
 * and MoveTowards both return a bool: for placing, whether the element could be placed, and for
 * stepping, whether it has arrived. The remaining tests cover elements that must stay put and the
 * absence of allocation.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

/// <summary>Placing and stepping an element by its pivot in screen pixels, whatever its anchors and canvas scale.</summary>
public sealed class UiMotionTests
{
    /// <summary>
    /// Read from the input on each call, so a test that changes the screen has to do so before
    /// asking for it.
    /// </summary>
    static Vector2 Screen(UiRig ui) => new(ui.World.Input.ScreenWidth, ui.World.Input.ScreenHeight);

    /// <summary>
    /// Throws if the layout gives no pivot, so it suits only elements that are placed under a
    /// canvas.
    /// </summary>
    static Vector2 Pivot(UiRig ui, UIRect rect) => UiLayout.ScreenPivotOf(rect.SceneObject, Screen(ui))!.Value;

    /// <summary>Anchored to its panel's top right and pivoted off centre, so only its pivot can land on the point.</summary>
    static UIRect Card(UiRig ui)
    {
        var panel = ui.Element("panel", new Vector2(540, 960), new Vector2(900, 1500));
        var card = UiRig.Element("card", panel.Transform, default, new Vector2(160, 220)).GetComponent<UIRect>()!;
        card.AnchorMin = card.AnchorMax = Vector2.One;
        card.Pivot = new Vector2(0.25f, 0.75f);
        return card;
    }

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

        // Works the pivot out from the screen rectangle, so the check does not lean on
        // ScreenPivotOf.
        var rect = UiLayout.ScreenRectOf(card.SceneObject, Screen(ui))!.Value;
        AssertNear(new Vector2(123, 456), new Vector2(rect.X + rect.Width * pivot[0], rect.Y + rect.Height * pivot[1]));
    }

    // Budgets are screen pixels, whatever the canvas scale: 156.25 px is a 1/64 s frame at 10000 px/s.
    [Theory]
    [InlineData("one step of a long way", 540, 960, 156.25f, 500f, 1, 343.75f)]
    [InlineData("three steps", 540, 960, 156.25f, 500f, 3, 31.25f)]
    [InlineData("the last step lands without overshooting", 540, 960, 156.25f, 500f, 4, 0f)]
    [InlineData("a budget of exactly the distance lands", 540, 960, 100f, 100f, 1, 0f)]
    [InlineData("pixels on a reference size screen too", 1080, 1920, 156.25f, 500f, 3, 31.25f)]
    [InlineData("pixels on a wide screen too", 1920, 1080, 78.125f, 300f, 2, 143.75f)]
    [InlineData("no budget, no move", 540, 960, 0f, 500f, 5, 500f)]
    [InlineData("a negative budget does not back away", 540, 960, -50f, 500f, 5, 500f)]
    [InlineData("a NaN budget does not move", 540, 960, float.NaN, 500f, 5, 500f)]
    [InlineData("already there counts as there without a budget", 540, 960, 0f, 0f, 1, 0f)]
    [InlineData("already there counts as there with a NaN budget", 540, 960, float.NaN, 0f, 1, 0f)]
    public void SteppingClosesInAlongTheStraightLineByAtMostTheBudget(
        string name, int width, int height, float budget, float distance, int steps, float remaining)
    {
        using var ui = new UiRig();
        ui.World.Input.SetScreen(width, height, 96);
        var card = Card(ui);
        var start = new Vector2(width * 0.2f, height * 0.3f);
        Assert.True(UiMotion.PlaceAt(card, start, Screen(ui)));
        // A 3-4-5 direction, so both axes move.
        var target = start + new Vector2(0.6f, 0.8f) * distance;

        bool there = false;
        // Keeps the answer of the last step alone, which must be true exactly when nothing
        // remains.
        for (int i = 0; i < steps; i++) there = UiMotion.MoveTowards(card, target, budget, Screen(ui));

        var pivot = Pivot(ui, card);
        float left = Vector2.Distance(pivot, target);
        Assert.True(MathF.Abs(left - remaining) < 1e-2f, $"{name}: {left} px left, expected {remaining}");
        // The way from start to pivot plus the way left equals the full distance only on the
        // straight line between them; a detour or an overshoot makes the sum larger.
        Assert.True(Vector2.Distance(start, pivot) + left - distance < 1e-2f, $"{name}: went sideways");
        Assert.Equal(remaining == 0f, there);
        if (remaining == 0f) AssertNear(target, pivot, 1e-3f);
    }

    /// <summary>
    /// Three cases where changing the anchored position would not bring the pivot to the point: no
    /// canvas above, a rectangle taken from the window, and the canvas object itself.
    /// </summary>
    public enum Unplaced { NotUnderACanvas, CoversTheWindow, IsTheCanvas }

    [Theory]
    [InlineData(Unplaced.NotUnderACanvas)]
    [InlineData(Unplaced.CoversTheWindow)]
    [InlineData(Unplaced.IsTheCanvas)]
    public void WhatTheLayoutDoesNotPlaceByAnchoredPositionIsNeverMoved(Unplaced how)
    {
        using var ui = new UiRig();
        var rect = how switch
        {
            Unplaced.NotUnderACanvas => UiRig.Element("loose", ui.World.Scene.CreateObject("plain").Transform, default, new Vector2(100, 100)).GetComponent<UIRect>()!,
            Unplaced.CoversTheWindow => ui.Element("shade", default, new Vector2(100, 100)).GetComponent<UIRect>()!.CoverWindow(),
            _ => ui.Canvas.SceneObject.AddComponent<UIRect>(),
        };
        // Taken before both calls, so the comparison catches a call that returns false but has
        // still written a position.
        var before = rect.AnchoredPosition;

        bool placed = UiMotion.PlaceAt(rect, new Vector2(200, 300), Screen(ui));
        bool stepped = UiMotion.MoveTowards(rect, new Vector2(200, 300), 1000f, Screen(ui));

        Assert.Equal((false, false), (placed, stepped));
        Assert.Equal(before, rect.AnchoredPosition);
    }

    [Fact]
    public void MovingAllocatesNothing()
    {
        using var ui = new UiRig();
        var card = Card(ui);
        var screen = Screen(ui);

        long bytes = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                UiMotion.MoveTowards(card, new Vector2(500, 900), 10f, screen);
                // Pulls the card back by one pixel on both axes, so even after it has reached the
                // target the next MoveTowards has about 1.41 pixels to cover and does real work.
                UiMotion.PlaceAt(card, UiLayout.ScreenPivotOf(card.SceneObject, screen)!.Value - Vector2.One, screen);
            }
        });

        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Compares the straight distance and not each axis, and a NaN position fails because its
    /// comparison is false.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-2f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
