/*
 * Drives a bowling ball through a small physics scene and checks its push, its speed cap and what
 * stops it. Each test builds a Lane, which sets up the scene, runs one zero-length frame and then
 * gives the ball its starting velocity; RunSteps advances physics one step per frame from there.
 * The tests read the same step twice: AfterBall.Velocity is the speed after the ball's own step
 * code but before its push takes effect, and Body.Velocity is the speed once the frame is over.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

public class ObstacleBowlingBallTests
{
    const float Step = 0.02f;
    const float Cap = 50f;
    /// <summary>
    /// Speed gained in one step: 40 units/s² times 0.02 s gives 0.8.
    /// </summary>
    const float PushPerStep = BowlingBall.speed * Step;

    /// <summary>A weightless ball alone in the air, with a probe that reads the body right after the ball's step.</summary>
    sealed class Lane : IDisposable
    {
        public readonly TestWorld World;
        public BowlingBall Ball = null!;
        public PhysicsBody Body = null!;
        public StepProbe AfterBall = null!;

        /// <summary>
        /// With a null stopperTag the lane holds the ball alone; otherwise a trigger box with that
        /// tag stands in its path down -z.
        /// </summary>
        public Lane(Vector3 start, string? stopperTag = null)
        {
            World = new TestWorld(scene =>
            {
                var ball = scene.CreateObject("BowlingBall");
                ball.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
                Body = ball.AddComponent<PhysicsBody>();
                Body.Mass = 7f;
                Body.UseGravity = false;
                Body.NeverSleep = true;
                ball.AddComponent<SphereCollider>().Radius = 0.5f;
                Ball = ball.AddComponent<BowlingBall>();
                // Added after the ball so that its step follows the ball's; in the other order it
                // would read the velocity before the cap was applied.
                AfterBall = ball.AddComponent<StepProbe>();
                if (stopperTag == null) return;
                var stopper = scene.CreateObject("Stopper");
                stopper.Tag = stopperTag;
                // The box is 1 deep and centred at z = -6, so its near face is at -5.5 and the
                // ball, of radius 0.5, first touches it with its centre at -5.
                stopper.Transform.LocalPosition = new Vector3(0f, 10f, -6f);
                var box = stopper.AddComponent<BoxCollider>();
                box.Size = new Vector3(4f, 4f, 1f);
                box.IsTrigger = true;
            });
            // The zero-length frame comes before the velocity is set, so start is exactly the
            // speed the ball carries into its first real step.
            World.Runtime.RunFrame(0f);
            Body.Velocity = start;
        }

        /// <summary>Frames of exactly one physics step each.</summary>
        public void RunSteps(int steps)
        {
            for (int i = 0; i < steps; i++) World.Runtime.RunFrame(Step);
        }

        public void Dispose() => World.Dispose();
    }

    static void Near(Vector3 expected, Vector3 actual, string row, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{row}: expected {expected}, got {actual}.");

    [Fact]
    public void The_ball_accelerates_along_world_minus_z_whatever_its_mass()
    {
        using var lane = new Lane(Vector3.Zero);
        // A hundred times the lane's usual mass: a push that was divided by mass would leave the
        // ball far short of 20 units/s.
        lane.Body.Mass = 700f;

        lane.RunSteps(25);

        // 40 units/s² for half a second.
        Near(new Vector3(0f, 0f, -20f), lane.Body.Velocity, "after 0.5 s");
        // Confirms that 25 frames were 25 physics steps, which the half second above relies on.
        Assert.Equal(25, lane.AfterBall.Steps);
    }

    // Any speed above 50 is scaled back to exactly 50 along the same direction before the step's push; a speed at
    // or below it is left alone. The push then comes on top, so a step may end up to 0.8 above the cap.
    public static TheoryData<string, Vector3> StartRows => new()
    {
        { "at rest", Vector3.Zero },
        { "rolling at 30", new Vector3(0f, 0f, -30f) },
        { "just below the cap", new Vector3(0f, 0f, -49.9f) },
        { "exactly the cap", new Vector3(0f, 0f, -50f) },
        { "just above the cap", new Vector3(0f, 0f, -50.1f) },
        { "thrown at 80 backwards", new Vector3(0f, 0f, 80f) },
        { "flung at 200 sideways and down", new Vector3(120f, -160f, 0f) },
        { "fast on every axis", new Vector3(60f, 60f, -60f) },
    };

    [Theory]
    [MemberData(nameof(StartRows))]
    public void The_ball_never_rolls_faster_than_50_into_a_step(string row, Vector3 start)
    {
        using var lane = new Lane(start);

        lane.RunSteps(1);

        // For example (120, -160, 0) has length 200 and is scaled to (30, -40, 0), while 49.9 and
        // exactly 50 pass through unchanged.
        var capped = start.LengthSquared() > Cap * Cap ? Vector3.Normalize(start) * Cap : start;
        Near(capped, lane.AfterBall.Velocity, $"{row}, first step before the push");
        Near(capped + new Vector3(0f, 0f, -PushPerStep), lane.Body.Velocity, $"{row}, first step after the push");

        float fastestIntoStep = 0f, fastestAfterStep = 0f;
        // 250 steps are 5 s. The slowest row to settle along z is the backwards throw: capped to
        // +50, it needs about 100 / 0.8 = 125 steps to reach -50.
        for (int i = 0; i < 250; i++)
        {
            lane.RunSteps(1);
            fastestIntoStep = MathF.Max(fastestIntoStep, lane.AfterBall.Velocity.Length());
            fastestAfterStep = MathF.Max(fastestAfterStep, lane.Body.Velocity.Length());
        }
        Assert.True(fastestIntoStep <= Cap + 1e-3f, $"{row}: {fastestIntoStep} going into a step.");
        Assert.True(fastestAfterStep <= Cap + PushPerStep + 1e-3f, $"{row}: {fastestAfterStep} after a step.");
        // Five seconds of pushing: every start ends held at the cap, heading down -z.
        Assert.True(MathF.Abs(lane.AfterBall.Velocity.Length() - Cap) < 1e-3f, $"{row}: settled at {lane.AfterBall.Velocity}.");
        // Z below -49.5 at a speed of 50 means that almost nothing of a sideways or vertical start
        // is left; the repeated cap shrinks those parts while the push only feeds z.
        Assert.True(lane.AfterBall.Velocity.Z < -0.99f * Cap, $"{row}: settled at {lane.AfterBall.Velocity}.");
    }

    [Fact]
    public void The_stopper_catches_the_ball_and_it_stays_still()
    {
        using var lane = new Lane(Vector3.Zero, "BowlingBallStopper");

        int steps = 0;
        // The limit of 200 steps, 4 s, ends the loop when nothing catches the ball, so the test
        // fails on the assert below instead of hanging.
        while (!lane.Body.IsKinematic && steps < 200)
        {
            lane.RunSteps(1);
            steps++;
        }

        Assert.True(lane.Body.IsKinematic, "the ball rolled past its stopper");
        Assert.False(lane.Ball.Enabled);
        var caught = lane.Body.Position;
        // Caught as it reached the stopper's face at z = -5.5, not before.
        Assert.InRange(caught.Z, -5.5f, -4.5f);
        // The probe must count 50 more steps below, which shows that physics kept running and the
        // ball is held still rather than the simulation having stopped.
        int pushes = lane.AfterBall.Steps;
        lane.RunSteps(50);
        Assert.Equal(caught, lane.Body.Position);
        Assert.Equal(Vector3.Zero, lane.Body.Velocity);
        Assert.Equal(pushes + 50, lane.AfterBall.Steps);
    }

    [Fact]
    public void A_trigger_that_is_not_a_stopper_lets_the_ball_roll_on()
    {
        using var lane = new Lane(Vector3.Zero, TagsAndLayers.s_ObstacleTrigger_Tag);

        lane.RunSteps(100);

        Assert.False(lane.Body.IsKinematic);
        Assert.True(lane.Ball.Enabled);
        // Two seconds of pushing carry the ball well beyond the trigger at z = -6, so passing -20
        // shows it rolled through and was not merely slow to stop.
        Assert.True(lane.Body.Position.Z < -20f, $"ball at {lane.Body.Position}");
    }
}
