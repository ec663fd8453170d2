using System.Numerics;
using Jitter2.Collision.Shapes;

namespace FragileRun.Engine;

/// <summary>
/// An axis-aligned box in the object's local space. Added to an object with a <see cref="MeshRenderer"/>, it takes
/// the mesh's local bounds as its size and centre (a shard's box fits the shard), unless game code sets either.
/// </summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;
    // Set by game code or fitted to a mesh: no fitting after that.
    bool sized;

    /// <summary>Full extents in local units.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            sized = true;
            if (size == value) return;
            size = value;
            GeometryChanged();
        }
    }

    internal override void FitToRenderer()
    {
        if (sized || CenterWasSet || RendererMesh is not { VertexCount: > 0 } mesh) return;
        sized = true;
        size = mesh.BoundsMax - mesh.BoundsMin;
        FitCenter(mesh.BoundsCenter);
        GeometryChanged();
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
