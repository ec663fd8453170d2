using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>Meshes built from code; the host uploads each once.</summary>
public static class ProceduralMeshes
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
                // Counter-clockwise seen from above (+y), in the game's +x right, +z forward axes.
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        return new Mesh("Plane", positions, normals, uvs, indices);
    }
}
