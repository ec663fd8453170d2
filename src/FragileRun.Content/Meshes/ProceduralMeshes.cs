using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>
/// Meshes built from code; the host uploads each once. Every triangle (a, b, c) faces along Cross(b - a, c - a),
/// the convention the renderer culls by and the physics layer's one-sided triangle meshes collide by.
/// </summary>
public static partial class ProceduralMeshes
{
    /// <summary>A flat rectangle in the xz plane, facing +y, centred on the origin, tiled into cells.</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1)
    {
        int vx = cellsX + 1, vz = cellsZ + 1;
        var positions = new Vector3[vx * vz];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        for (int z = 0; z < vz; z++)
            for (int x = 0; x < vx; x++)
            {
                int i = z * vx + x;
                float u = x / (float)cellsX, v = z / (float)cellsZ;
                positions[i] = new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth);
                normals[i] = Vector3.UnitY;
                uvs[i] = new Vector2(u, v);
            }
        var indices = new ushort[cellsX * cellsZ * 6];
        int k = 0;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                ushort a = (ushort)(z * vx + x), b = (ushort)(a + 1), c = (ushort)(a + vx), d = (ushort)(c + 1);
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        return new Mesh("Plane", positions, normals, uvs, indices);
    }

    /// <summary>An axis-aligned box of the given full size, centred on the origin, with flat-shaded faces.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var positions = new Vector3[24];
        var normals = new Vector3[24];
        var uvs = new Vector2[24];
        var indices = new ushort[36];
        // Each face: normal, and two in-plane axes whose cross product is the normal, so windings agree.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        };
        for (int f = 0; f < 6; f++)
        {
            var (n, u, v) = faces[f];
            var centre = n * h;
            var du = u * h;
            var dv = v * h;
            int b = f * 4;
            positions[b + 0] = centre - du - dv;
            positions[b + 1] = centre + du - dv;
            positions[b + 2] = centre + du + dv;
            positions[b + 3] = centre - du + dv;
            uvs[b + 0] = new Vector2(0, 0);
            uvs[b + 1] = new Vector2(1, 0);
            uvs[b + 2] = new Vector2(1, 1);
            uvs[b + 3] = new Vector2(0, 1);
            for (int k = 0; k < 4; k++) normals[b + k] = n;
            int i = f * 6;
            indices[i + 0] = (ushort)b; indices[i + 1] = (ushort)(b + 1); indices[i + 2] = (ushort)(b + 2);
            indices[i + 3] = (ushort)b; indices[i + 4] = (ushort)(b + 2); indices[i + 5] = (ushort)(b + 3);
        }
        return new Mesh(name, positions, normals, uvs, indices);
    }

    /// <summary>An upright cylinder of the given radius and height, centred on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder")
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        float h = height * 0.5f;
        // Side: a pair of vertices per segment edge, smooth normals.
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2f;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            positions.Add(n * radius + new Vector3(0, -h, 0)); normals.Add(n); uvs.Add(new Vector2(i / (float)segments, 0));
            positions.Add(n * radius + new Vector3(0, h, 0)); normals.Add(n); uvs.Add(new Vector2(i / (float)segments, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            ushort b0 = (ushort)(i * 2), t0 = (ushort)(i * 2 + 1), b1 = (ushort)(i * 2 + 2), t1 = (ushort)(i * 2 + 3);
            indices.AddRange(new[] { b0, b1, t0, b1, t1, t0 });
        }
        AddCap(positions, normals, uvs, indices, radius, h, segments, up: true);
        AddCap(positions, normals, uvs, indices, radius, -h, segments, up: false);
        return new Mesh(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    static void AddCap(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<ushort> indices, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        ushort centre = (ushort)positions.Count;
        positions.Add(new Vector3(0, y, 0)); normals.Add(n); uvs.Add(new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2f;
            positions.Add(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius)); normals.Add(n);
            uvs.Add(new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            ushort p0 = (ushort)(centre + 1 + i), p1 = (ushort)(centre + 2 + i);
            if (up) indices.AddRange(new[] { centre, p0, p1 });
            else indices.AddRange(new[] { centre, p1, p0 });
        }
    }
}
