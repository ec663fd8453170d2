using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>One piece of a mesh cut by <see cref="ProceduralMeshes.Shards"/>: vertices relative to its own centre.</summary>
public sealed class MeshShard
{
    public MeshShard(Mesh mesh, Vector3 centre, int surfaceTriangleCount)
    {
        Mesh = mesh;
        Centre = centre;
        SurfaceTriangleCount = surfaceTriangleCount;
    }

    public Mesh Mesh { get; }
    /// <summary>The piece's centre of volume in the source mesh's space: where to place it to rebuild the whole.</summary>
    public Vector3 Centre { get; }
    /// <summary>The first this many triangles are the source's own surface; the rest close the piece towards the inside.</summary>
    public int SurfaceTriangleCount { get; }
}
