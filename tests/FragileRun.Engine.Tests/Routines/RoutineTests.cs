/*
 * Checks when a routine resumes, what stops it and how it fails, mostly by reading the order of
 * entries in a journal. Each test makes its own TestWorld, spawns a probe that owns the routines,
 * starts iterator bodies that yield Wait values, and steps the runtime by whole frames. Bodies and
 * probe callbacks write to the same journal, so a resume can be placed between two callbacks of
 * one frame. Take empties the journal, so an assertion sees only what came since the previous
 * Take. Disposing the world fails the test if a logged error was not taken.
 */
namespace FragileRun.Engine.Tests;

public sealed class RoutineTests
{
    static void Record(string entry) => TestWorld.Current.Record(entry);

    /// <summary>
    /// Puts the frame count into the second entry, so a test can read the resume frame from the
    /// text: "r after 1" means it resumed in frame 1.
    /// </summary>
    static IEnumerator<Wait> Once(string name, Wait wait)
    {
        Record($"{name} before");
        yield return wait;
        Record($"{name} after {Time.FrameCount}");
    }

    [Fact]
    public void ARoutineRunsSynchronouslyToItsFirstWait()
    {
        using var world = new TestWorld();
        var probe = world.Spawn("A");

        // A default Wait acts as a wait for the next frame. The first half of the body runs inside
        // this call, before any frame.
        var routine = probe.StartRoutine(Once("r", default));

        Assert.Equal(["r before"], world.Take());
        Assert.True(routine.IsRunning);
        world.Frames(1);
        Assert.Equal(["A:Started", "A:Frame", "r after 1", "A:LateFrame"], world.Take());
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// The cases are names rather than Wait values because some waits need flags or a probe that
    /// exist only while the test runs.
    /// </summary>
    public enum WaitCase { NextFrame, ZeroSeconds, QuarterSecond, QuarterRealSecond, UntilAlreadyTrue, UntilFlagSetInFrame5, UntilFlagSetInLateFrame5, ForRoutineEndingInFrame3 }

    // Frames of 1/64 s. The wait starts before the first frame; null means it has not resumed after 64 frames.
    public static TheoryData<WaitCase, float, int?> Resumes => new()
    {
        { WaitCase.NextFrame, 1f, 1 },
        { WaitCase.ZeroSeconds, 1f, 1 },
        { WaitCase.ZeroSeconds, 0f, 1 },
        { WaitCase.QuarterSecond, 1f, 16 },
        { WaitCase.QuarterSecond, 2f, 8 },
        { WaitCase.QuarterSecond, 0f, null },
        { WaitCase.QuarterRealSecond, 0f, 16 },
        { WaitCase.QuarterRealSecond, 2f, 16 },
        { WaitCase.UntilAlreadyTrue, 1f, 1 },
        // Conditions are checked after the frame callbacks.
        { WaitCase.UntilFlagSetInFrame5, 1f, 5 },
        { WaitCase.UntilFlagSetInLateFrame5, 1f, 6 },
        { WaitCase.ForRoutineEndingInFrame3, 1f, 3 },
    };

    /// <summary>
    /// A quarter second is 16 frames of 1/64 s at scale 1 and 8 frames at scale 2, and it never
    /// passes at scale 0. The real-time wait takes 16 frames whatever the scale.
    /// </summary>
    [Theory]
    [MemberData(nameof(Resumes))]
    public void EachWaitResumesOnItsFrame(WaitCase kind, float timeScale, int? resumesInFrame)
    {
        using var world = new TestWorld();
        var probe = world.Spawn("A");
        world.Runtime.TimeScale = timeScale;
        bool setInFrame = false, setInLateFrame = false;
        // A flag set in frame 5's LateFrame comes too late for that frame's check, so its wait
        // ends in frame 6.
        probe.Hook = (_, callback) =>
        {
            if (Time.FrameCount != 5) return;
            if (callback == "Frame") setInFrame = true;
            if (callback == "LateFrame") setInLateFrame = true;
        };
        // The last arm starts the awaited routine here, before "r" itself. Its 3/64 s are over in
        // frame 3, and "r" must resume in that same frame.
        var wait = kind switch
        {
            WaitCase.NextFrame => Wait.NextFrame,
            WaitCase.ZeroSeconds => Wait.Seconds(0),
            WaitCase.QuarterSecond => Wait.Seconds(0.25f),
            WaitCase.QuarterRealSecond => Wait.RealSeconds(0.25f),
            WaitCase.UntilAlreadyTrue => Wait.Until(() => true),
            WaitCase.UntilFlagSetInFrame5 => Wait.Until(() => setInFrame),
            WaitCase.UntilFlagSetInLateFrame5 => Wait.Until(() => setInLateFrame),
            _ => Wait.For(probe.StartRoutine(Once("other", Wait.Seconds(3 * TestWorld.Frame)))),
        };

        probe.StartRoutine(Once("r", wait));
        int? resumed = null;
        // Runs one frame at a time in a fresh world, so the loop counter equals Time.FrameCount.
        // If nothing resumes in 64 frames, the result stays null and matches a null expectation.
        for (int frame = 1; frame <= 64 && resumed == null; frame++)
        {
            world.Frames(1);
            if (world.Take().Contains($"r after {frame}")) resumed = frame;
        }

        Assert.Equal(resumesInFrame, resumed);
    }

    /// <summary>
    /// CBA is ABC reversed, so a fixed order by kind of wait could not pass both.
    /// </summary>
    public static TheoryData<string> StartOrders => ["ABC", "CBA", "BCA"];

    [Theory]
    [MemberData(nameof(StartOrders))]
    public void RoutinesResumingInTheSameFrameResumeInTheOrderTheyStartedWaiting(string order)
    {
        using var world = new TestWorld();
        var probe = world.Spawn("A");
        // All three waits are due in frame 1, which leaves the starting order as the only thing
        // that can separate them.
        var waits = new Dictionary<char, Func<Wait>>
        {
            ['A'] = () => Wait.Seconds(0),
            ['B'] = () => Wait.NextFrame,
            ['C'] = () => Wait.Until(() => true),
        };

        foreach (var name in order) probe.StartRoutine(Once(name.ToString(), waits[name]()));
        world.Take();
        world.Frames(1);

        Assert.Equal(order.Select(n => $"{n} after 1"), world.Take().Where(e => e.Contains(" after ", StringComparison.Ordinal)));
    }

    [Fact]
    public void ARoutineThatStartsWaitingLaterResumesLaterInTheSameFrame()
    {
        using var world = new TestWorld();
        var probe = world.Spawn("A");

        IEnumerator<Wait> Early()
        {
            yield return default;
            // Starts this wait in frame 1, after Late started its own.
            yield return Wait.Seconds(0.25f);
            Record($"early after {Time.FrameCount}");
        }

        probe.StartRoutine(Early());
        // Both routines are due in frame 17: this one after 16 + 1 frames, Early after frame 1
        // plus 16 more. Early was started first, but its second wait began later, so it must
        // resume second.
        probe.StartRoutine(Once("late", Wait.Seconds(0.25f + TestWorld.Frame)));
        world.Frames(17);

        Assert.Equal(["late after 17", "early after 17"], world.Take().Where(e => e.Contains(" after ", StringComparison.Ordinal)));
    }

    [Fact]
    public void APhysicsStepWaitResumesRightAfterTheNextPhysicsStep()
    {
        using var world = new TestWorld();
        var probe = world.Spawn<StepProbe>("A");

        IEnumerator<Wait> EveryStep()
        {
            while (true)
            {
                yield return Wait.PhysicsStep;
                // Right after a step, DeltaTime still reads the step's 0.02 s and not the frame's
                // 1/64 s.
                Record($"resumed {Time.DeltaTime}");
            }
        }

        probe.StartRoutine(EveryStep());
        // 1/64 s is 0.015625 s, less than one 0.02 s step, so no step runs. The next frame brings
        // the total to 0.03125 s, enough for one.
        world.Frames(1);
        Assert.Equal(["A:Started", "A:Frame", "A:LateFrame"], world.Take());

        world.Frames(1);
        Assert.Equal(["A:PhysicsStep", "resumed 0.02", "A:Frame", "A:LateFrame"], world.Take());

        // 1/16 s covers three steps; the routine resumes after each.
        world.Frames(1, 1f / 16);
        Assert.Equal(["A:PhysicsStep", "resumed 0.02", "A:PhysicsStep", "resumed 0.02", "A:PhysicsStep", "resumed 0.02", "A:Frame", "A:LateFrame"], world.Take());

        // With time stopped no further step comes due, so the routine stays waiting however many
        // frames run.
        world.Runtime.TimeScale = 0;
        world.Frames(10);
        Assert.DoesNotContain("resumed 0.02", world.Take());
    }

    public enum StartedInStep { Wait, DelayedDestroy }

    // After a first frame of 1/64 s, frames of 1/16 s. Started in the first step (0.02 s, in frame 2, which ends at
    // 0.078 s), 0.1 s is due at 0.12 s: in frame 3, ending at 0.141 s. Counted from frame 2's end it slips to frame 4.
    [Theory]
    [InlineData(StartedInStep.Wait)]
    [InlineData(StartedInStep.DelayedDestroy)]
    public void ADelayStartedInAPhysicsStepCountsFromThatStepsTime(StartedInStep what)
    {
        using var world = new TestWorld();
        var probe = world.Spawn<StepProbe>("A");
        var victim = world.Spawn("V");
        bool armed = false;
        long armedInFrame = 0, doneInFrame = 0;

        IEnumerator<Wait> Timed()
        {
            yield return Wait.Seconds(0.1f);
            doneInFrame = Time.FrameCount;
        }

        probe.Hook = (_, callback) =>
        {
            // Frame 2 reaches 0.078 s and so runs three steps, at 0.02, 0.04 and 0.06 s. The flag
            // keeps the start to the first of them.
            if (callback != "PhysicsStep" || armed) return;
            armed = true;
            armedInFrame = Time.FrameCount;
            if (what == StartedInStep.Wait) probe.StartRoutine(Timed());
            else SceneObject.Destroy(victim.SceneObject, 0.1f);
        };
        world.Frames(1);
        world.Frames(1, 1f / 16);
        Assert.True(armed);
        world.Frames(1, 1f / 16);
        Assert.Equal(2, armedInFrame);
        if (what == StartedInStep.Wait) Assert.Equal(3, doneInFrame);
        else Assert.True(victim.SceneObject.IsDestroyed, "The delayed destroy slipped a frame.");
    }

    public enum Stopper { FromOutside, FromInsideItself, StopAllRoutines }

    [Theory]
    [InlineData(Stopper.FromOutside)]
    [InlineData(Stopper.FromInsideItself)]
    [InlineData(Stopper.StopAllRoutines)]
    public void AStoppedRoutineNeverResumesAndRunsItsCleanup(Stopper how)
    {
        using var world = new TestWorld();
        var probe = world.Spawn("A");
        // Still null while the body runs for the first time, since that happens inside
        // StartRoutine. The body reads it only at tick 3, when it has been assigned.
        Routine? handle = null;

        IEnumerator<Wait> Counting()
        {
            try
            {
                for (int i = 1; ; i++)
                {
                    Record($"tick {i}");
                    // StopRoutine returns into the running body, which goes on to its yield. The
                    // finally block can run only once the iterator is suspended there and then
                    // disposed.
                    if (how == Stopper.FromInsideItself && i == 3) probe.StopRoutine(handle);
                    yield return default;
                }
            }
            finally
            {
                Record("cleanup");
            }
        }

        handle = probe.StartRoutine(Counting());
        // Tick 1 is recorded by StartRoutine and ticks 2 and 3 by these frames, so all three ways
        // of stopping take effect after tick 3. The three frames that follow would show a tick 4
        // if the routine lived on.
        world.Frames(2);
        if (how == Stopper.FromOutside) probe.StopRoutine(handle);
        if (how == Stopper.StopAllRoutines) probe.StopAllRoutines();
        world.Frames(3);

        Assert.False(handle.IsRunning);
        Assert.Equal(["tick 1", "tick 2", "tick 3", "cleanup"], world.Take().Where(e => !e.StartsWith("A:", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnExceptionInARoutineIsLoggedAndTheLoopGoesOn(bool beforeFirstWait)
    {
        using var world = new TestWorld();
        var probe = world.Spawn("A");

        IEnumerator<Wait> Failing()
        {
            // With true the exception is thrown inside StartRoutine, which must still return a
            // handle; with false it is thrown when frame 1 resumes the routine.
            if (!beforeFirstWait) yield return default;
            throw new InvalidOperationException("routine boom");
        }

        var bystander = probe.StartRoutine(probe.Ticking());
        var failing = probe.StartRoutine(Failing());
        world.Frames(3);

        Assert.False(failing.IsRunning);
        Assert.True(bystander.IsRunning);
        // Taking the errors also clears the log, without which disposing the world would fail the
        // test.
        Assert.Single(world.TakeErrors(), e => e.Contains("routine boom", StringComparison.Ordinal));
        // The first tick precedes Started because the bystander runs to its first wait before any
        // frame. It then ticks in each of the three frames, undisturbed by the failure.
        Assert.Equal(
            ["A:tick", "A:Started", "A:Frame", "A:tick", "A:LateFrame", "A:Frame", "A:tick", "A:LateFrame", "A:Frame", "A:tick", "A:LateFrame"],
            world.Take());
    }
}
