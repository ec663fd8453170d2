using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

public static partial class ProceduralMeshes
{
    /// <summary>
    /// A flat outline in the xy plane, given counter-clockwise, pushed out along z to <paramref name="depth"/>
    /// (centred on z = 0), with flat-shaded sides and two caps. The caps are fans from <paramref name="fanCentre"/>,
    /// so every outline point must be visible from it (toothed discs, barrier profiles).
    /// </summary>
    public static Mesh Prism(IReadOnlyList<Vector2> outline, float depth, Vector2 fanCentre, string name = "Prism")
    {
        ArgumentNullException.ThrowIfNull(outline);
        if (outline.Count < 3) throw new ArgumentException("An outline needs at least three points.", nameof(outline));
        var b = new MeshBuilder();
        float h = depth * 0.5f;
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            var d = q - p;
            if (d.LengthSquared() < 1e-12f) continue;
            // Counter-clockwise outline: the outside lies to the right of each edge.
            var side = Vector3.Normalize(new Vector3(d.Y, -d.X, 0f));
            int a = b.Vertex(new Vector3(p, -h), side, new Vector2(0, 0));
            int c = b.Vertex(new Vector3(q, -h), side, new Vector2(1, 0));
            int e = b.Vertex(new Vector3(q, h), side, new Vector2(1, 1));
            int f = b.Vertex(new Vector3(p, h), side, new Vector2(0, 1));
            b.Triangle(a, c, e);
            b.Triangle(a, e, f);
        }
        PrismCap(b, outline, fanCentre, h, Vector3.UnitZ);
        PrismCap(b, outline, fanCentre, -h, -Vector3.UnitZ);
        return b.Build(name);
    }

    static void PrismCap(MeshBuilder b, IReadOnlyList<Vector2> outline, Vector2 centre, float z, Vector3 normal)
    {
        int c = b.Vertex(new Vector3(centre, z), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        foreach (var p in outline) b.Vertex(new Vector3(p, z), normal, p);
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            int p0 = first + i, p1 = first + (i + 1) % n;
            if (normal.Z > 0) b.Triangle(c, p0, p1);
            else b.Triangle(c, p1, p0);
        }
    }

    /// <summary>A disc with <paramref name="teeth"/> raked teeth round its rim, in the xy plane, facing ±z.</summary>
    public static Mesh ToothedDisc(float radius, float toothDepth, int teeth, float thickness, string name = "ToothedDisc")
    {
        var outline = new List<Vector2>(teeth * 3);
        float step = MathF.Tau / teeth;
        for (int i = 0; i < teeth; i++)
        {
            float a = i * step;
            // Each tooth: a low root, a raked face up to the tip, and a short back.
            outline.Add(Polar(radius - toothDepth, a));
            outline.Add(Polar(radius, a + step * 0.7f));
            outline.Add(Polar(radius - toothDepth * 0.6f, a + step * 0.85f));
        }
        return Prism(outline, thickness, Vector2.Zero, name);
    }

    static Vector2 Polar(float r, float a) => new(MathF.Cos(a) * r, MathF.Sin(a) * r);
}
