using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>Shared pieces of the item designs: lathes from profiles, the liquid inside a profile, caps, labels.</summary>
internal static class ItemShapes
{
    public const int Round = 32;

    public static Material Glass(string name, Color tint, Color? rim = null, float reflection = 0.55f) =>
        new Material(name, tint, ShaderKind.Glass).SetColor("_RimColor", rim ?? Palette.GlassRim).SetFloat("_Reflection", reflection);

    public static Material Solid(string name, Color color, float outline = 0f)
    {
        var m = new Material(name, color);
        if (outline > 0f) m.SetFloat("_Outline", outline).SetColor("_OutlineColor", Color.Lerp(color, Color.White, 0.6f));
        return m;
    }

    /// <summary>A closed lathe: flat discs close both ends unless the profile already reaches the axis there.</summary>
    public static Mesh Lathe(string name, IReadOnlyList<Vector2> profile, int segments = Round) =>
        ProceduralMeshes.Lathe(profile, segments, capBottom: true, capTop: true, name);

    /// <summary>The profile's radius at height <paramref name="y"/>, on the first stretch that spans it.</summary>
    public static float RadiusAt(IReadOnlyList<Vector2> profile, float y)
    {
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var a = profile[i];
            var b = profile[i + 1];
            float lo = MathF.Min(a.Y, b.Y), hi = MathF.Max(a.Y, b.Y);
            if (y < lo || y > hi) continue;
            if (hi - lo < 1e-6f) return MathF.Max(a.X, b.X);
            return a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y);
        }
        return y <= profile[0].Y ? profile[0].X : profile[^1].X;
    }

    /// <summary>
    /// The liquid inside a glass profile: the wall taken off the radius, from the floor up to <paramref name="top"/>,
    /// closed at both ends so the shader can cut it anywhere.
    /// </summary>
    public static Mesh Liquid(string name, IReadOnlyList<Vector2> outer, float wall, float top, int segments = 24)
    {
        float floor = outer[0].Y + wall;
        var points = new List<Vector2> { new(0f, floor), new(MathF.Max(RadiusAt(outer, floor) - wall, 0.01f), floor) };
        foreach (var p in outer)
            if (p.Y > floor + 1e-3f && p.Y < top - 1e-3f) points.Add(new Vector2(MathF.Max(p.X - wall, 0.01f), p.Y));
        points.Add(new Vector2(MathF.Max(RadiusAt(outer, top) - wall, 0.01f), top));
        points.Add(new Vector2(0f, top));
        return ProceduralMeshes.Lathe(points, segments, capBottom: false, capTop: false, name);
    }

    /// <summary>A label or foil hugging the profile a hair outside it, from <paramref name="y0"/> to <paramref name="y1"/>.</summary>
    public static Mesh Band(string name, IReadOnlyList<Vector2> outer, float y0, float y1, float lift = 0.012f, int segments = Round, int rows = 6)
    {
        var points = new List<Vector2>();
        for (int i = 0; i <= rows; i++)
        {
            float y = y0 + (y1 - y0) * i / rows;
            points.Add(new Vector2(RadiusAt(outer, y) + lift, y));
        }
        return Lathe(name, points, segments);
    }

    /// <summary>An upright cylinder from <paramref name="y0"/> to <paramref name="y1"/>, both ends closed.</summary>
    public static Mesh Cylinder(string name, float radius, float y0, float y1, int segments = 24) =>
        Lathe(name, [new Vector2(radius, y0), new Vector2(radius, y1)], segments);

    /// <summary>A crown cap: a crimped skirt (an odd number of flutes) under a flat top.</summary>
    public static Mesh Crown(string name, float radius, float y0, float height)
    {
        var skirt = new Vector2[] { new(radius * 1.1f, y0), new(radius * 1.12f, y0 + height * 0.55f), new(radius * 0.98f, y0 + height), new(radius * 0.2f, y0 + height * 1.02f) };
        return Lathe(name, skirt, 21);
    }

    /// <summary>A cork: a short tapered plug standing proud of the lip.</summary>
    public static Mesh Cork(string name, float radius, float y0, float y1) =>
        Lathe(name, [new Vector2(radius * 0.92f, y0), new Vector2(radius, y1 - (y1 - y0) * 0.1f), new Vector2(radius * 0.94f, y1)], 20);

    /// <summary>A point on the body's side facing the camera (model -z), at height <paramref name="y"/>.</summary>
    public static Vector3 Side(IReadOnlyList<Vector2> outer, float y) => new(0f, y, -RadiusAt(outer, y));

    public static Vector2 P(float radius, float y) => new(radius, y);
}
