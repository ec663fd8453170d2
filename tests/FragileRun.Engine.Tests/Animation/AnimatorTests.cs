/*
 * Checks Animator's states, transitions, events and clocks by stepping a TestWorld a counted
 * number of frames and reading the state back. Rig supplies the usual setup: three one-second
 * states that move an object along x, so its position shows how far the state has played. Frame
 * counts translate directly into seconds, 16 frames being 0.25 s, and many tests stop one frame
 * before and then on the expected change.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class AnimatorTests
{
    /// <summary>
    /// One frame is 1/64 s, a power of two, so the sums of frame times used here are exact in a
    /// float and StateTime can be compared without a tolerance.
    /// </summary>
    const float F = TestWorld.Frame;

    /// <summary>An animator whose states "A", "B" and "C" each move the object along x from 0 to 1 over a second.</summary>
    static Animator Rig(TestWorld world, out SceneObject obj, bool loop = false)
    {
        obj = world.Scene.CreateObject("Animated");
        var animator = new SceneObject("Animator").AddComponent<Animator>();
        foreach (var name in new[] { "A", "B", "C" })
            animator.AddState(name, loop).Add(Tracks.LocalPosition(obj.Transform).Tween(Vector3.Zero, Vector3.UnitX, 1f));
        // Added to the scene only after its states exist. No DefaultState is set, so the animator
        // begins in "A", the first state added.
        world.Scene.Add(animator.SceneObject);
        return animator;
    }

    [Fact]
    public void StartsInTheDefaultStateAndPlaysStatesByName()
    {
        using var world = new TestWorld();
        var obj = world.Scene.CreateObject("Animated");
        var animator = new SceneObject("Animator").AddComponent<Animator>();
        animator.AddState("Idle");
        animator.AddState("Run");
        // Overrides the first added state, "Idle", as the starting one.
        animator.DefaultState = "Run";
        world.Scene.Add(animator.SceneObject);

        Assert.Equal("Run", animator.CurrentState);
        Assert.True(animator.Play("Idle"));
        Assert.True(animator.IsInState("Idle"));
        Assert.False(animator.IsInState("Run"));
        // An unknown name returns false and leaves the current state alone, which the next line
        // confirms.
        Assert.False(animator.Play("Missing"));
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void PlayingTheCurrentStateDoesNotRestartIt()
    {
        using var world = new TestWorld();
        var animator = Rig(world, out var obj);
        world.Frames(16);

        animator.Play("A");
        // 16 frames before and 16 after the repeated Play make 32/64 = 0.5 s; a restart would show
        // 0.25.
        world.Frames(16);

        Assert.Equal(0.5f, animator.StateTime);
        Assert.Equal(0.5f, obj.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void PlayingAnotherStateStartsItFromItsFirstPose()
    {
        using var world = new TestWorld();
        var animator = Rig(world, out var obj);
        world.Frames(32);

        // No frame runs after this call, so the position read below proves that Play applies the
        // first pose at once; the object stood at x = 0.5 before it.
        animator.Play("B");

        Assert.Equal(0f, animator.StateTime);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void ATriggerMovesOnceAndIsConsumed()
    {
        using var world = new TestWorld();
        var animator = Rig(world, out _);
        animator.AddTransition("A", "B", trigger: "Go");
        // Both transitions listen to the same trigger, so a trigger that wasn't consumed would
        // carry the animator on to "C" within the next ten frames.
        animator.AddTransition("B", "C", trigger: "Go");

        animator.SetTrigger("Go");
        world.Frames(1);
        Assert.Equal("B", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("Go"));
        world.Frames(10);
        Assert.Equal("B", animator.CurrentState);

        animator.SetTrigger("Go");
        world.Frames(1);
        Assert.Equal("C", animator.CurrentState);
    }

    [Fact]
    public void ATriggerWaitsForAStateThatUsesItUnlessReset()
    {
        using var world = new TestWorld();
        var animator = Rig(world, out _);
        animator.AddTransition("B", "C", trigger: "Go");

        // Nothing leaves "A" on "Go", so the trigger stays set through five frames and fires in
        // the first frame after "B" is entered.
        animator.SetTrigger("Go");
        world.Frames(5);
        Assert.Equal("A", animator.CurrentState);
        animator.Play("B");
        world.Frames(1);
        Assert.Equal("C", animator.CurrentState);

        animator.Play("B");
        animator.SetTrigger("Go");
        // Reset before a frame runs, so the transition from "B" never sees it.
        animator.ResetTrigger("Go");
        world.Frames(1);
        Assert.Equal("B", animator.CurrentState);
    }

    /// <summary>
    /// Each row lists the values written in turn and the state expected at the end: true then false
    /// goes from "A" to "B" and back. With no writes, the animator stays in "A".
    /// </summary>
    public static TheoryData<bool[], string> BoolCases => new()
    {
        { [], "A" },
        { [true], "B" },
        { [true, false], "A" },
        { [true, false, true], "B" },
    };

    [Theory]
    [MemberData(nameof(BoolCases))]
    public void BoolsMoveBackAndForth(bool[] writes, string expected)
    {
        using var world = new TestWorld();
        var animator = Rig(world, out _);
        animator.AddBoolTransition("A", "B", "Running", true);
        animator.AddBoolTransition("B", "A", "Running", false);

        foreach (var value in writes)
        {
            animator.SetBool("Running", value);
            world.Frames(3);
            Assert.Equal(value, animator.GetBool("Running"));
        }

        Assert.Equal(expected, animator.CurrentState);
    }

    [Fact]
    public void AnEndTransitionTakesPlaceInTheFrameTheStateEnds()
    {
        using var world = new TestWorld();
        var animator = Rig(world, out var obj);
        animator.AddTransition("A", "B", onStateEnd: true);

        // 63 frames are 63/64 s, just short of the one-second state; the 64th completes it. The
        // position is then 0, not 1, because the first pose of "B" is applied in that same frame.
        world.Frames(63);
        Assert.Equal("A", animator.CurrentState);
        world.Frames(1);
        Assert.Equal("B", animator.CurrentState);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void AnEndTransitionWithABoolWaitsForBoth()
    {
        using var world = new TestWorld();
        var animator = Rig(world, out _);
        var t = animator.AddTransition("A", "B", onStateEnd: true);
        t.Bool = "Ready";

        // 80 frames are 1.25 s, so "A" has ended and holds while the bool is still false. The
        // ended condition stays met, and one frame after the bool is set is enough.
        world.Frames(80);
        Assert.Equal("A", animator.CurrentState);
        animator.SetBool("Ready", true);
        world.Frames(1);
        Assert.Equal("B", animator.CurrentState);
    }

    [Fact]
    public void AnAnyStateTransitionLeavesEveryOtherState()
    {
        using var world = new TestWorld();
        var animator = Rig(world, out _);
        // A null source state makes the transition available from any state, here from "B".
        animator.AddTransition(null, "C", trigger: "Break");
        animator.Play("B");

        animator.SetTrigger("Break");
        world.Frames(1);

        Assert.Equal("C", animator.CurrentState);
    }

    // A quarter-second pass with events at its start, inside and at its end; frames of 1/64 s.
    public static TheoryData<bool, int, float, int[]> EventCases => new()
    {
        // Looping: within 60 frames passes start at 0, .25, .5 and .75; the end event fires at .25, .5 and .75.
        { true, 60, F, [4, 4, 3] },
        // Exactly one second: the fifth pass begins in the last frame.
        { true, 64, F, [5, 4, 4] },
        // Frames longer than a pass still fire each event once per pass: the same 0.9375 s in 3 frames.
        { true, 3, 0.3125f, [4, 4, 3] },
        // Clamped: each event once however long the state holds.
        { false, 200, F, [1, 1, 1] },
    };

    /// <summary>
    /// Expected counts are ordered start, middle, end. In 60 frames, 0.9375 s, the middle event
    /// falls at 0.125, 0.375, 0.625 and 0.875, hence 4, while the end event is reached 3 times.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventCases))]
    public void EventsFireOncePerPass(bool loop, int frames, float frameTime, int[] expected)
    {
        using var world = new TestWorld();
        var animator = new SceneObject("Animator").AddComponent<Animator>();
        var state = animator.AddState("A", loop);
        // The state has no tracks to give it a length, so its duration is set directly.
        state.Duration = 0.25f;
        var fired = new int[3];
        state.At(0f, () => fired[0]++);
        state.At(0.125f, () => fired[1]++);
        state.At(0.25f, () => fired[2]++);
        world.Scene.Add(animator.SceneObject);

        world.Frames(frames, frameTime);

        Assert.Equal(expected, fired);
    }

    [Fact]
    public void AnEventCanMoveTheAnimatorOn()
    {
        using var world = new TestWorld();
        var animator = Rig(world, out _);
        // The event lies at 0.5 s, which is frame 32, so frame 31 still shows "A". The animator is
        // passed as an argument, so the lambda captures nothing.
        animator.FindState("A")!.At<Animator>(0.5f, animator, a => a.Play("C"));

        world.Frames(31);
        Assert.Equal("A", animator.CurrentState);
        world.Frames(1);
        Assert.Equal("C", animator.CurrentState);
    }

    [Fact]
    public void ADisabledAnimatorIsFrozen()
    {
        using var world = new TestWorld();
        var animator = Rig(world, out var obj);
        animator.AddTransition("A", "B", trigger: "Go");
        world.Frames(8);

        animator.Enabled = false;
        // Set while disabled, the trigger isn't lost: time and pose stay at 8/64 = 0.125 for 20
        // frames, and the first frame after enabling takes the transition.
        animator.SetTrigger("Go");
        world.Frames(20);

        Assert.Equal("A", animator.CurrentState);
        Assert.Equal(0.125f, animator.StateTime);
        Assert.Equal(0.125f, obj.Transform.LocalPosition.X, 5);

        animator.Enabled = true;
        world.Frames(1);
        Assert.Equal("B", animator.CurrentState);
    }

    /// <summary>
    /// Columns are unscaled, time scale and expected state time after 16 frames, 0.25 s of real
    /// time. Game time multiplies this by the scale, so 2 gives 0.5 and 0 gives 0; unscaled time
    /// ignores it.
    /// </summary>
    public static TheoryData<bool, float, float> TimeCases => new()
    {
        { false, 1f, 0.25f },
        { false, 2f, 0.5f },
        { false, 0f, 0f },
        { true, 0f, 0.25f },
        { true, 2f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(TimeCases))]
    public void GameTimeOrRealTime(bool unscaled, float timeScale, float expectedTime)
    {
        using var world = new TestWorld();
        var animator = Rig(world, out _);
        animator.UseUnscaledTime = unscaled;
        world.Runtime.TimeScale = timeScale;

        world.Frames(16);

        Assert.Equal(expectedTime, animator.StateTime);
    }

    [Fact]
    public void ALoopingStateStartsOverAndAClampedOneHolds()
    {
        using var world = new TestWorld();
        var looping = Rig(world, out var a, loop: true);
        var clamped = Rig(world, out var b, loop: false);

        // 80 frames are 1.25 s: the looping state has finished one pass and is 0.25 into the next,
        // while the clamped one rests on its last pose at x = 1.
        world.Frames(64 + 16);

        Assert.Equal(0.25f, a.Transform.LocalPosition.X, 5);
        Assert.Equal(1, looping.CompletedPasses);
        Assert.Equal(1f, b.Transform.LocalPosition.X);
        Assert.True(clamped.StateEnded);
    }

    [Fact]
    public void ACopiedAnimatorMovesItsOwnObjects()
    {
        using var world = new TestWorld();
        var template = new SceneObject("Template");
        template.SetActive(false);
        var child = new SceneObject("Child");
        child.Transform.SetParent(template.Transform);
        var animator = template.AddComponent<Animator>();
        // The track targets the template's own child, so the copy works only if its track is
        // redirected to the copied child. The original child's unchanged scale proves it isn't
        // driven.
        animator.AddState("Grow").Add(Tracks.LocalScale(child.Transform).Tween(Vector3.One, new Vector3(2f), 0.5f));

        var copy = SceneObject.Instantiate(template);
        copy.SetActive(true);
        // 40 frames are 0.625 s, past the end of the half-second tween, so the full scale of 2 is
        // due.
        world.Frames(40);

        Assert.Equal(new Vector3(2f), copy.FindChild("Child")!.Transform.LocalScale);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
    }
}
