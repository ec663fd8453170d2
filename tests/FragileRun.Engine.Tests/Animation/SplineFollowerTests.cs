/*
 * Checks SplineFollower, the component that carries its object along a SplineComputer path. The
 * helpers build a path and a rider in a TestWorld; the tests then set the rider's fields, run
 * frames, and compare Percent and the transform with values worked out from speed, frame time and
 * path length. The rider advances and is placed in the late step of a frame, after the regular
 * updates. SetPercent changes progress alone, until that step or a Rebuild places the object.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

/// <summary>Puts its object somewhere else in every regular frame update.</summary>
internal sealed class FramePusher : Component
{
    public Vector3 To;
    protected internal override void OnFrame() => Transform.Position = To;
}

public sealed class SplineFollowerTests
{
    /// <summary>
    /// Seconds per frame. 64 frames make one second, and distance is speed * frames * F: 8 frames
    /// at speed 2 cover 0.25 units.
    /// </summary>
    const float F = TestWorld.Frame;

    static SplineComputer Path(TestWorld world, params Vector3[] points)
    {
        var spline = world.Scene.CreateObject("Path").AddComponent<SplineComputer>();
        spline.SetPoints(points);
        return spline;
    }

    /// <summary>
    /// The middle point sits at 30% of the length, not at half, so a rider going by point index
    /// instead of distance would be off.
    /// </summary>
    static SplineComputer Straight(TestWorld world, float length) =>
        Path(world, Vector3.Zero, new(0, 0, length * 0.3f), new(0, 0, length));

    /// <summary>
    /// Speed defaults to 0, which keeps the rider at its start unless a test moves it. Fields can
    /// be set after AddComponent because the start is first taken in the late step.
    /// </summary>
    static SplineFollower Rider(TestWorld world, SplineComputer? spline, float speed = 0f)
    {
        var follower = world.Scene.CreateObject("Rider").AddComponent<SplineFollower>();
        follower.Spline = spline;
        follower.FollowSpeed = speed;
        return follower;
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    static Vector3[] Winding() =>
        [new(0, 0, 0), new(2, 0, 5), new(-1, 1, 9), new(0, 3, 12), new(4, 2, 20)];

    /// <summary>Path 0 is straight, path 1 winds through unevenly spaced points in three dimensions.</summary>
    [Theory]
    [InlineData(0, 10f, 4f)]
    [InlineData(0, 10f, 3f)]
    [InlineData(0, 10f, 100f)]
    [InlineData(1, 0f, 7f)]
    [InlineData(1, 0f, 0.5f)]
    public void RidesThePathInLengthOverSpeedSecondsAndReportsTheEndOnce(int path, float length, float speed)
    {
        using var world = new TestWorld();
        var spline = path == 0 ? Straight(world, length) : Path(world, Winding());
        var rider = Rider(world, spline, speed);
        int ends = 0;
        rider.EndReached += () => ends++;

        double expected = spline.Length / speed, previous = 0;
        int frames = 0;
        // The frame cap ends the loop if the end is never reported; the check on elapsed time then
        // fails instead of the test hanging.
        while (ends == 0 && frames < 100_000)
        {
            world.Frames(1);
            frames++;
            Assert.True(rider.Percent >= previous, $"percent fell from {previous} to {rider.Percent}");
            previous = rider.Percent;
            Near(spline.Evaluate(rider.Percent).Position, rider.Transform.Position);
        }
        double took = frames * (double)F;
        // The end is noticed on a whole frame, so the ride may run up to one frame long: 10 units
        // at speed 3 need 213.3 frames and take 214.
        Assert.InRange(took, expected - 1e-4, expected + F + 1e-4);
        Assert.Equal(1.0, rider.Percent);
        Near(spline.Evaluate(1).Position, rider.Transform.Position);

        world.Frames(20);
        Assert.Equal(1, ends);
    }

    /// <summary>A speed of 10 over one second of real frames.</summary>
    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(0.5f, 5f)]
    [InlineData(2f, 20f)]
    [InlineData(0f, 0f)]
    public void ScaledTimeScalesTheSpeed(float timeScale, float distance)
    {
        using var world = new TestWorld();
        var spline = Straight(world, 100f);
        var rider = Rider(world, spline, 10f);
        world.Runtime.TimeScale = timeScale;

        world.Frames(64);

        Assert.Equal(distance, (float)(rider.Percent * spline.Length), 3);
        Assert.Equal(distance, rider.Transform.Position.Z, 3);
    }

    /// <summary>The offset's x goes along the traveller's right and its y along its up.</summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 2, 1, 2, 0)]
    [InlineData(1, 0, 0, 1, 2, 0, 2, -1)]
    [InlineData(0, 0, -1, -0.5f, 0, 0.5f, 0, 0)]
    public void MotionOffsetMovesAlongRightAndUp(float fx, float fy, float fz, float ox, float oy, float ex, float ey, float ez)
    {
        using var world = new TestWorld();
        var direction = new Vector3(fx, fy, fz);
        var spline = Path(world, Vector3.Zero, direction * 10);
        var rider = Rider(world, spline);
        // At speed 0 the rider stays 5 units along the path, so the rest of its position is the
        // offset. Heading along +x, right is -z, and the offset (1, 2) becomes (0, 2, -1).
        rider.StartPercent = 0.5;
        rider.MotionOffset = new Vector2(ox, oy);

        world.Frames(1);

        Near(direction * 5 + new Vector3(ex, ey, ez), rider.Transform.Position);
    }

    [Fact]
    public void FacesAlongThePathThenTurnsByTheRotationOffset()
    {
        using var world = new TestWorld();
        var spline = Path(world, Vector3.Zero, new(10, 0, 0));
        var rider = Rider(world, spline);
        rider.StartPercent = 0.5;

        world.Frames(1);
        Near(Vector3.UnitX, rider.Transform.Forward);
        Near(Vector3.UnitY, rider.Transform.Up);

        // A roll about the direction of travel: still heading the same way, leaning over.
        rider.RotationOffset = new Vector3(0, 0, -30);
        world.Frames(1);
        // The offset turns about the rider's own axes; a turn about world z would have tipped the
        // heading away from +x. Up leans by 30 degrees, so its dot with world up is about 0.866.
        Near(Vector3.UnitX, rider.Transform.Forward);
        Assert.Equal(MathF.Cos(30 * MathUtil.Deg2Rad), Vector3.Dot(rider.Transform.Up, Vector3.UnitY), 3);

        rider.DriveRotation = false;
        // Identity faces +z while the path heads along +x, so a rotation still being driven would
        // show.
        rider.Transform.Rotation = Quaternion.Identity;
        world.Frames(1);
        Assert.Equal(Quaternion.Identity, rider.Transform.Rotation);
    }

    [Theory]
    [InlineData(SplineAxes.All)]
    [InlineData(SplineAxes.Y | SplineAxes.Z)]
    [InlineData(SplineAxes.X)]
    [InlineData(SplineAxes.None)]
    public void OnlyTheDrivenAxesAreWritten(SplineAxes axes)
    {
        using var world = new TestWorld();
        var spline = Path(world, new(1, 2, 0), new(1, 2, 10));
        var rider = Rider(world, spline, 4f);
        rider.DrivenAxes = axes;
        var own = new Vector3(-5, 6, 70);

        for (int i = 0; i < 32; i++)
        {
            // The object's own code keeps it somewhere else; only the masked-out coordinates may stay there.
            var moved = own + new Vector3(i, i, i);
            // Written again before each frame, so a coordinate that still holds this value
            // afterwards was left alone by the follower.
            rider.Transform.Position = moved;
            world.Frames(1);
            var path = spline.Evaluate(rider.Percent).Position;
            var p = rider.Transform.Position;
            Assert.Equal((axes & SplineAxes.X) != 0 ? path.X : moved.X, p.X, 4);
            Assert.Equal((axes & SplineAxes.Y) != 0 ? path.Y : moved.Y, p.Y, 4);
            Assert.Equal((axes & SplineAxes.Z) != 0 ? path.Z : moved.Z, p.Z, 4);
        }
        // The mask limits what is written, not how far the rider gets: 32 frames at speed 4 cover
        // 2 of 10 units, even with no axis driven.
        Assert.Equal(0.2, rider.Percent, 4);
    }

    [Fact]
    public void APoseSetInTheFrameUpdateIsOverwrittenInTheLateStep()
    {
        using var world = new TestWorld();
        var spline = Straight(world, 10f);
        var rider = Rider(world, spline, 2f);
        rider.SceneObject.AddComponent<FramePusher>().To = new Vector3(0, 50, 0);

        world.Frames(8);

        // The pusher sets y = 50 in the regular update; the rider still ends on the path because
        // its late step runs afterwards.
        Near(new Vector3(0, 0, 8 * F * 2), rider.Transform.Position);
    }

    [Fact]
    public void AFollowerAddedDuringPlayStartsAtStartPercentAndResumesWhereItWasWhenShownAgain()
    {
        using var world = new TestWorld();
        var spline = Straight(world, 20f);
        var obj = world.Scene.CreateObject("Glider");
        world.Frames(3);

        // Set up after AddComponent, which already enabled it: the start is taken at its first late step.
        var rider = obj.AddComponent<SplineFollower>();
        rider.Spline = spline;
        rider.StartPercent = 0.25;
        rider.FollowSpeed = 1f;
        Assert.Equal(0.25, rider.Percent);
        world.Frames(1);
        // The first late step both takes the start, 0.25 * 20 = 5, and advances by one frame of
        // travel.
        Near(new Vector3(0, 0, 5 + F), obj.Transform.Position);

        // Hidden and shown again it goes on from its place, not from the start.
        world.Frames(63);
        double at = rider.Percent;
        // Disabling and enabling with no frame between must not make StartPercent count a second
        // time.
        rider.Enabled = false;
        rider.Enabled = true;
        world.Frames(1);
        Assert.Equal(at + F / 20.0, rider.Percent, 6);

        // A jump made while hidden is where it restarts when shown.
        obj.SetActive(false);
        rider.SetPercent(0.75);
        obj.SetActive(true);
        world.Frames(1);
        Assert.Equal(0.75 + F / 20.0, rider.Percent, 6);
    }

    [Fact]
    public void DisablingStopsItAndPausingHoldsItWhereItIs()
    {
        using var world = new TestWorld();
        var spline = Straight(world, 10f);
        var rider = Rider(world, spline, 1f);
        world.Frames(16);
        double at = rider.Percent;

        rider.Enabled = false;
        rider.Transform.Position = new Vector3(3, 3, 3);
        world.Frames(16);
        Assert.Equal(at, rider.Percent);
        Near(new Vector3(3, 3, 3), rider.Transform.Position);

        rider.Enabled = true;
        // Enabled but not following, the rider holds its percent and writes no position either.
        rider.Following = false;
        world.Frames(16);
        Assert.Equal(at, rider.Percent);
        Near(new Vector3(3, 3, 3), rider.Transform.Position);

        rider.SetPercent(0.5);
        world.Frames(16);
        Near(new Vector3(3, 3, 3), rider.Transform.Position);
        // While paused, frames do not apply the new percent to the object; Rebuild places it at
        // once, at 0.5 * 10 = 5.
        rider.Rebuild();
        Near(new Vector3(0, 0, 5), rider.Transform.Position);

        rider.Following = true;
        world.Frames(16);
        // Riding resumes from the percent set during the pause: 16 frames at speed 1 add 0.25
        // units, which gives 0.525.
        Assert.Equal(0.5 + 16 * F / 10.0, rider.Percent, 6);
    }

    [Fact]
    public void SetPercentMovesTheObjectOnlyAtTheNextLateStepOrRebuild()
    {
        using var world = new TestWorld();
        var spline = Straight(world, 10f);
        var rider = Rider(world, spline);
        int ends = 0;
        rider.EndReached += () => ends++;
        world.Frames(1);

        rider.SetPercent(0.4);
        Assert.Equal(0.4, rider.Percent);
        Near(Vector3.Zero, rider.Transform.Position);
        world.Frames(1);
        Near(new Vector3(0, 0, 4), rider.Transform.Position);

        // A value past the end is held at 1. Arriving by a jump is reported like arriving by
        // riding, and resting there for 3 frames adds no second report.
        rider.SetPercent(2);
        rider.Rebuild();
        Assert.Equal(1.0, rider.Percent);
        Near(new Vector3(0, 0, 10), rider.Transform.Position);
        world.Frames(3);
        Assert.Equal(1, ends);

        // Going back below the end arms the report again.
        rider.SetPercent(0.9);
        rider.FollowSpeed = 10f;
        // From 0.9 one unit is left, which takes 6.4 frames at speed 10, so 20 frames are enough
        // to arrive.
        world.Frames(20);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void ACopyKeepsTheSplineItRidesAndItsSettings()
    {
        using var world = new TestWorld();
        var spline = Straight(world, 10f);
        var template = new SceneObject("Rider");
        var source = template.AddComponent<SplineFollower>();
        source.Spline = spline;
        source.FollowSpeed = 2.5f;
        source.MotionOffset = new Vector2(0.5f, 1f);
        source.RotationOffset = new Vector3(0, 0, -10);
        source.DrivenAxes = SplineAxes.Y | SplineAxes.Z;
        source.DriveRotation = false;
        source.StartPercent = 0.2;
        source.Following = false;

        // The spline lies outside the template, so the copy refers to the same one rather than to
        // a duplicate.
        var copy = SceneObject.Instantiate(template).GetComponent<SplineFollower>()!;

        Assert.Same(spline, copy.Spline);
        Assert.Equal(2.5f, copy.FollowSpeed);
        Assert.Equal(new Vector2(0.5f, 1f), copy.MotionOffset);
        Assert.Equal(new Vector3(0, 0, -10), copy.RotationOffset);
        Assert.Equal(SplineAxes.Y | SplineAxes.Z, copy.DrivenAxes);
        Assert.False(copy.DriveRotation);
        Assert.Equal(0.2, copy.StartPercent);
        Assert.False(copy.Following);

        copy.Following = true;
        copy.Transform.Position = new Vector3(7, 0, 0);
        world.Frames(64);
        // Start 0.2 is z = 2, and one second at speed 2.5 adds 2.5. The offset raises y to 1, but
        // x keeps the 7 set above because that axis is not driven.
        Near(new Vector3(7, 1, 2 + 2.5f), copy.Transform.Position);
    }

    [Fact]
    public void ACopyOfARiderWithItsOwnPathRidesTheCopiedPath()
    {
        using var world = new TestWorld();
        var template = new SceneObject("Glider");
        var pathObject = new SceneObject("GlidePath");
        pathObject.Transform.SetParent(template.Transform);
        var spline = pathObject.AddComponent<SplineComputer>();
        spline.SetPoints([Vector3.Zero, new(0, 0, 4), new(0, 0, 8)]);
        var rider = new SceneObject("Rider").AddComponent<SplineFollower>();
        rider.Transform.SetParent(template.Transform);
        rider.Spline = spline;
        rider.StartPercent = 0.5;

        // Path and rider are both children of the template, so copying has to point the new rider
        // at the path inside the copy. The shift of 100 along x tells the two apart: the
        // template's path has its middle at x = 0.
        var copy = SceneObject.Instantiate(template, new Vector3(100, 0, 0), Quaternion.Identity);
        var copiedRider = copy.FindChild("Rider")!.GetComponent<SplineFollower>()!;
        var copiedPath = copy.FindChild("GlidePath")!.GetComponent<SplineComputer>()!;
        world.Frames(1);

        Assert.Same(copiedPath, copiedRider.Spline);
        Assert.Equal(8f, copiedPath.Length, 3);
        Near(new Vector3(100, 0, 4), copiedRider.Transform.Position);
    }

    public static TheoryData<Vector3[]?> NoPath => new() { null, Array.Empty<Vector3>(), new[] { new Vector3(1, 1, 1) }, new[] { Vector3.One, Vector3.One } };

    [Theory]
    [MemberData(nameof(NoPath))]
    public void WithoutAPathToRideItDoesNothing(Vector3[]? points)
    {
        using var world = new TestWorld();
        var rider = Rider(world, points == null ? null : Path(world, points), 5f);
        int ends = 0;
        rider.EndReached += () => ends++;
        rider.Transform.Position = new Vector3(3, 4, 5);

        world.Frames(64);
        rider.Rebuild();

        Near(new Vector3(3, 4, 5), rider.Transform.Position);
        Assert.Equal(Quaternion.Identity, rider.Transform.Rotation);
        // On a path without length Travel returns 1 for a forward distance, yet here percent stays
        // 0 and no end is reported.
        Assert.Equal(0.0, rider.Percent);
        Assert.Equal(0, ends);
    }

    [Fact]
    public void RidingAllocatesNothingOnceWarm()
    {
        using var world = new TestWorld();
        var spline = Path(world, Winding());
        // Half a second of frames covers just 0.005 units, so the rider is still under way while
        // it is measured.
        var rider = Rider(world, spline, 0.01f);
        rider.MotionOffset = new Vector2(0.3f, 0.2f);
        rider.RotationOffset = new Vector3(0, 0, -15);
        rider.DrivenAxes = SplineAxes.Y | SplineAxes.Z;
        // The second rider covers the manual route, SetPercent followed by Rebuild, beside the
        // automatic late step.
        var sampler = Rider(world, spline);
        sampler.Following = false;
        world.Frames(4);

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            world.Frames(32);
            sampler.SetPercent(rider.Percent * 2);
            sampler.Rebuild();
        }));
        // Shows that the rider was really moving, so the zero above is not that of an idle one.
        Assert.True(rider.Percent > 0);
    }
}
