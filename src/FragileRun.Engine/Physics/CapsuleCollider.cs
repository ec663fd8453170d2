using System.Numerics;
using Jitter2.Collision.Shapes;

namespace FragileRun.Engine;

/// <summary>A capsule along one local axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;

    public float Radius
    {
        get => radius;
        set
        {
            if (radius == value) return;
            radius = value;
            GeometryChanged();
        }
    }

    /// <summary>Total height, caps included.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (height == value) return;
            height = value;
            GeometryChanged();
        }
    }

    /// <summary>The axis: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "The capsule axis is 0 (X), 1 (Y) or 2 (Z).");
            if (direction == value) return;
            direction = value;
            GeometryChanged();
        }
    }

    // Jitter's capsule runs along its local Y.
    internal override Quaternion ShapeRotation => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    // Turning about its own axis leaves a capsule as it was: a steered parent need not rebuild it.
    internal override bool SameGeometry(in Placement built, in Placement now) =>
        built.Scale == now.Scale && built.SamePosition(now) && built.SameYAxis(now);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Dimensions(scale, out float r, out float cylinder);
        return new CapsuleShape(r, cylinder);
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleShape capsule) return false;
        Dimensions(scale, out float r, out float cylinder);
        capsule.Radius = r;
        capsule.Length = cylinder;
        return true;
    }

    void Dimensions(Vector3 scale, out float r, out float cylinder)
    {
        var s = Vector3.Abs(scale);
        float along = direction == 0 ? s.X : direction == 2 ? s.Z : s.Y;
        float across = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        r = MathF.Max(MathF.Abs(radius) * across, ShapeMath.MinimumSize);
        // The cylinder part: what is left of the height after both caps.
        cylinder = MathF.Max(MathF.Abs(height) * along - 2f * r, 0f);
    }
}
