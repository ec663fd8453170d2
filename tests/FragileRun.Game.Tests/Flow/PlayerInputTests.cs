/*
 * Feeds a scripted pointer to a booted game and checks which static PlayerInput events come out,
 * in what order and with what deltas. A test moves the pointer, runs frames, then reads what the
 * Recorder collected; input is polled per frame, so nothing is raised until a frame runs. The
 * events are static and outlive a game, so handlers must be removed when a test ends.
 */
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class PlayerInputTests
{
    /// <summary>Records every input event in the order raised, for one test.</summary>
    sealed class Recorder : IDisposable
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// The delegates are kept in fields because unsubscribing needs the same ones that were
        /// subscribed.
        /// </summary>
        readonly FingerGesture hold, tap, release;
        readonly Action<float> swipeX;
        readonly Action<float, float> swipeXY;
        readonly Action started;

        public Recorder()
        {
            hold = () => Events.Add("hold");
            tap = () => Events.Add("tap");
            release = () => Events.Add("release");
            swipeX = dx => Events.Add($"swipeX:{dx:0.####}");
            swipeXY = (dx, dy) => Events.Add($"swipeXY:{dx:0.####},{dy:0.####}");
            started = () => Events.Add("started");
            PlayerInput.s_OnUserTapandHoldingInp_event += hold;
            PlayerInput.s_OnUserTapInp_event += tap;
            PlayerInput.s_OnUserReleasedInp_event += release;
            PlayerInput.s_OnSwipeXInp_event += swipeX;
            PlayerInput.s_OnSwipeXYInp_event += swipeXY;
            PlayerInput.s_OnStartedInp_event += started;
        }

        /// <summary>
        /// Returns a copy and empties the log, so each check sees just the events since the
        /// previous one.
        /// </summary>
        public List<string> Take()
        {
            var copy = new List<string>(Events);
            Events.Clear();
            return copy;
        }

        public void Dispose()
        {
            PlayerInput.s_OnUserTapandHoldingInp_event -= hold;
            PlayerInput.s_OnUserTapInp_event -= tap;
            PlayerInput.s_OnUserReleasedInp_event -= release;
            PlayerInput.s_OnSwipeXInp_event -= swipeX;
            PlayerInput.s_OnSwipeXYInp_event -= swipeXY;
            PlayerInput.s_OnStartedInp_event -= started;
        }
    }

    /// <summary>Boots with the component's own default swipe factor, so deltas read as plain fractions.</summary>
    static GameHarness BootWithDefaultSensitivity()
    {
        var game = GameHarness.Boot();
        // At 0.125 a drag across a tenth of the screen gives 0.0125.
        game.Find<PlayerInput>()!.swipeSensitivity = 0.125f;
        return game;
    }

    [Fact]
    public void Press_drag_and_release_raise_their_events_in_order_with_zero_deltas_on_the_press_frame()
    {
        using var game = BootWithDefaultSensitivity();
        using var rec = new Recorder();

        game.Pointer.Down(100, 400);
        game.RunFrames(1);
        // The press frame raises swipe events too, with zero deltas, since there is no earlier
        // position to measure from.
        Assert.Equal(new[] { "hold", "tap", "swipeX:0", "swipeXY:0,0" }, rec.Take());

        game.Pointer.MoveTo(154, 496); // 0.1 of the width, 0.1 of the height
        game.RunFrames(1);
        // The tap belongs to the press frame alone, while hold repeats as long as the pointer is
        // down. The pointer moved 54 of 540 pixels across and 96 of 960 up or down, a tenth each
        // way.
        Assert.Equal(new[] { "hold", "swipeX:0.0125", "swipeXY:0.0125,0.0125" }, rec.Take());

        game.Pointer.Up();
        game.RunFrames(1);
        Assert.Equal(new[] { "release" }, rec.Take());

        // The next press measures from itself again.
        game.Pointer.Down(400, 100);
        game.RunFrames(1);
        // Zero deltas here prove that the jump from the old release point to the new press is not
        // read as a swipe.
        Assert.Equal(new[] { "hold", "tap", "swipeX:0", "swipeXY:0,0" }, rec.Take());
    }

    [Fact]
    public void While_halted_nothing_is_raised_and_the_first_delta_after_counts_from_before_the_halt()
    {
        using var game = BootWithDefaultSensitivity();
        using var rec = new Recorder();
        game.Pointer.Down(100, 400);
        game.RunFrames(1);
        // Discards the press events so the empty check below concerns the halt alone.
        rec.Take();

        GameManager.Instance.ChangeState(GameState.HaltGame);
        // This move happens while halted and is not stored as the last position, so its 100 pixels
        // are added to the 8 that follow.
        game.Pointer.MoveTo(200, 400);
        game.RunFrames(3);
        Assert.Empty(rec.Take());

        GameManager.Instance.ChangeState(GameState.none);
        game.Pointer.MoveTo(208, 400);
        game.RunFrames(1);
        // 108 pixels since the last stored position: 0.125 * 108 / 540.
        Assert.Equal(new[] { "hold", "swipeX:0.025", "swipeXY:0.025,0" }, rec.Take());
    }

    [Fact]
    public void A_pointer_press_marks_input_started_so_the_joystick_raises_no_started_event_until_release()
    {
        using var game = GameHarness.Boot();
        var input = game.Find<PlayerInput>()!;
        using var rec = new Recorder();

        // The press sets the started flag by itself, and the later drag finds it set and stays
        // silent about starting.
        game.Pointer.Down(270, 480);
        game.RunFrames(1);
        Assert.True(input.inputStarted);
        game.Pointer.MoveTo(400, 480);
        game.RunFrames(2);
        // Reads the log without clearing it, so it covers the press frame and both drag frames.
        Assert.DoesNotContain("started", rec.Events);

        game.Pointer.Up();
        game.RunFrames(1);
        Assert.False(input.inputStarted);
    }

    [Fact]
    public void The_joystick_event_comes_every_frame_even_without_a_pointer()
    {
        using var game = GameHarness.Boot();
        int raised = 0;
        // The Recorder does not listen to the joystick event, so this test subscribes its own
        // handler.
        Action<float, float> onJoystick = (_, _) => raised++;
        PlayerInput.s_OnJoystickInput_event += onJoystick;
        try
        {
            game.RunFrames(5);
        }
        finally
        {
            PlayerInput.s_OnJoystickInput_event -= onJoystick;
        }
        // One event per frame with no press at all, so listeners must cope with values that mean
        // no input.
        Assert.Equal(5, raised);
    }
}
