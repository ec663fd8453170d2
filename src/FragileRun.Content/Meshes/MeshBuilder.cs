using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>Growing vertex and index lists for the procedural meshes, checked against 16-bit indices.</summary>
internal sealed class MeshBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (Positions.Count > ushort.MaxValue)
            throw new ArgumentException("The mesh needs more vertices than 16-bit indices reach; use fewer segments.");
        Positions.Add(position);
        Normals.Add(normal);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>A triangle facing along Cross(b - a, c - a).</summary>
    public void Triangle(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }

    /// <summary>
    /// Triangles over a grid of (columns + 1) x (rows + 1) vertices laid out column by column from
    /// <paramref name="first"/>, facing along Cross(column step, row step). Triangles that a zero-length edge
    /// makes degenerate (poles) are left out.
    /// </summary>
    public void Grid(int first, int columns, int rows)
    {
        int stride = rows + 1;
        for (int i = 0; i < columns; i++)
            for (int j = 0; j < rows; j++)
            {
                int a = first + i * stride + j, b = a + stride, c = a + 1, d = b + 1;
                if (!Coincide(a, b)) Triangle(a, b, c);
                if (!Coincide(c, d)) Triangle(b, d, c);
            }
    }

    bool Coincide(int a, int b) => Vector3.DistanceSquared(Positions[a], Positions[b]) < 1e-14f;

    public Mesh Build(string name) => new(name, Positions.ToArray(), Normals.ToArray(), TexCoords.ToArray(), Indices.ToArray());
}
