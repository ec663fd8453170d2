using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

public static partial class ProceduralMeshes
{
    /// <summary>
    /// Cuts a closed mesh into about <paramref name="pieces"/> shards: each source triangle goes to the nearest of
    /// well-spread seed triangles, and each piece's patch of surface is closed by a cone of flat faces to a point
    /// inside (between the mesh's centre, at <paramref name="innerDepth"/> 0, and the patch, at 1). At 0 the pieces
    /// of a mesh that is star-shaped about its centre fill its volume exactly. With a <paramref name="thickness"/>
    /// above 0 each piece is a shell instead: its patch, the same patch moved that far in along the surface's
    /// normals, and thin walls between them, the way a broken bottle breaks into curved plates. Deterministic for
    /// a seed.
    /// </summary>
    public static IReadOnlyList<MeshShard> Shards(Mesh source, int pieces, int seed = 1, float innerDepth = 0f, float thickness = 0f)
    {
        ArgumentNullException.ThrowIfNull(source);
        int triangles = source.TriangleCount;
        if (pieces < 1) throw new ArgumentOutOfRangeException(nameof(pieces), pieces, "At least one piece.");
        pieces = Math.Min(pieces, triangles);
        if (pieces == 0) return [];

        var pos = source.Positions;
        var idx = source.Indices;
        var welded = Weld(pos);
        var centroids = new Vector3[triangles];
        for (int t = 0; t < triangles; t++)
            centroids[t] = (pos[idx[t * 3]] + pos[idx[t * 3 + 1]] + pos[idx[t * 3 + 2]]) / 3f;

        var seeds = SpreadSeeds(centroids, pieces, seed);
        var owner = new int[triangles];
        var members = new List<int>[pieces];
        for (int p = 0; p < pieces; p++) members[p] = new List<int>();
        for (int t = 0; t < triangles; t++)
        {
            int best = 0;
            float bestD = float.MaxValue;
            for (int p = 0; p < pieces; p++)
            {
                float d = Vector3.DistanceSquared(centroids[t], seeds[p]);
                if (d < bestD) { bestD = d; best = p; }
            }
            owner[t] = best;
            members[best].Add(t);
        }

        var meshCentre = source.BoundsCenter;
        var result = new List<MeshShard>(pieces);
        Vector3[]? weldedNormals = null;
        for (int p = 0; p < pieces; p++)
        {
            if (members[p].Count == 0) continue;
            string name = $"{source.Name}Shard{result.Count}";
            result.Add(thickness > 0f
                ? BuildShell(source, welded, weldedNormals ??= WeldedNormals(source, welded), members[p], thickness, name)
                : BuildShard(source, welded, members[p], meshCentre, innerDepth, name));
        }
        return result;
    }

    /// <summary>One normal per welded vertex, the mean of its split copies', so the inner faces of neighbouring shells meet.</summary>
    static Vector3[] WeldedNormals(Mesh source, int[] welded)
    {
        int count = 0;
        foreach (int id in welded) count = Math.Max(count, id + 1);
        var sums = new Vector3[count];
        for (int i = 0; i < welded.Length; i++) sums[welded[i]] += source.Normals[i];
        for (int i = 0; i < count; i++) sums[i] = sums[i].LengthSquared() > 1e-12f ? Vector3.Normalize(sums[i]) : Vector3.UnitY;
        return sums;
    }

    static MeshShard BuildShell(Mesh source, int[] welded, Vector3[] normals, List<int> tris, float thickness, string name)
    {
        var pos = source.Positions;
        var idx = source.Indices;
        var b = new MeshBuilder();
        var edges = PatchEdges(idx, welded, tris);
        AddPatch(b, source, tris, welded, normals, 0f);
        int surface = tris.Count;
        AddPatch(b, source, tris, welded, normals, thickness);
        Vector3 In(int s) => pos[s] - normals[welded[s]] * thickness;

        // The walls along the patch's border: each outer edge a->c whose reverse the patch lacks, down to its inner copy.
        foreach (int t in tris)
            for (int k = 0; k < 3; k++)
            {
                int a = idx[t * 3 + k], c = idx[t * 3 + (k + 1) % 3];
                if (edges.Contains((welded[c], welded[a]))) continue;
                Vector3 pa = pos[a], pc = pos[c], ia = In(a), ic = In(c);
                var n = Vector3.Cross(pa - pc, ia - pc);
                n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                int i0 = b.Vertex(pc, n, Vector2.Zero), i1 = b.Vertex(pa, n, Vector2.Zero), i2 = b.Vertex(ia, n, Vector2.Zero), i3 = b.Vertex(ic, n, Vector2.Zero);
                b.Triangle(i0, i1, i2);
                b.Triangle(i0, i2, i3);
            }

        var centre = VolumeCentre(b, b.Positions[0]);
        for (int i = 0; i < b.Positions.Count; i++) b.Positions[i] -= centre;
        return new MeshShard(b.Build(name), centre, surface);
    }

    /// <summary>The patch's directed edges between welded vertices: an edge whose reverse is missing borders it.</summary>
    static HashSet<(int, int)> PatchEdges(ushort[] idx, int[] welded, List<int> tris)
    {
        var edges = new HashSet<(int, int)>();
        foreach (int t in tris)
            for (int k = 0; k < 3; k++)
                edges.Add((welded[idx[t * 3 + k]], welded[idx[t * 3 + (k + 1) % 3]]));
        return edges;
    }

