using System.Numerics;

namespace FragileRun.Engine;

/// <summary>Triangle mesh as vertex data; content builds it, the host uploads it once and keeps the handle.</summary>
public sealed class Mesh
{
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] TexCoords { get; }
    public ushort[] Indices { get; }

    /// <summary>The host's uploaded copy; engine code never looks inside.</summary>
    public object? HostHandle { get; set; }

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] texCoords, ushort[] indices)
    {
        if (normals.Length != positions.Length || texCoords.Length != positions.Length)
            throw new ArgumentException("Every vertex needs a position, a normal and a texture coordinate.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must form whole triangles.");
        foreach (var i in indices)
            if (i >= positions.Length) throw new ArgumentException($"Index {i} is past the {positions.Length} vertices.");
        if (positions.Length > ushort.MaxValue + 1) throw new ArgumentException($"{positions.Length} vertices are more than 16-bit indices reach.");
        Name = name;
        Positions = positions;
        Normals = normals;
        TexCoords = texCoords;
        Indices = indices;
        if (positions.Length > 0)
        {
            var min = positions[0];
            var max = positions[0];
            for (int i = 1; i < positions.Length; i++)
            {
                min = Vector3.Min(min, positions[i]);
                max = Vector3.Max(max, positions[i]);
            }
            BoundsMin = min;
            BoundsMax = max;
        }
    }

    /// <summary>Corners of the local axis-aligned box around every vertex, measured once: vertex data is fixed.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    /// <summary>Radius of the sphere about <see cref="BoundsCenter"/> that holds the box.</summary>
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
}
