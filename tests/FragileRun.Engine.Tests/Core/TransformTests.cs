/*
 * Checks the arithmetic of Transform: world poses composed through parents, world writes turned
 * back into local values, and reparenting. Node builds chains whose arguments are local poses, and
 * Near and SameRotation compare with a tolerance because floating-point rotation is not exact. The
 * expected numbers follow one order: scale the local offset by the parent, turn it by the parent's
 * yaw, then add the parent's position.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class TransformTests
{
    /// <summary>
    /// Serves as a distance, as the gap of a quaternion dot product from 1, and as the margin for
    /// lengths.
    /// </summary>
    const float Tolerance = 1e-4f;

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    // q and -q are the same rotation.
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - Tolerance, $"expected {expected}, got {actual}");

    static Transform Node(Transform? parent, Vector3 position, float yawDegrees = 0, float scale = 1)
    {
        var t = new SceneObject().Transform;
        t.LocalPosition = position;
        t.LocalRotation = MathUtil.Euler(0, yawDegrees, 0);
        t.LocalScale = new Vector3(scale);
        // The local pose is set before parenting, and worldPositionStays: false keeps it as
        // written; otherwise the arguments would be taken as a world pose and converted.
        if (parent != null) t.SetParent(parent, worldPositionStays: false);
        return t;
    }

    public record Pose(Vector3 Position, float Yaw, float Scale);

    // A yaw of +90 degrees turns +z (forward) into +x and +x into -z.
    public static TheoryData<Pose[], Vector3, Vector3> Chains => new()
    {
        { [new(new(1, 2, 3), 0, 1), new(new(1, 0, 0), 0, 1)], new(2, 2, 3), Vector3.UnitZ },
        { [new(new(1, 2, 3), 0, 2), new(new(1, 1, 1), 0, 1)], new(3, 4, 5), Vector3.UnitZ },
        { [new(new(10, 0, 0), 90, 1), new(new(0, 0, 1), 0, 1)], new(11, 0, 0), Vector3.UnitX },
        { [new(new(10, 0, 0), 90, 2), new(new(1, 0, 0), 0, 1)], new(10, 0, -2), Vector3.UnitX },
        { [new(new(0, 10, 0), 90, 1), new(new(0, 0, 5), 0, 2), new(new(0, 0, 1), 0, 1)], new(7, 10, 0), Vector3.UnitX },
        { [new(Vector3.Zero, 90, 1), new(new(0, 0, 1), 90, 1), new(new(0, 0, 1), 0, 1)], new(1, 0, -1), -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void TheWorldPoseComposesThroughTheParentChain(Pose[] chain, Vector3 leafPosition, Vector3 leafForward)
    {
        Transform? t = null;
        // Builds from root to leaf, each new node becoming the parent of the next. In the fifth
        // chain the leaf's (0, 0, 1) doubles to (0, 0, 2), adds (0, 0, 5), turns into (7, 0, 0)
        // and ends at (7, 10, 0).
        foreach (var pose in chain) t = Node(t, pose.Position, pose.Yaw, pose.Scale);

        Near(leafPosition, t!.Position);
        Near(leafForward, t.Forward);
        // The leaf's own world position is the origin of its local space, which checks the inverse
        // path.
        Near(Vector3.Zero, t.InverseTransformPoint(leafPosition));
    }

    [Fact]
    public void MovingAParentMovesItsChildren()
    {
        var parent = Node(null, Vector3.Zero);
        var child = Node(parent, new(0, 0, 1));
        // Reading before the move matters: a world pose kept from this read would make the checks
        // below fail.
        Near(new(0, 0, 1), child.Position);

        parent.Position = new(5, 0, 0);
        parent.Rotation = MathUtil.Euler(0, 90, 0);

        Near(new(6, 0, 0), child.Position);
        SameRotation(MathUtil.Euler(0, 90, 0), child.Rotation);
    }

    [Fact]
    public void WorldWritesUnderAParentLandWhereTheyAreAsked()
    {
        var parent = Node(null, new(10, 0, 0), yawDegrees: 90, scale: 2);
        var child = Node(parent, Vector3.Zero);

        child.Position = new(3, 4, 5);
        child.Rotation = MathUtil.Euler(0, 30, 0);

        Near(new(3, 4, 5), child.Position);
        SameRotation(MathUtil.Euler(0, 30, 0), child.Rotation);
        // The parent already turns by 90, so the local part is 30 - 90 = -60 degrees.
        SameRotation(MathUtil.Euler(0, -60, 0), child.LocalRotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsEitherTheWorldOrTheLocalPose(bool worldPositionStays)
    {
        var parent = Node(null, new(10, 0, 0), yawDegrees: 90, scale: 2);
        var obj = Node(null, new(1, 2, 3), yawDegrees: 45);
        obj.LocalScale = new(1, 3, 1);

        obj.SetParent(parent, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new(1, 2, 3), obj.Position);
            SameRotation(MathUtil.Euler(0, 45, 0), obj.Rotation);
            Near(new(1, 3, 1), obj.LossyScale);
            Near(new(0.5f, 1.5f, 0.5f), obj.LocalScale);
            SameRotation(MathUtil.Euler(0, -45, 0), obj.LocalRotation);
            // (1, 2, 3) relative to the parent at (10, 0, 0), undone by its yaw of 90 and scale of 2.
            Near(new(-1.5f, 1f, -4.5f), obj.LocalPosition);
        }
        else
        {
            Near(new(1, 2, 3), obj.LocalPosition);
            SameRotation(MathUtil.Euler(0, 45, 0), obj.LocalRotation);
            Near(new(1, 3, 1), obj.LocalScale);
            // (1, 2, 3) doubled is (2, 4, 6), a yaw of 90 makes it (6, 4, -2), and the parent's
            // position adds 10 to x.
            Near(new(16, 4, -2), obj.Position);
            SameRotation(MathUtil.Euler(0, 135, 0), obj.Rotation);
            Near(new(2, 6, 2), obj.LossyScale);
        }
        Assert.Same(parent, obj.Parent);
        Assert.True(obj.IsChildOf(parent));
    }

    [Fact]
    public void UnparentingKeepingTheWorldPoseLeavesTheObjectWhereItWas()
    {
        var parent = Node(null, new(10, 0, 0), yawDegrees: 90, scale: 2);
        var obj = Node(parent, new(1, 0, 0));
        var world = obj.Position;

        // The default keeps the world pose. With no parent left, local and world values coincide,
        // so the inherited scale of 2 and yaw of 90 move into the local pose.
        obj.SetParent(null);

        Assert.Null(obj.Parent);
        Near(world, obj.Position);
        Near(world, obj.LocalPosition);
        Near(new(2, 2, 2), obj.LocalScale);
        SameRotation(MathUtil.Euler(0, 90, 0), obj.LocalRotation);
    }

    [Fact]
    public void AnObjectCannotBeParentedUnderItsOwnDescendant()
    {
        var root = Node(null, Vector3.Zero);
        // The leaf sits two levels down, so a check of direct children alone would not be enough.
        var leaf = Node(Node(root, Vector3.One), Vector3.One);

        Assert.Throws<InvalidOperationException>(() => root.SetParent(leaf));
        Assert.Null(root.Parent);
    }

    public enum Writer { LocalRotation, Rotation, RotationUnderAParent, SetLocalPose, SetPositionAndRotation }

    [Theory]
    [InlineData(Writer.LocalRotation)]
    [InlineData(Writer.Rotation)]
    [InlineData(Writer.RotationUnderAParent)]
    [InlineData(Writer.SetLocalPose)]
    [InlineData(Writer.SetPositionAndRotation)]
    public void WrittenRotationsAreNormalised(Writer writer)
    {
        var parent = Node(null, Vector3.Zero, yawDegrees: 30);
        // The parent's yaw of 30 matters in one case only, where the local rotation becomes 60
        // degrees while the world rotation is still 90.
        var t = Node(writer == Writer.RotationUnderAParent ? parent : null, Vector3.Zero);
        var unnormalised = new Quaternion(0, 3, 0, 3); // 90 degrees about y, length 4.24

        switch (writer)
        {
            case Writer.LocalRotation: t.LocalRotation = unnormalised; break;
            case Writer.Rotation or Writer.RotationUnderAParent: t.Rotation = unnormalised; break;
            case Writer.SetLocalPose: t.SetLocalPose(Vector3.Zero, unnormalised); break;
            case Writer.SetPositionAndRotation: t.SetPositionAndRotation(Vector3.Zero, unnormalised); break;
        }

        // SameRotation sets only a lower limit on the dot product, so a quaternion of length 4.24
        // would pass it; the lengths need their own checks.
        Assert.Equal(1f, t.LocalRotation.Length(), Tolerance);
        Assert.Equal(1f, t.Rotation.Length(), Tolerance);
        SameRotation(MathUtil.Euler(0, 90, 0), t.Rotation);
        // Subtracting the position leaves the turned vector: a yaw of 90 takes -x to +z, and an
        // unnormalised rotation would change its length.
        Near(new(0, 0, 1), t.TransformPoint(new(-1, 0, 0)) - t.Position);
    }
}
