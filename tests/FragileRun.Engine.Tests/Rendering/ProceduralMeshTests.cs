/*
 * Checks the geometry of generated meshes and of the shards they are cut into. The mesh tests
 * build a shape by name through Make and use FaceNormal to compare each triangle's winding with
 * the shape's outside and with its vertex normals. The shard tests turn positions into rounded
 * text with P, so that triangles and edges can serve as dictionary keys, and tally them with
 * Count. Meshes are passed to the theories as names, and each name must have a case in Make or
 * ShardSource.
 */
using System.Numerics;
using FragileRun.Content;

namespace FragileRun.Engine.Tests;

public class ProceduralMeshTests
{
    public static TheoryData<string> ClosedConvexMeshes => new() { "Box", "Cylinder", "Sphere", "Capsule", "Cone", "CappedLathe" };

    static Mesh Make(string name) => name switch
    {
        "Box" => ProceduralMeshes.Box(new Vector3(1, 2, 3)),
        "Cylinder" => ProceduralMeshes.Cylinder(0.5f, 2f),
        "Sphere" => ProceduralMeshes.Sphere(1.5f, 20, 12),
        "Capsule" => ProceduralMeshes.Capsule(0.5f, 2f),
        "Cone" => ProceduralMeshes.Cone(0.6f, 1.2f),
        "CappedLathe" => ProceduralMeshes.Lathe([new(0.5f, -1f), new(0.8f, 0f), new(0.4f, 1f)], 16),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The cross product follows the winding of corners a, b, c and is not normalised: its length
    /// is twice the triangle's area, so a near-zero length marks a degenerate triangle.
    /// </summary>
    static Vector3 FaceNormal(Mesh m, int t, out Vector3 centroid)
    {
        Vector3 a = m.Positions[m.Indices[t * 3]], b = m.Positions[m.Indices[t * 3 + 1]], c = m.Positions[m.Indices[t * 3 + 2]];
        centroid = (a + b + c) / 3f;
        return Vector3.Cross(b - a, c - a);
    }

    /// <summary>
    /// The direction from the centre to a triangle tells inside from outside only because these
    /// shapes are convex and closed. A shape with a hole or a hollow needs its own test, as the
    /// torus has.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedConvexMeshes))]
    public void Every_triangle_of_a_closed_convex_mesh_faces_away_from_its_centre_and_none_is_degenerate(string name)
    {
        var mesh = Make(name);
        var centre = mesh.BoundsCenter;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var n = FaceNormal(mesh, t, out var centroid);
            Assert.True(n.LengthSquared() > 1e-12f, $"{name}: triangle {t} has no area.");
            Assert.True(Vector3.Dot(n, centroid - centre) > 0, $"{name}: triangle {t} faces inwards.");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedConvexMeshes))]
    public void Vertex_normals_are_unit_length_and_agree_with_the_winding(string name) => AssertNormalsAgree(Make(name));

    [Fact]
    public void A_torus_faces_away_from_its_tube_and_its_normals_agree()
    {
        var torus = ProceduralMeshes.Torus(1f, 0.25f);
        for (int t = 0; t < torus.TriangleCount; t++)
        {
            var n = FaceNormal(torus, t, out var c);
            // Dropping Y and normalising gives the nearest point on the circle at the heart of the
            // tube, which works because the ring radius is 1. A centroid at (1.25, 0, 0) gives (1,
            // 0, 0), so outwards is +X there.
            var ring = Vector3.Normalize(new Vector3(c.X, 0, c.Z));
            Assert.True(Vector3.Dot(n, c - ring) > 0, $"Triangle {t} faces into the tube.");
        }
        AssertNormalsAgree(torus);
    }

    /// <summary>
    /// Smoothed normals need not match the face exactly, so each corner only has to lean to the
    /// same side as the winding.
    /// </summary>
    static void AssertNormalsAgree(Mesh mesh)
    {
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 1e-4f);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var face = FaceNormal(mesh, t, out _);
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t * 3 + k]]) > 0, $"{mesh.Name}: a normal of triangle {t} points against its face.");
        }
    }

    [Fact]
    public void A_lathe_puts_every_ring_at_its_profile_radius_and_height()
    {
        // Each profile point is a radius in X and a height in Y. The caps are left off so that no
        // cap vertex on the axis breaks the match with the profile.
        Vector2[] profile = [new(0.3f, 0f), new(0.5f, 0.4f), new(0.5f, 1f), new(0.15f, 1.3f), new(0.15f, 1.6f)];
        var mesh = ProceduralMeshes.Lathe(profile, 20, capBottom: false, capTop: false);
        foreach (var p in mesh.Positions)
        {
            float radius = new Vector2(p.X, p.Z).Length();
            Assert.Contains(profile, q => MathF.Abs(q.Y - p.Y) < 1e-5f && MathF.Abs(q.X - radius) < 1e-5f);
        }
        // The widest radius, 0.5, sets X and Z and the profile's heights set Y. With 20 segments,
        // a multiple of four, the ring can touch both axes on both sides.
        Assert.Equal(new Vector3(-0.5f, 0f, -0.5f), mesh.BoundsMin, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(0.5f, 1.6f, 0.5f), mesh.BoundsMax, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Meshes_past_sixteen_bit_indices_are_refused()
    {
        // A 400 by 400 grid needs about 160,000 vertices, well over the 65,536 that a sixteen-bit
        // index can address.
        Assert.Throws<ArgumentException>(() => ProceduralMeshes.Sphere(1f, 400, 400));
    }

    public static TheoryData<string, int> ShardCases => new() { { "Sphere", 6 }, { "Box", 4 }, { "Cylinder", 5 }, { "Bottle", 8 } };

    /// <summary>
    /// The bottle is built only here, so it is cut into shards without being put through the convex
    /// tests.
    /// </summary>
    static Mesh ShardSource(string name) => name == "Bottle"
        ? ProceduralMeshes.Lathe(ProceduralMeshes.BottleProfile(0.4f, 1.4f, 0.12f), 24)
        : Make(name);

    /// <summary>
    /// Tallies the source's triangles and the shards' surface triangles by key and requires equal
    /// tallies, so a triangle that is lost, doubled or turned over fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShardCases))]
    public void Shards_share_out_every_source_triangle_exactly_once(string name, int pieces)
    {
        var source = ShardSource(name);
        var shards = ProceduralMeshes.Shards(source, pieces, seed: 3);
        Assert.Equal(pieces, shards.Count);

        var expected = new Dictionary<string, int>();
        for (int t = 0; t < source.TriangleCount; t++)
            Count(expected, Key(source, t, Vector3.Zero));
        var found = new Dictionary<string, int>();
        foreach (var s in shards)
        {
            // A shard's surface triangles come first in its index list and the rest close it off,
            // so only the first SurfaceTriangleCount are compared, moved back by Centre to where
            // the source has them.
            Assert.InRange(s.SurfaceTriangleCount, 1, s.Mesh.TriangleCount);
            for (int t = 0; t < s.SurfaceTriangleCount; t++) Count(found, Key(s.Mesh, t, s.Centre));
        }
        // Sorted by key because the two dictionaries were filled in different orders.
        Assert.Equal(expected.OrderBy(p => p.Key), found.OrderBy(p => p.Key));
    }

    [Theory]
    [MemberData(nameof(ShardCases))]
    public void Every_shard_is_closed_and_outward_facing_around_its_own_centre(string name, int pieces)
    {
        foreach (var s in ProceduralMeshes.Shards(ShardSource(name), pieces, seed: 3))
        {
            var m = s.Mesh;
            var edges = new Dictionary<(string, string), int>();
            double volume = 0;
            for (int t = 0; t < m.TriangleCount; t++)
            {
                Vector3 a = m.Positions[m.Indices[t * 3]], b = m.Positions[m.Indices[t * 3 + 1]], c = m.Positions[m.Indices[t * 3 + 2]];
                // Edges are counted with their direction. In a closed mesh wound one way,
                // neighbours cross a shared edge in opposite directions, so each edge needs as
                // many partners running back.
                Count(edges, (P(a), P(b)));
                Count(edges, (P(b), P(c)));
                Count(edges, (P(c), P(a)));
                // Adds the signed volume of the tetrahedron from the origin to this triangle. Over
                // a closed mesh the sum is the enclosed volume, positive when the faces point
                // outwards.
                volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            }
            foreach (var (edge, count) in edges)
                Assert.True(edges.TryGetValue((edge.Item2, edge.Item1), out int back) && back == count, $"{m.Name}: edge {edge} is open.");
            Assert.True(volume > 0, $"{m.Name} faces inwards (volume {volume}).");
            // Vertices are relative to the centre of volume, so the volume-weighted centre is the origin.
            Assert.True(m.BoundsMin.X < 0 && m.BoundsMax.X > 0 || m.BoundsMin.Y < 0 && m.BoundsMax.Y > 0, $"{m.Name} is not centred on itself.");
        }
    }

    [Fact]
    public void Cutting_again_with_the_same_seed_gives_the_same_pieces()
    {
        var source = ProceduralMeshes.Sphere(1f);
        var a = ProceduralMeshes.Shards(source, 5, seed: 7);
        var b = ProceduralMeshes.Shards(source, 5, seed: 7);
        // Centres and vertex counts stand in for the whole cut: a different split would be
        // expected to move at least one of them.
        Assert.Equal(a.Select(s => s.Centre), b.Select(s => s.Centre));
        Assert.Equal(a.Select(s => s.Mesh.VertexCount), b.Select(s => s.Mesh.VertexCount));
    }

    /// <summary>
    /// Three decimals absorb small float differences, such as those left by subtracting a shard's
    /// centre and adding it back.
    /// </summary>
    static string P(Vector3 v) => $"{MathF.Round(v.X, 3):F3},{MathF.Round(v.Y, 3):F3},{MathF.Round(v.Z, 3):F3}";

    /// <summary>A triangle by its corner positions, the same whichever corner it starts from.</summary>
    static string Key(Mesh m, int t, Vector3 offset)
    {
        var p = new[] { P(m.Positions[m.Indices[t * 3]] + offset), P(m.Positions[m.Indices[t * 3 + 1]] + offset), P(m.Positions[m.Indices[t * 3 + 2]] + offset) };
        // Starting from the smallest corner text turns B, C, A into A|B|C but leaves A, C, B as
        // A|C|B, so the winding still counts.
        int first = Array.IndexOf(p, p.Min(StringComparer.Ordinal));
        return $"{p[first]}|{p[(first + 1) % 3]}|{p[(first + 2) % 3]}";
    }

    static void Count<T>(Dictionary<T, int> counts, T key) where T : notnull => counts[key] = counts.GetValueOrDefault(key) + 1;

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance must have the same hash, and no hash of the coordinates
        /// could promise that, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
