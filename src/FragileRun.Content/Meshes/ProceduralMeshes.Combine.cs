using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

public static partial class ProceduralMeshes
{
    /// <summary>
    /// One mesh from several placed meshes, so a model made of spheres and cylinders can be drawn, and cut into
    /// shards, as one surface. Normals follow the inverse transpose, so stretched spheres stay smoothly lit.
    /// </summary>
    public static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Place)[] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var b = new MeshBuilder();
        foreach (var (mesh, place) in parts)
        {
            Matrix4x4.Invert(place, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            // A mirroring placement turns every triangle inside out; swap two corners to keep them facing out.
            bool mirrored = place.GetDeterminant() < 0f;
            int first = b.VertexCount;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                b.Vertex(Vector3.Transform(mesh.Positions[i], place), n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY, mesh.TexCoords[i]);
            }
            var idx = mesh.Indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                if (mirrored) b.Triangle(first + idx[i], first + idx[i + 2], first + idx[i + 1]);
                else b.Triangle(first + idx[i], first + idx[i + 1], first + idx[i + 2]);
            }
        }
        return b.Build(name);
    }

    /// <summary>A copy of <paramref name="mesh"/> moved, turned and stretched by <paramref name="place"/>.</summary>
    public static Mesh Placed(Mesh mesh, Matrix4x4 place, string? name = null) => Combine(name ?? mesh.Name, (mesh, place));
}
