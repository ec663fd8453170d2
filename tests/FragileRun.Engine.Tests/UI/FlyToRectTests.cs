/*
 * Checks that UIFlyToRect carries a card's pivot onto a slot's pivot in a set time and reports the
 * arrival once, or not at all when the flight is cut short. Flight builds the scene and counts
 * arrivals, and the tests start it, step frames of 1/64 s and compare pivots in pixels. With the
 * default quarter second a flight lasts 16 frames, and the frame counts in the tests are fractions
 * of that, so a new duration means new counts.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class FlyToRectTests
{
    /// <summary>
    /// Window size in pixels that the pivots are measured against; it has to agree with the rig's
    /// screen.
    /// </summary>
    static readonly Vector2 Screen = new(540, 960);

    sealed class Flight : IDisposable
    {
        public readonly UiRig Ui = new();
        public readonly UIRect Card, Slot;
        public readonly UIFlyToRect Fly;
        /// <summary>
        /// Arrived counts the component's OnArrived event, Called the call back handed to one
        /// particular Fly call. Keeping them apart shows which of the two a later flight without a
        /// call back still raises.
        /// </summary>
        public int Arrived, Called;

        public Flight()
        {
            // The slot sits in a panel and the card straight on the canvas, as a dragged card does.
            var panel = Ui.Element("panel", new Vector2(540, 600), new Vector2(900, 600));
            Slot = UiRig.Element("slot", panel.Transform, new Vector2(700, 300), new Vector2(180, 240)).GetComponent<UIRect>()!;
            Card = Ui.Element("card", new Vector2(200, 1500), new Vector2(160, 220)).GetComponent<UIRect>()!;
            // An off centre pivot tells pivot on pivot landing from centre on centre.
            Card.Pivot = new Vector2(0.5f, 0.25f);
            Fly = Card.SceneObject.AddComponent<UIFlyToRect>();
            Fly.Duration = 0.25f; // 16 frames of 1/64 s
            Fly.Ease = Ease.Linear;
            Fly.OnArrived.Add(() => Arrived++);
        }

        public void Start() => Fly.Fly(Slot, () => Called++);

        /// <summary>
        /// Both pivots are laid out anew at each read, so a test that needs an earlier position has
        /// to store it before stepping on.
        /// </summary>
        public Vector2 CardPivot => UiLayout.ScreenPivotOf(Card.SceneObject, Screen)!.Value;
        public Vector2 SlotPivot => UiLayout.ScreenPivotOf(Slot.SceneObject, Screen)!.Value;

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void TheCardLandsOnTheSlotInItsDurationAndCallsBackOnce()
    {
        using var f = new Flight();
        var start = f.CardPivot;
        f.Start();

        f.Ui.World.Frames(8);
        var halfway = f.CardPivot;
        f.Ui.World.Frames(7);
        var lastFrameBefore = (f.CardPivot, f.Arrived, f.Called, f.Fly.IsFlying);
        f.Ui.World.Frames(1);
        var landed = (f.Arrived, f.Called, f.Fly.IsFlying);
        var landedAt = f.CardPivot;
        // Extra frames after the landing would expose a second call back or a card that drifts off
        // the slot.
        f.Ui.World.Frames(20);

        DragFollowerTests.AssertNear(Vector2.Lerp(start, f.SlotPivot, 0.5f), halfway);
        // After 15 of 16 frames a sixteenth of the way is left, which proves the card did not land
        // early.
        Assert.True(Vector2.Distance(lastFrameBefore.CardPivot, f.SlotPivot) > 1f);
        Assert.Equal((0, 0, true), (lastFrameBefore.Arrived, lastFrameBefore.Called, lastFrameBefore.IsFlying));
        Assert.Equal((1, 1, false), landed);
        DragFollowerTests.AssertNear(f.SlotPivot, landedAt, 1e-3f);
        Assert.Equal((1, 1), (f.Arrived, f.Called));
        DragFollowerTests.AssertNear(landedAt, f.CardPivot, 1e-3f);
    }

    [Fact]
    public void AnEaseShapesTheWayButNotTheArrival()
    {
        using var f = new Flight();
        f.Fly.Ease = Ease.OutCubic;
        var start = f.CardPivot;
        f.Start();

        f.Ui.World.Frames(8);
        float covered = Vector2.Distance(start, f.CardPivot) / Vector2.Distance(start, f.SlotPivot);
        f.Ui.World.Frames(8);

        // Halfway through the time OutCubic gives 1 - (1 - 0.5)^3 = 0.875 of the way, where a
        // linear flight would have covered 0.5.
        Assert.Equal(0.875f, covered, 3);
        Assert.Equal(1, f.Arrived);
        DragFollowerTests.AssertNear(f.SlotPivot, f.CardPivot, 1e-3f);
    }

    [Fact]
    public void ASlotThatMovesDuringTheFlightIsWhereTheCardLands()
    {
        using var f = new Flight();
        f.Start();
        f.Ui.World.Frames(10);

        // The slot moves with six frames left. SlotPivot is read again in the assertion, so the
        // card must reach the new place and not the one it set out for.
        f.Slot.AnchoredPosition += new Vector2(-300, 120);
        f.Ui.World.Frames(6);

        Assert.Equal(1, f.Arrived);
        DragFollowerTests.AssertNear(f.SlotPivot, f.CardPivot, 1e-3f);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Cut { Stopped, Disabled, Deactivated, SlotDestroyed, FlownElsewhere }

    [Theory]
    [InlineData(Cut.Stopped)]
    [InlineData(Cut.Disabled)]
    [InlineData(Cut.Deactivated)]
    [InlineData(Cut.SlotDestroyed)]
    [InlineData(Cut.FlownElsewhere)]
    public void AFlightCutShortNeverCallsBackAndTheCardStaysWhereItWas(Cut how)
    {
        using var f = new Flight();
        f.Start();
        f.Ui.World.Frames(4);
        var cutAt = f.CardPivot;
        switch (how)
        {
            case Cut.Stopped: f.Fly.Stop(); break;
            // Switching straight back on shows that a cancelled flight does not resume once the
            // component is enabled; the next case does the same with the whole object.
            case Cut.Disabled: f.Fly.Enabled = false; f.Fly.Enabled = true; break;
            case Cut.Deactivated: f.Card.SceneObject.SetActive(false); f.Card.SceneObject.SetActive(true); break;
            case Cut.SlotDestroyed:
                SceneObject.Destroy(f.Slot.SceneObject);
                // The slot goes at the frame's destroy flush, after the card's step in that frame.
                f.Ui.World.Frames(1);
                cutAt = f.CardPivot;
                break;
            case Cut.FlownElsewhere:
                // Only the new flight's call back runs, and only at its own landing.
                f.Fly.Fly(f.Slot);
                break;
        }

        // Forty frames are well past the 12 the first flight had left. The replacement flight
        // starts over with 16 frames of its own, so after 15 nothing may have arrived, although
        // the first would have landed by then.
        f.Ui.World.Frames(how == Cut.FlownElsewhere ? 15 : 40);

        Assert.Equal((0, 0), (f.Arrived, f.Called));
        if (how != Cut.FlownElsewhere) DragFollowerTests.AssertNear(cutAt, f.CardPivot, 1e-3f);
        else
        {
            f.Ui.World.Frames(1);
            // The second Fly was given no call back, so its landing raises the event alone and the
            // first flight's call back stays unused.
            Assert.Equal((1, 0), (f.Arrived, f.Called));
        }
    }

    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 16, true)]
    public void APausedGameHoldsAScaledFlightButNotAnUnscaledOne(bool unscaled, int expectedArrivalFrame, bool arrives)
    {
        using var f = new Flight();
        f.Fly.UseUnscaledTime = unscaled;
        f.Ui.Runtime.TimeScale = 0f;
        f.Start();

        int arrivedOn = 0;
        // Gives up after 32 frames, twice the flight's length, and leaves arrivedOn at 0 to mean
        // that the card never landed.
        for (int frame = 1; frame <= 32 && arrivedOn == 0; frame++)
        {
            f.Ui.World.Frames(1);
            if (f.Arrived > 0) arrivedOn = frame;
        }

        Assert.Equal((arrives, expectedArrivalFrame), (f.Arrived == 1, arrivedOn));
    }

    [Fact]
    public void FlyingAllocatesNothingPerFrame()
    {
        using var f = new Flight();
        // A flight of 100 s is 6400 frames, so the measured frames are flying ones and not idle
        // ones after a landing.
        f.Fly.Duration = 100f;
        f.Start();

        Assert.Equal(0, Allocations.Fewest(() => f.Ui.World.Frames(10)));
    }
}
