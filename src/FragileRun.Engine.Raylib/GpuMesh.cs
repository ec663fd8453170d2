using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace FragileRun.Engine.Raylib;

/// <summary>An engine mesh uploaded into one renderer's GL context.</summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh Mesh;

    /// <summary>The renderer whose context holds the buffers; a handle from a closed window must be uploaded again.</summary>
    public RaylibRenderer Owner { get; }

    GpuMesh(RaylibRenderer owner, Raylib_cs.Mesh mesh)
    {
        Owner = owner;
        Mesh = mesh;
    }

    public static GpuMesh Upload(RaylibRenderer owner, Mesh source)
    {
        var mesh = new Raylib_cs.Mesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        source.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        source.TexCoords.CopyTo(mesh.TexCoordsAs<Vector2>());
        source.Indices.CopyTo(mesh.IndicesAs<ushort>());
        RL.UploadMesh(ref mesh, false);
        return new GpuMesh(owner, mesh);
    }

    public void Unload() => RL.UnloadMesh(Mesh);
}
