/*
 * Describes four glass treasures as distance functions in a 100 by 100 space with y growing
 * downwards, whatever the pixel size of the sprite. Each property hands its paint method to
 * `SpriteCanvas.Deferred`, and the method layers fills from back to front: soft shadow, dark
 * silhouette, glass, contents, then solid trim and highlights. Distances are negative inside a
 * shape, so subtracting a number grows it, `MathF.Min` joins two shapes and `MathF.Max` keeps
 * their overlap. Later fills cover earlier ones, so changing the order changes the picture.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>The unlockable items' pictures: fragile treasures a little grander than the bottles on the track.</summary>
internal static partial class ScreenSprites
{
    /// <summary>A snow globe with a little pine tree on a red base.</summary>
    public static Sprite SnowGlobe { get; } = SpriteCanvas.Deferred("SnowGlobe", 256, 256, PaintSnowGlobe);
    /// <summary>A cut-crystal vase, blue into violet.</summary>
    public static Sprite CrystalVase { get; } = SpriteCanvas.Deferred("CrystalVase", 256, 256, PaintCrystalVase);
    /// <summary>A lava lamp with orange blobs rising in purple glass.</summary>
    public static Sprite LavaLamp { get; } = SpriteCanvas.Deferred("LavaLamp", 256, 256, PaintLavaLamp);
    /// <summary>A gold-framed hourglass running pink sand.</summary>
    public static Sprite Hourglass { get; } = SpriteCanvas.Deferred("Hourglass", 256, 256, PaintHourglass);

    /// <summary>
    /// Must stay below the four properties: static initialisers in a file run from top to bottom,
    /// so a list placed above them would capture nulls.
    /// </summary>
    public static IReadOnlyList<Sprite> UnlockablePictures { get; } = [SnowGlobe, CrystalVase, LavaLamp, Hourglass];

    static void PaintSnowGlobe(SpriteCanvas c)
    {
        var centre = new Vector2(50, 42);
        float Globe(Vector2 p) => Sdf.Circle(p, centre, 33f);
        Vector2[] baseShape = [new(24, 70), new(76, 70), new(84, 93), new(16, 93)];
        float Base(Vector2 p) => Sdf.Polygon(p, baseShape) - 2.5f;
        c.Fill(p => Sdf.Ellipse(p, new Vector2(50, 95), new Vector2(38, 4), 0f), Ink.WithAlpha(0.25f), soft: 3f);
        // Joining globe and base before growing them by 3.5 gives one rim around both, with no
        // dark line where they meet. The fills that follow hide all but that rim.
        c.Fill(p => MathF.Min(Globe(p), Base(p)) - 3.5f, Ink);
        c.Fill(Globe, SpriteCanvas.Vertical(Hex(0xDDF6FF), Hex(0x8CD2F5), 9, 75));
        // Snow drift and the tree inside the glass.
        c.Fill(p => MathF.Max(Globe(p) + 2f, Sdf.Ellipse(p, new Vector2(50, 72), new Vector2(34, 12), 0f)), Color.White);
        for (int tier = 0; tier < 3; tier++)
        {
            // Each tier sits 10 lower and is 4 wider to each side: tier 0 spans y 24 to 42 with
            // half-width 9, tier 2 spans 44 to 62 with half-width 17. A tier's tip starts 8 above
            // the previous tier's bottom, so the layers overlap without gaps.
            float top = 24 + tier * 10, bottom = 42 + tier * 10, half = 9 + tier * 4;
            Vector2[] layer = [new(50, top), new(50 + half, bottom), new(50 - half, bottom)];
            c.Fill(p => Sdf.Polygon(p, layer) - 1.2f, SpriteCanvas.Vertical(Hex(0x4FD06A), Hex(0x22954A), top, bottom));
        }
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 64), new Vector2(3.5f, 3.5f), 1f), Hex(0x8A5230));
        c.Fill(p => Sdf.Polygon(p, Sdf.Star(new Vector2(50, 22), 5, 5.5f, 2.4f)), Hex(0xFFD84A));
        (float X, float Y, float R)[] flakes = [(30, 28, 1.8f), (68, 26, 2.2f), (36, 48, 1.5f), (71, 46, 1.7f), (60, 16, 1.4f), (28, 60, 1.6f), (76, 60, 1.3f)];
        foreach (var (x, y, r) in flakes) c.Fill(p => Sdf.Circle(p, new Vector2(x, y), r), Color.White);
        c.Fill(p => Sdf.Arc(p, centre, 27f, 2.2f, 200f, 250f), Color.White.WithAlpha(0.85f));
        c.Fill(p => Sdf.Circle(p, new Vector2(31, 33), 2.2f), Color.White.WithAlpha(0.9f));
        // Painted after the glass and snow because it has to cover the globe's underside: the
        // globe reaches y 75, while the base, grown by 2.5, starts at 67.5.
        c.Fill(Base, SpriteCanvas.Vertical(Hex(0xF2545B), Hex(0xB8232E), 70, 93));
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 80), new Vector2(30, 3f), 1.5f), SpriteCanvas.Vertical(Hex(0xFFE27A), Hex(0xF0A420), 77, 83));
    }

    static void PaintCrystalVase(SpriteCanvas c)
    {
        Vector2[] vase = [new(36, 8), new(64, 8), new(60, 20), new(80, 44), new(70, 82), new(62, 92), new(38, 92), new(30, 82), new(20, 44), new(40, 20)];
        float Vase(Vector2 p) => Sdf.Polygon(p, vase) - 1.5f;
        c.Fill(p => Sdf.Ellipse(p, new Vector2(50, 95), new Vector2(26, 3.5f), 0f), Ink.WithAlpha(0.25f), soft: 3f);
        // `Vase` already grows the outline by 1.5, so the ink ends 5 units outside the listed
        // points.
        c.Fill(p => Vase(p) - 3.5f, Ink);
        c.Fill(Vase, SpriteCanvas.Vertical(Hex(0x9FE8FF), Hex(0x8A5CFF), 8, 92));
        // Facets: a lighter middle band and the cut lines.
        Vector2[] band = [new(44, 20), new(56, 20), new(64, 44), new(56, 88), new(44, 88), new(36, 44)];
        c.Fill(p => MathF.Max(Sdf.Polygon(p, band), Vase(p)), Color.White.WithAlpha(0.28f));
        Vector2[][] cuts =
        [
            [new(40, 20), new(36, 44), new(44, 88)], [new(60, 20), new(64, 44), new(56, 88)],
            [new(20, 44), new(80, 44)], [new(28, 66), new(50, 56), new(72, 66)],
        ];
        // Several cuts end right on the vase's corner points, such as (20, 44) and (80, 44).
        // Adding 1 to `Vase` shrinks the clip so the strokes stop short of the ink rim.
        foreach (var cut in cuts) c.Fill(p => MathF.Max(Sdf.Polyline(p, cut, 0.9f), Vase(p) + 1f), Color.White.WithAlpha(0.55f));
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 9), new Vector2(15, 2.5f), 2f), Color.White.WithAlpha(0.8f));
        c.Fill(p => Sdf.Ellipse(p, new Vector2(31, 50), new Vector2(2.6f, 11f), 12f), Color.White.WithAlpha(0.85f), soft: 1f);
        c.Fill(p => Sdf.Polygon(p, Sdf.Star(new Vector2(70, 30), 4, 6.5f, 1.6f)), Color.White);
    }

    static void PaintLavaLamp(SpriteCanvas c)
    {
        Vector2[] glass = [new(40, 20), new(60, 20), new(70, 70), new(30, 70)];
        Vector2[] top = [new(41, 7), new(59, 7), new(61, 20), new(39, 20)];
        Vector2[] foot = [new(30, 70), new(70, 70), new(78, 93), new(22, 93)];
        float Glass(Vector2 p) => Sdf.Polygon(p, glass) - 1f;
        // Cap and foot are separate pieces in one distance, so a single fill runs one gradient
        // over both, pale at the cap and darker at the foot.
        float Metal(Vector2 p) => MathF.Min(Sdf.Polygon(p, top) - 2f, Sdf.Polygon(p, foot) - 2f);
        c.Fill(p => Sdf.Ellipse(p, new Vector2(50, 95), new Vector2(32, 3.5f), 0f), Ink.WithAlpha(0.25f), soft: 3f);
        c.Fill(p => MathF.Min(Glass(p), Metal(p)) - 3.5f, Ink);
        c.Fill(Glass, SpriteCanvas.Vertical(Hex(0xB06CFF), Hex(0x5A2FC8), 20, 70));
        (float X, float Y, float Rx, float Ry)[] blobs = [(52, 30, 6, 5), (44, 45, 7, 8), (56, 56, 6, 5), (50, 67, 17, 5)];
        // The last blob is the pool at the bottom: it spans y 62 to 72, and the glass clip cuts it
        // off at 70. Each blob gets its own gradient over its full height, y 25 to 35 for the
        // first.
        foreach (var (x, y, rx, ry) in blobs)
            c.Fill(p => MathF.Max(Sdf.Ellipse(p, new Vector2(x, y), new Vector2(rx, ry), 0f), Glass(p) + 1f), SpriteCanvas.Vertical(Hex(0xFFD05A), Hex(0xFF6A2A), y - ry, y + ry));
        c.Fill(p => MathF.Max(Sdf.Segment(p, new Vector2(41, 26), new Vector2(36, 62), 1.8f), Glass(p) + 1f), Color.White.WithAlpha(0.7f));
        c.Fill(Metal, SpriteCanvas.Vertical(Hex(0xE8EEF6), Hex(0x8E99AE), 7, 93));
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 80), new Vector2(22, 2.2f), 1.5f), Color.White.WithAlpha(0.6f));
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 11), new Vector2(7, 1.6f), 1.5f), Color.White.WithAlpha(0.7f));
    }

    static void PaintHourglass(SpriteCanvas c)
    {
        Vector2[] bulbs = [new(30, 16), new(70, 16), new(53, 50), new(70, 84), new(30, 84), new(47, 50)];
        // The points leave a waist only 6 wide at y 50; growing by 4 opens the neck enough for the
        // sand thread and rounds the corners.
        float Bulbs(Vector2 p) => Sdf.Polygon(p, bulbs) - 4f;
        float Frame(Vector2 p) => MathF.Min(MathF.Min(
            Sdf.RoundedBox(p, new Vector2(50, 11), new Vector2(28, 5), 3f), Sdf.RoundedBox(p, new Vector2(50, 89), new Vector2(28, 5), 3f)),
            MathF.Min(Sdf.Segment(p, new Vector2(25, 14), new Vector2(25, 86), 2.6f), Sdf.Segment(p, new Vector2(75, 14), new Vector2(75, 86), 2.6f)));
        c.Fill(p => Sdf.Ellipse(p, new Vector2(50, 96), new Vector2(30, 3f), 0f), Ink.WithAlpha(0.25f), soft: 3f);
        c.Fill(p => MathF.Min(Bulbs(p), Frame(p)) - 3.5f, Ink);
        c.Fill(Bulbs, SpriteCanvas.Vertical(Hex(0xEAFBFF), Hex(0xB6E6F7), 16, 84));
        // Sand: a heap below, a little left above, and the thread between.
        Vector2[] heap = [new(50, 64), new(66, 82), new(34, 82)];
        Vector2[] left = [new(36, 32), new(64, 32), new(50, 47)];
        // Shared by both piles, so the colour deepens continuously from the upper sand to the heap
        // instead of restarting in each.
        var sand = SpriteCanvas.Vertical(Hex(0xFFB3D9), Hex(0xF0609E), 30, 84);
        // The clip keeps the sand 1.5 inside the glass edge, leaving a thin band of glass visible
        // around it.
        c.Fill(p => MathF.Max(Sdf.Polygon(p, heap) - 2f, Bulbs(p) + 1.5f), sand);
        c.Fill(p => MathF.Max(Sdf.Polygon(p, left) - 1.5f, Bulbs(p) + 1.5f), sand);
        // Runs from y 46 to 66 to overlap both piles, whose points lie at 47 and 64; a shorter
        // thread could leave a gap.
        c.Fill(p => Sdf.Segment(p, new Vector2(50, 46), new Vector2(50, 66), 0.9f), Hex(0xF0609E));
        c.Fill(p => Sdf.Segment(p, new Vector2(36, 22), new Vector2(44, 38), 1.5f), Color.White.WithAlpha(0.8f));
        // Comes after glass and sand so the plates cap the bulbs, which reach y 12 and 88 behind
        // plates ending at 16 and 84.
        c.Fill(Frame, SpriteCanvas.Vertical(Hex(0xFFE27A), Hex(0xE0901A), 6, 94));
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 9), new Vector2(22, 1.3f), 1f), Color.White.WithAlpha(0.6f));
    }
}
