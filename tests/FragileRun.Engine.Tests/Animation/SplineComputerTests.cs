/*
 * Checks how SplineComputer turns a list of points into a path measured by arc length. The tests
 * build a spline with the helper below, then compare Length, Evaluate or Travel with figures from
 * plain geometry. Percent runs from 0 at the first point to 1 at the last and stands for the share
 * of distance covered, not of points passed. Later tests cover moved transforms, paths without
 * length and edits to the points.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class SplineComputerTests
{
    static SplineComputer Spline(TestWorld world, params Vector3[] points)
    {
        var spline = world.Scene.CreateObject("Path").AddComponent<SplineComputer>();
        spline.SetPoints(points);
        return spline;
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Points bunched unevenly on a line: the path stays on the line, never turns back, and percent is distance.</summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1)]
    [InlineData(0.25)]
    [InlineData(0.5)]
    [InlineData(0.9)]
    [InlineData(1.0)]
    public void PercentIsFractionOfArcLengthOnAnUnevenStraightPath(double percent)
    {
        using var world = new TestWorld();
        var spline = Spline(world, new(0, 0, 0), new(0, 0, 1), new(0, 0, 1.5f), new(0, 0, 7), new(0, 0, 8));

        Assert.Equal(8f, spline.Length, 3);
        var sample = spline.Evaluate(percent);
        // Distance, not point index, decides the answer: 0.25 gives z = 2, just past the third
        // point, where counting points would give z = 1.
        Near(new Vector3(0, 0, (float)(percent * 8)), sample.Position);
        Near(Vector3.UnitZ, sample.Forward);
    }

    [Fact]
    public void AStraightPathNeverTurnsBackWherePointsBunchUp()
    {
        using var world = new TestWorld();
        var spline = Spline(world, new(0, 0, 0), new(0, 0, 0.1f), new(0, 0, 9), new(0, 0, 9.05f), new(0, 0, 10));
        // Starts below the path so that the first sample, at z = 0, passes the order check.
        float previous = -1f;
        for (int i = 0; i <= 1000; i++)
        {
            var p = spline.Evaluate(i / 1000.0).Position;
            // The slack lets rounding through, but not a loop back in the short gaps beside the
            // long ones.
            Assert.True(p.Z >= previous - 1e-4f, $"z went back from {previous} to {p.Z} at {i / 1000.0}");
            Assert.True(MathF.Abs(p.X) + MathF.Abs(p.Y) < 1e-4f);
            previous = p.Z;
        }
        Assert.Equal(10f, spline.Length, 3);
    }

    /// <summary>A half circle of radius 10 through unevenly spaced points.</summary>
    static Vector3[] HalfCircle()
    {
        float[] degrees = [0, 10, 45, 60, 120, 125, 170, 180];
        var points = new Vector3[degrees.Length];
        for (int i = 0; i < degrees.Length; i++)
        {
            float a = degrees[i] * MathUtil.Deg2Rad;
            points[i] = new Vector3(10 * MathF.Cos(a), 0, 10 * MathF.Sin(a));
        }
        return points;
    }

    [Fact]
    public void ACurvedPathPassesThroughEveryPointAtEvenSpeed()
    {
        using var world = new TestWorld();
        var points = HalfCircle();
        var spline = Spline(world, points);

        // The curve hugs the circle, cutting a little inside across the widest gap.
        Assert.InRange(spline.Length, MathF.PI * 10 * 0.97f, MathF.PI * 10);

        const int steps = 400;
        var samples = new Vector3[steps + 1];
        for (int i = 0; i <= steps; i++) samples[i] = spline.Evaluate(i / (double)steps).Position;

        // 400 even steps of percent should give 400 nearly equal steps of about 0.08 units.
        // Straight chords fall slightly short of the curve, hence the 1% band and the tolerance on
        // their sum.
        float chord = spline.Length / steps, traced = 0f;
        for (int i = 1; i <= steps; i++)
        {
            float step = Vector3.Distance(samples[i - 1], samples[i]);
            Assert.InRange(step, chord * 0.99f, chord * 1.01f);
            traced += step;
        }
        Assert.Equal(spline.Length, traced, 0.01f);

        foreach (var point in points)
        {
            // A point on the path lies between two samples one step apart, so the nearer is at
            // most half a step away; 0.51 leaves a little room.
            float nearest = float.MaxValue;
            foreach (var s in samples) nearest = MathF.Min(nearest, Vector3.Distance(point, s));
            Assert.True(nearest <= chord * 0.51f, $"the path misses {point} by {nearest}");
        }
        Near(points[0], samples[0]);
        Near(points[^1], samples[^1]);
    }

    /// <summary>Along a level path Up stays world up and Right is to the traveller's right; a vertical path still has a frame.</summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0, 1, 0, 0)]
    [InlineData(1, 0, 0, 0, 1, 0, 0, 0, -1)]
    [InlineData(0, 0, -1, 0, 1, 0, -1, 0, 0)]
    [InlineData(0, 1, 0, 0, 0, -1, 1, 0, 0)]
    [InlineData(0, -1, 0, 0, 0, 1, 1, 0, 0)]
    public void TheFrameFollowsTheDirectionOfTravel(float fx, float fy, float fz, float ux, float uy, float uz, float rx, float ry, float rz)
    {
        using var world = new TestWorld();
        var direction = new Vector3(fx, fy, fz);
        var spline = Spline(world, Vector3.Zero, direction * 3, direction * 5);

        // The arguments are three triples: forward, up, right. Travelling along +x with up +y puts
        // right at -z. In the vertical rows world up is parallel to the travel and cannot serve,
        // so the expected up is -z when climbing and +z when diving.
        var sample = spline.Evaluate(0.4);
        Near(direction, sample.Forward);
        Near(new Vector3(ux, uy, uz), sample.Up);
        Near(new Vector3(rx, ry, rz), sample.Right);
    }

    [Fact]
    public void AMovedRotatedScaledSplineIsEvaluatedInWorldSpace()
    {
        using var world = new TestWorld();
        var parent = world.Scene.CreateObject("Track");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        var spline = new SceneObject("Path").AddComponent<SplineComputer>();
        // Keeps the local pose as it is, so the path takes on the parent's offset of 10 along x.
        spline.SceneObject.Transform.SetParent(parent.Transform, worldPositionStays: false);
        spline.SetPoints([Vector3.Zero, new(0, 0, 2), new(0, 0, 4)]);
        Assert.Equal(4f, spline.Length, 3);
        Near(new Vector3(10, 0, 2), spline.Evaluate(0.5).Position);

        // Turned a quarter to the right, so local +z runs along world +x; doubled, so the path is twice as long.
        spline.Transform.LocalPosition = new Vector3(0, 1, 0);
        spline.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        // No Rebuild follows the transform changes, so Length and Evaluate must pick them up
        // themselves. The parent's scale also doubles the child's offset: the path starts at (10,
        // 2, 0), has its middle at x = 14 and ends at x = 18.
        Assert.Equal(8f, spline.Length, 3);
        var sample = spline.Evaluate(0.5);
        Near(new Vector3(14, 2, 0), sample.Position);
        Near(Vector3.UnitX, sample.Forward);
        Near(Vector3.UnitY, sample.Up);
        Near(-Vector3.UnitZ, sample.Right);
        Near(new Vector3(18, 2, 0), spline.Evaluate(1).Position);
    }

    public static TheoryData<Vector3[]> Unusable => new() { Array.Empty<Vector3>(), new[] { new Vector3(1, 2, 3) }, new[] { new Vector3(1, 2, 3), new Vector3(1, 2, 3) } };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void FewerThanTwoDistinctPointsMakeAnEmptyPath(Vector3[] points)
    {
        using var world = new TestWorld();
        var spline = Spline(world, points);

        Assert.Equal(0f, spline.Length);
        var sample = spline.Evaluate(0.5);
        Assert.True(float.IsFinite(sample.Position.X) && float.IsFinite(sample.Forward.Z));
        // With no length to divide by, the distance alone decides: going forward lands at 1, and
        // zero stays at the given percent.
        Assert.Equal(1.0, spline.Travel(0.5, 1f));
        Assert.Equal(0.5, spline.Travel(0.5, 0f));
    }

    /// <summary>A straight path ten units long.</summary>
    [Theory]
    [InlineData(0.0, 5f, 0.5)]
    [InlineData(0.25, 2.5f, 0.5)]
    [InlineData(0.5, 10f, 1.0)]
    [InlineData(0.5, -2f, 0.3)]
    [InlineData(0.5, -10f, 0.0)]
    [InlineData(0.2, 0f, 0.2)]
    public void TravelMovesByDistanceAndStopsAtTheEnds(double from, float distance, double expected)
    {
        using var world = new TestWorld();
        var spline = Spline(world, Vector3.Zero, new(0, 0, 4), new(0, 0, 10));
        // Distance over length is added to the start and the sum is held within 0 to 1: 0.5 - 2 /
        // 10 = 0.3, while 0.5 + 10 / 10 stops at 1.
        Assert.Equal(expected, spline.Travel(from, distance), 4);
    }

    [Fact]
    public void ChangedPointsTakeEffectOnRebuild()
    {
        using var world = new TestWorld();
        var spline = Spline(world, Vector3.Zero, new(0, 0, 4));
        Assert.Equal(4f, spline.Length, 3);

        // Overwriting an element leaves the count as it was, so Rebuild has to announce the
        // change.
        spline.Points[1] = new Vector3(0, 0, 6);
        spline.Rebuild();
        Assert.Equal(6f, spline.Length, 3);

        // A point added without a rebuild still counts: the path notices that it has grown.
        spline.Points.Add(new Vector3(0, 0, 9));
        Assert.Equal(9f, spline.Length, 3);

        // SetPoints replaces the three earlier points instead of adding to them, and needs no
        // Rebuild before the next read.
        spline.SetPoints([new Vector3(0, 0, 0), new Vector3(3, 0, 0)]);
        Assert.Equal(2, spline.Points.Count);
        Near(new Vector3(3, 0, 0), spline.Evaluate(1).Position);
    }
}