    /// <summary>
    /// The patch's triangles, one vertex per source vertex. With an <paramref name="inset"/> the copy is the shell's
    /// inner face: moved that far in along the welded normals and facing the other way.
    /// </summary>
    static void AddPatch(MeshBuilder b, Mesh source, List<int> tris, int[] welded, Vector3[]? normals, float inset)
    {
        var pos = source.Positions;
        var idx = source.Indices;
        bool inner = inset > 0f;
        var remap = new Dictionary<int, int>();
        Span<int> v = stackalloc int[3];
        foreach (int t in tris)
        {
            for (int k = 0; k < 3; k++)
            {
                int s = idx[t * 3 + k];
                if (!remap.TryGetValue(s, out int m))
                {
                    m = inner
                        ? b.Vertex(pos[s] - normals![welded[s]] * inset, -source.Normals[s], source.TexCoords[s])
                        : b.Vertex(pos[s], source.Normals[s], source.TexCoords[s]);
                    remap[s] = m;
                }
                v[k] = m;
            }
            if (inner) b.Triangle(v[0], v[2], v[1]);
            else b.Triangle(v[0], v[1], v[2]);
        }
    }

    static MeshShard BuildShard(Mesh source, int[] welded, List<int> tris, Vector3 meshCentre, float innerDepth, string name)
    {
        var pos = source.Positions;
        var idx = source.Indices;
        var b = new MeshBuilder();
        var edges = PatchEdges(idx, welded, tris);
        var patchCentre = Vector3.Zero;
        foreach (int t in tris)
            for (int k = 0; k < 3; k++)
                patchCentre += pos[idx[t * 3 + k]];
        patchCentre /= tris.Count * 3;
        var inner = Vector3.Lerp(meshCentre, patchCentre, Math.Clamp(innerDepth, 0f, 0.95f));

        AddPatch(b, source, tris, welded, null, 0f);
        int surface = tris.Count;

        // Every directed edge whose reverse is not in the patch borders it; the closing face runs it backwards.
        foreach (int t in tris)
            for (int k = 0; k < 3; k++)
            {
                int a = idx[t * 3 + k], c = idx[t * 3 + (k + 1) % 3];
                if (edges.Contains((welded[c], welded[a]))) continue;
                var pa = pos[a];
                var pc = pos[c];
                var n = Vector3.Cross(pa - pc, inner - pc);
                n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                int i0 = b.Vertex(pc, n, Vector2.Zero), i1 = b.Vertex(pa, n, Vector2.Zero), i2 = b.Vertex(inner, n, Vector2.Zero);
                b.Triangle(i0, i1, i2);
            }

        var centre = VolumeCentre(b, inner);
        for (int i = 0; i < b.Positions.Count; i++) b.Positions[i] -= centre;
        return new MeshShard(b.Build(name), centre, surface);
    }

    /// <summary>Centre of volume of a closed mesh, summed as tetrahedra from a reference point; the area centre when flat.</summary>
    static Vector3 VolumeCentre(MeshBuilder b, Vector3 reference)
    {
        double volume = 0;
        var sum = Vector3.Zero;
        var areaSum = Vector3.Zero;
        float area = 0f;
        var p = b.Positions;
        var idx = b.Indices;
        for (int i = 0; i < idx.Count; i += 3)
        {
            Vector3 a = p[idx[i]], c = p[idx[i + 1]], d = p[idx[i + 2]];
            float v = Vector3.Dot(a - reference, Vector3.Cross(c - reference, d - reference)) / 6f;
            volume += v;
            sum += v * (reference + a + c + d) / 4f;
            float ta = Vector3.Cross(c - a, d - a).Length();
            area += ta;
            areaSum += ta * (a + c + d) / 3f;
        }
        if (Math.Abs(volume) > 1e-9) return sum / (float)volume;
        return area > 0 ? areaSum / area : reference;
    }

    /// <summary>Welded vertex ids: vertices at the same position (split for normals or UV seams) share one.</summary>
    static int[] Weld(Vector3[] positions)
    {
        var ids = new int[positions.Length];
        var map = new Dictionary<(int, int, int), int>();
        for (int i = 0; i < positions.Length; i++)
        {
            var q = positions[i] * 1e4f;
            var key = ((int)MathF.Round(q.X), (int)MathF.Round(q.Y), (int)MathF.Round(q.Z));
            if (!map.TryGetValue(key, out int id))
            {
                id = map.Count;
                map[key] = id;
            }
            ids[i] = id;
        }
        return ids;
    }

    /// <summary>Farthest-point picks among triangle centres, from a seeded first pick: even pieces, no randomness after.</summary>
    static Vector3[] SpreadSeeds(Vector3[] centroids, int count, int seed)
    {
        var seeds = new Vector3[count];
        var nearest = new float[centroids.Length];
        Array.Fill(nearest, float.MaxValue);
        int pick = (int)((uint)(seed * 2654435761u) % (uint)centroids.Length);
        for (int s = 0; s < count; s++)
        {
            seeds[s] = centroids[pick];
            int far = 0;
            float farD = -1f;
            for (int t = 0; t < centroids.Length; t++)
            {
                float d = Vector3.DistanceSquared(centroids[t], seeds[s]);
                if (d < nearest[t]) nearest[t] = d;
                if (nearest[t] > farD) { farD = nearest[t]; far = t; }
            }
            pick = far;
        }
        return seeds;
    }
}
