using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FragileRun.Engine;

/// <summary>A collider's convex shape placed in its body's frame; the tree proxy that names its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;

    public ColliderShape(Collider collider, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Collider = collider;
    }
}

/// <summary>One triangle of a non-convex mesh collider. Stays a TriangleShape so Jitter's edge filter still sees it.</summary>
internal sealed class ColliderTriangle : TriangleShape
{
    public readonly Collider Collider;

    public ColliderTriangle(Collider collider, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Collider = collider;
    }
}

internal static class ShapeMath
{
    /// <summary>Smallest dimension a shape is given, so a zero scale never yields a degenerate shape.</summary>
    public const float MinimumSize = 1e-4f;

    public static Collider? OwnerOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape s => s.Collider,
        ColliderTriangle t => t.Collider,
        _ => null,
    };

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    public static JMatrix ToMatrix(Quaternion q) =>
        q == Quaternion.Identity ? JMatrix.Identity : JMatrix.CreateFromQuaternion(q);

    /// <summary>
    /// Maps a point of <paramref name="from"/>'s local space into <paramref name="to"/>'s local space (before
    /// <paramref name="to"/>'s own scale) through local poses only, so the answer does not drift as the body moves.
    /// </summary>
    public static void Chain(Transform from, Transform to, Vector3 point, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = point;
        rotation = Quaternion.Identity;
        scale = Vector3.One;
        for (var t = from; t != null && t != to; t = t.Parent)
        {
            position = t.LocalPosition + Vector3.Transform(t.LocalScale * position, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
            scale = t.LocalScale * scale;
        }
    }
}
