/*
 * Sphere shape whose size follows the radius and the object's scale; a radius change reports
 * GeometryChanged, and an existing SphereShape is resized in place.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace FragileRun.Engine;

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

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

    internal override bool SameGeometry(in Placement built, in Placement now) => built.Scale == now.Scale && built.SamePosition(now);

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        // False tells the caller this shape was left untouched because it is not a sphere.
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = ScaledRadius(scale);
        return true;
    }

    /// <summary>
    /// Radius 0.5 at scale (1, -3, 2) gives 1.5; signs drop out, and MinimumSize is the floor.
    /// </summary>
    float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(radius) * ShapeMath.MaxAbs(scale), ShapeMath.MinimumSize);
}
