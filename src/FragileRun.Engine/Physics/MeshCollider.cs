using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FragileRun.Engine;

/// <summary>
/// A collider from a mesh. Convex: the convex hull of the vertices, fine on any body. Not convex: the triangles
/// themselves, one-sided (a triangle collides on the side its counter-clockwise winding faces), only for static
/// and kinematic objects; under a dynamic body it falls back to the hull. Without a mesh of its own it takes the
/// mesh of a <see cref="MeshRenderer"/> on its object.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;
    bool convex;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value)) return;
            mesh = value;
            GeometryChanged();
        }
    }

    public bool Convex
    {
        get => convex;
        set
        {
            if (convex == value) return;
            convex = value;
            GeometryChanged();
        }
    }

    internal override Mesh? TriangleSource => convex ? null : mesh;

    internal override void FitToRenderer()
    {
        if (mesh == null && RendererMesh is { } rendered) Mesh = rendered;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (mesh == null || mesh.VertexCount == 0) return new SphereShape(ShapeMath.MinimumSize);
        // Distinct scaled positions; rendering meshes repeat corners once per face.
        var seen = new HashSet<Vector3>();
        var points = new List<JVector>(mesh.VertexCount);
        foreach (var p in mesh.Positions)
        {
            var s = p * scale;
            if (seen.Add(s)) points.Add(s);
        }
        if (points.Count > MaxHullPoints) points = ShapeHelper.SampleHull(points);
        return new PointCloudShape(points);
    }

    // A point cloud's support costs one dot product per point; past this, keep only the hull's extreme points.
    const int MaxHullPoints = 64;
}
