using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

public static partial class ProceduralMeshes
{
    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, string name = "Sphere")
    {
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), rings, "A sphere needs at least two rings.");
        var profile = new (Vector2 Point, Vector2 Normal)[rings + 1];
        for (int j = 0; j <= rings; j++)
        {
            float phi = -MathF.PI / 2 + MathF.PI * j / rings;
            var n = Pole(j, rings) ?? new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            profile[j] = (n * radius, n);
        }
        return Revolve(profile, segments, capBottom: false, capTop: false, name);
    }

    /// <summary>An upright capsule: <paramref name="height"/> is the whole length, caps included.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 8, string name = "Capsule")
    {
        if (capRings < 1) throw new ArgumentOutOfRangeException(nameof(capRings), capRings, "A cap needs at least one ring.");
        float half = MathF.Max(height * 0.5f - radius, 0f);
        var profile = new List<(Vector2, Vector2)>();
        for (int j = 0; j <= capRings; j++)
        {
            float phi = -MathF.PI / 2 + MathF.PI / 2 * j / capRings;
            var n = j == 0 ? new Vector2(0, -1) : j == capRings ? new Vector2(1, 0) : new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            profile.Add((n * radius - new Vector2(0, half), n));
        }
        for (int j = 0; j <= capRings; j++)
        {
            float phi = MathF.PI / 2 * j / capRings;
            var n = j == 0 ? new Vector2(1, 0) : j == capRings ? new Vector2(0, 1) : new Vector2(MathF.Cos(phi), MathF.Sin(phi));
            profile.Add((n * radius + new Vector2(0, half), n));
        }
        return Revolve(profile, segments, capBottom: false, capTop: false, name);
    }

    /// <summary>An upright cone centred on the origin, apex up, with a base cap.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24, string name = "Cone") =>
        Lathe([new Vector2(radius, -height * 0.5f), new Vector2(0, height * 0.5f)], segments, capBottom: true, capTop: false, name);

    /// <summary>A ring around the y axis: <paramref name="majorRadius"/> to the tube's centre, <paramref name="minorRadius"/> the tube's.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int segments = 32, int tubeSegments = 12, string name = "Torus")
    {
        var b = new MeshBuilder();
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2f;
            var radial = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            for (int j = 0; j <= tubeSegments; j++)
            {
                float t = j / (float)tubeSegments * MathF.PI * 2f;
                var n = radial * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b.Vertex(radial * majorRadius + n * minorRadius, n, new Vector2(i / (float)segments, j / (float)tubeSegments));
            }
        }
        b.Grid(0, segments, tubeSegments);
        return b.Build(name);
    }

    /// <summary>
    /// A surface of revolution about the y axis from a profile of (radius, height) points, first to last, with
    /// smooth normals and optional flat caps at the two ends. Going up the profile the surface faces away from the
    /// axis; going down (an inner wall) it faces the axis. A zero radius closes the surface at that end.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24, bool capBottom = true, bool capTop = true, string name = "Lathe")
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Count < 2) throw new ArgumentException("A lathe profile needs at least two points.", nameof(profile));
        var points = new (Vector2 Point, Vector2 Normal)[profile.Count];
        for (int j = 0; j < profile.Count; j++)
        {
            var n = Vector2.Zero;
            if (j > 0) n += SegmentNormal(profile[j - 1], profile[j]);
            if (j < profile.Count - 1) n += SegmentNormal(profile[j], profile[j + 1]);
            points[j] = (new Vector2(MathF.Max(profile[j].X, 0f), profile[j].Y), n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitX);
        }
        return Revolve(points, segments, capBottom, capTop, name);
    }

    /// <summary>The side of a bottle: a round body, a shoulder and a neck with a lip; height from 0 at its base.</summary>
    public static IReadOnlyList<Vector2> BottleProfile(float radius, float height, float neckRadius)
    {
        float r = radius, h = height, n = neckRadius;
        return
        [
            new(r * 0.86f, 0f), new(r * 0.97f, h * 0.015f), new(r, h * 0.06f),
            new(r, h * 0.52f), new(r * 0.97f, h * 0.6f), new(r * 0.84f, h * 0.67f), new(r * 0.62f, h * 0.73f),
            new(n * 1.05f, h * 0.8f), new(n, h * 0.86f), new(n, h * 0.95f), new(n * 1.18f, h * 0.96f), new(n * 1.18f, h), new(n * 1.02f, h),
        ];
    }

    static Vector2? Pole(int j, int last) => j == 0 ? new Vector2(0, -1) : j == last ? new Vector2(0, 1) : null;

    // Perpendicular to the profile's direction, on the side that faces away from the axis when the profile rises.
    static Vector2 SegmentNormal(Vector2 a, Vector2 b)
    {
        var d = b - a;
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.Zero;
    }

    static Mesh Revolve(IReadOnlyList<(Vector2 Point, Vector2 Normal)> profile, int segments, bool capBottom, bool capTop, string name)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "At least three segments are needed.");
        var b = new MeshBuilder();
        int rows = profile.Count - 1;
        // Arc length along the profile, for the v texture coordinate.
        var v = new float[profile.Count];
        for (int j = 1; j < profile.Count; j++) v[j] = v[j - 1] + Vector2.Distance(profile[j - 1].Point, profile[j].Point);
        float total = v[^1] > 0 ? v[^1] : 1f;
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2f;
            float s = i == segments ? 0f : MathF.Sin(a), c = i == segments ? 1f : MathF.Cos(a);
            for (int j = 0; j < profile.Count; j++)
            {
                var (p, n) = profile[j];
                float radius = p.X < 1e-6f ? 0f : p.X;
                b.Vertex(new Vector3(s * radius, p.Y, c * radius), Vector3.Normalize(new Vector3(s * n.X, n.Y, c * n.X)), new Vector2(i / (float)segments, v[j] / total));
            }
        }
        b.Grid(0, segments, rows);
        if (capBottom && profile[0].Point.X > 1e-6f) Cap(b, profile[0].Point, segments, up: false);
        if (capTop && profile[^1].Point.X > 1e-6f) Cap(b, profile[^1].Point, segments, up: true);
        return b.Build(name);
    }

    static void Cap(MeshBuilder b, Vector2 edge, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.Vertex(new Vector3(0, edge.Y, 0), n, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.PI * 2f;
            float s = i == segments ? 0f : MathF.Sin(a), c = i == segments ? 1f : MathF.Cos(a);
            b.Vertex(new Vector3(s * edge.X, edge.Y, c * edge.X), n, new Vector2(0.5f + s * 0.5f, 0.5f + c * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            int p0 = centre + 1 + i, p1 = centre + 2 + i;
            if (up) b.Triangle(centre, p0, p1);
            else b.Triangle(centre, p1, p0);
        }
    }
}
