/*
 * Checks how real frame time, multiplied by the time scale, is turned into physics steps of 0.02
 * seconds. A StepCounter hooks a probe in the world and records the delta time read in its
 * callbacks, so it has to be created before the frames are run. The tests then compare the
 * recorded counts and deltas, and the runtime's own totals, with worked values.
 */
namespace FragileRun.Engine.Tests;

public sealed class FixedLoopTests
{
    /// <summary>What <see cref="Time.DeltaTime"/> read in each physics-step and frame callback of a probe.</summary>
    sealed class StepCounter
    {
        public readonly List<float> StepDeltas = new();
        public readonly List<float> FrameDeltas = new();

        public int Steps => StepDeltas.Count;

        public StepCounter(TestWorld world)
        {
            world.Spawn<StepProbe>("counter").Hook = (_, callback) =>
            {
                if (callback == "PhysicsStep") StepDeltas.Add(Time.DeltaTime);
                if (callback == "Frame") FrameDeltas.Add(Time.DeltaTime);
            };
        }
    }

    static StepCounter SpawnCounter(TestWorld world) => new(world);

    [Fact]
    public void NoPhysicsStepRunsAtTimeScaleZeroWhileFramesGoOn()
    {
        using var world = new TestWorld();
        var counter = SpawnCounter(world);
        world.Runtime.TimeScale = 0;

        world.Frames(640);

        Assert.Equal(0, counter.Steps);
        Assert.Equal(0, world.Runtime.PhysicsStepCount);
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.Equal(640, counter.FrameDeltas.Count);
        Assert.All(counter.FrameDeltas, d => Assert.Equal(0f, d));
    }

    // Each simulated second is 64 frames of 1/64 s of real time.
    public static TheoryData<float, int, int, int> StepRates => new()
    {
        { 1f, 50, 50, 500 },
        { 0.5f, 25, 25, 250 },
        { 2f, 100, 100, 1000 },
        { 1.65f, 82, 83, 825 },
    };

    [Theory]
    [MemberData(nameof(StepRates))]
    public void PhysicsStepsPerSecondFollowTheTimeScale(float timeScale, int fewestPerSecond, int mostPerSecond, int overTenSeconds)
    {
        using var world = new TestWorld();
        var counter = SpawnCounter(world);
        world.Runtime.TimeScale = timeScale;

        var perSecond = new List<int>();
        // At scale 1.65 a second holds 1.65 / 0.02 = 82.5 steps, so single seconds may show 82 or
        // 83 while the leftover carries on and ten seconds give 825.
        for (int second = 0; second < 10; second++)
        {
            int before = counter.Steps;
            world.Frames(64);
            perSecond.Add(counter.Steps - before);
        }

        Assert.All(perSecond, n => Assert.InRange(n, fewestPerSecond, mostPerSecond));
        Assert.Equal(overTenSeconds, counter.Steps);
        Assert.Equal(overTenSeconds, world.Runtime.PhysicsStepCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.65f)]
    [InlineData(2f)]
    [InlineData(0.25f)]
    public void InsideAPhysicsStepTheFrameTimeIsTheFixedStep(float timeScale)
    {
        using var world = new TestWorld();
        var counter = SpawnCounter(world);
        world.Runtime.TimeScale = timeScale;

        world.Frames(64);

        Assert.NotEmpty(counter.StepDeltas);
        // The step length stays 0.02 whatever the scale; the scale changes how many steps run. At
        // 0.25, 64 frames make 0.25 scaled seconds and so 12 steps.
        Assert.All(counter.StepDeltas, d => Assert.Equal(0.02f, d));
        Assert.All(counter.FrameDeltas, d => Assert.Equal(TestWorld.Frame * timeScale, d));
    }

    [Fact]
    public void ATimeScaleChangeAppliesFromTheNextFrame()
    {
        using var world = new TestWorld();
        var probe = world.Spawn("A");
        var seen = new List<string>();
        probe.Hook = (_, callback) =>
        {
            if (callback is not ("Frame" or "LateFrame")) return;
            seen.Add($"{Time.FrameCount} {callback} {Time.DeltaTime * 64}");
            // The frame's delta is already fixed when this runs, so LateFrame of frame 2 still
            // reads 1/64 and frame 3 is the first to read 2/64.
            if (callback == "Frame" && Time.FrameCount == 2) Time.TimeScale = 2;
        };

        world.Frames(3);

        Assert.Equal(["1 Frame 1", "1 LateFrame 1", "2 Frame 1", "2 LateFrame 1", "3 Frame 2", "3 LateFrame 2"], seen);
        // Scaled time is 1 + 1 + 2 = 4 sixty-fourths, exact in binary, so no tolerance is needed.
        Assert.Equal(4 * (double)TestWorld.Frame, world.Runtime.ScaledTime);
    }
}
