using System.Numerics;
using Jitter2.Collision.Shapes;

namespace FragileRun.Engine;

/// <summary>An axis-aligned box in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full extents in local units.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (size == value) return;
            size = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(Dimensions(scale));

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box) return false;
        box.Size = Dimensions(scale);
        return true;
    }

    Jitter2.LinearMath.JVector Dimensions(Vector3 scale) => Vector3.Max(Vector3.Abs(size * scale), new Vector3(ShapeMath.MinimumSize));
}
