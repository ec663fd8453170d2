using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>
/// Every UI picture of the game, painted in code when its pixels are first needed (or ahead of that, see
/// <see cref="PaintAllAhead"/>) and shared from then on. Building the screens paints nothing: only size and border
/// are known up front.
/// White ones (panels, circle, ring, glyphs) are meant to be tinted by the image colour; the icons (coin, gem,
/// star, heart, shield, bolt) carry their own colours and outlines.
/// </summary>
public static class SpriteLibrary
{
    const int IconSize = 256;

    /// <summary>White rounded rectangle, nine-slice; corners of 40 units at slice scale 1.</summary>
    public static Sprite Panel { get; } = SpriteCanvas.Deferred("Panel", 128, 128, PaintPanel, SpriteBorder.All(44));
    /// <summary>Rounded button face with a darker lip along the bottom, in greys so a tint colours both; nine-slice.</summary>
    public static Sprite Button { get; } = SpriteCanvas.Deferred("Button", 128, 144, PaintButton, new SpriteBorder(44, 58, 44, 44));
    /// <summary>
    /// A soft black blur of a rounded rectangle to put under panels; nine-slice. Draw it 32 units larger than the
    /// panel on each side (at slice scale 1) so its half-dark edge meets the panel's.
    /// </summary>
    public static Sprite Shadow { get; } = SpriteCanvas.Deferred("Shadow", 128, 128, PaintShadow, SpriteBorder.All(62));
    /// <summary>A white capsule for bars; nine-slice with half-height ends (set the slice scale to height / 64).</summary>
    public static Sprite Pill { get; } = SpriteCanvas.Deferred("Pill", 128, 64, PaintPill, new SpriteBorder(32, 0, 32, 0));
    /// <summary>The <see cref="Pill"/> shaded for a bar's fill: lighter on top with a band of gloss; tint it.</summary>
    public static Sprite BarFill { get; } = SpriteCanvas.Deferred("BarFill", 128, 64, PaintBarFill, new SpriteBorder(32, 0, 32, 0));
    public static Sprite Circle { get; } = Icon("Circle", PaintCircle);
    /// <summary>A white ring, for the joystick and badges.</summary>
    public static Sprite Ring { get; } = Icon("Ring", PaintRing);
    public static Sprite Coin { get; } = Icon("Coin", PaintCoin);
    public static Sprite Gem { get; } = Icon("Gem", PaintGem);
    public static Sprite Star { get; } = Icon("Star", PaintStar);
    public static Sprite Heart { get; } = Icon("Heart", PaintHeart);
    public static Sprite Shield { get; } = Icon("Shield", PaintShield);
    public static Sprite Bolt { get; } = Icon("Bolt", PaintBolt);
    public static Sprite Check { get; } = Icon("Check", PaintCheck);
    /// <summary>Points right.</summary>
    public static Sprite Arrow { get; } = Icon("Arrow", PaintArrow);
    public static Sprite Restart { get; } = Icon("Restart", PaintRestart);
    public static Sprite Play { get; } = Icon("Play", PaintPlay);

    static Sprite Icon(string name, Action<SpriteCanvas> paint) => SpriteCanvas.Deferred(name, IconSize, IconSize, paint);

    /// <summary>
    /// Starts painting every picture of the game, this library's and the screens' own, one after another on a
    /// background thread, so a window's first frames do not wait for them and no screen stalls on its first show.
    /// One thread, not the pool: on a busy or small machine the window thread keeps the other cores. Only a host
    /// that draws calls it; headless runs never need the pixels.
    /// </summary>
    public static void PaintAllAhead()
    {
        var painter = new Thread(static () =>
        {
            foreach (var sprite in All)
            {
                try { _ = sprite.Pixels; }
                catch (InvalidOperationException) { /* the sprite keeps the failure; its first draw reports it */ }
            }
        })
        {
            Name = "Sprite painter",
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
        };
        painter.Start();
    }

    /// <summary>
    /// Every picture the game paints, the screens' own included, in the order <see cref="PaintAllAhead"/> queues
    /// them: the start screen's first, as they are drawn first, then the slowest to paint.
    /// </summary>
    public static IReadOnlyList<Sprite> All { get; } =
    [
        Pill, Circle, Arrow, ScreenSprites.Hand, Coin, Gem, ScreenSprites.Pixel,
        Shield, ScreenSprites.BrokenBottle, Star, Heart,
        Panel, Button, Shadow, BarFill, Ring, Bolt, Check, Restart, Play, ScreenSprites.Sunburst, ScreenSprites.Glow,
        ..ItemIcons.All,
        ..ScreenSprites.CardScreenPictures,
        ..ScreenSprites.UnlockablePictures,
        ScreenSprites.Pointer,
    ];

    static Color Hex(uint rgb, float alpha = 1f) =>
        Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb).WithAlpha(alpha);

    static readonly Vector2 Mid = new(50, 50);

    // ----- panels -----

    static void PaintPanel(SpriteCanvas c)
    {
        // 128 px over 100 units: the 40 px radius is 31.25 units.
        c.Fill(p => Sdf.RoundedBox(p, Mid, new Vector2(50, 50), 31.25f), Color.White);
    }

    static void PaintButton(SpriteCanvas c)
    {
        // Units: 100 wide, 112.5 tall; the lip is the bottom 9 units.
        var face = new Vector2(50, 52);
        var half = new Vector2(50, 52);
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 56.25f), new Vector2(50, 56.25f), 29f), Hex(0xA6A6A6));
        c.Fill(p => Sdf.RoundedBox(p, face, half, 29f), SpriteCanvas.Vertical(Color.White, Hex(0xE4E4E4), 0, 104));
        // A soft band of light across the top edge reads as a rounded, glossy face.
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 22), new Vector2(42, 14), 14f), Color.White.WithAlpha(0.35f), soft: 4f);
    }

    static void PaintShadow(SpriteCanvas c)
    {
        // The half-dark edge lies 32 px in from the sprite's edge and the blur spreads 25 px either side of it.
        c.Fill(p => Sdf.RoundedBox(p, Mid, new Vector2(25, 25), 20f), Color.Black.WithAlpha(0.4f), soft: 40f);
    }

    static void PaintPill(SpriteCanvas c)
    {
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 25), new Vector2(50, 25), 25f), Color.White);
    }

    static void PaintBarFill(SpriteCanvas c)
    {
        float Shape(Vector2 p) => Sdf.RoundedBox(p, new Vector2(50, 25), new Vector2(50, 25), 25f);
        c.Fill(Shape, SpriteCanvas.Vertical(Color.White, Hex(0xB8B8B8), 0, 50));
        c.Fill(p => MathF.Max(Shape(p), Sdf.RoundedBox(p, new Vector2(50, 14), new Vector2(40, 5), 5f)), Color.White.WithAlpha(0.45f), soft: 2f);
    }

    static void PaintCircle(SpriteCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Mid, 49.5f), Color.White);
    }

    static void PaintRing(SpriteCanvas c)
    {
        c.Fill(p => MathF.Abs(Sdf.Circle(p, Mid, 44f)) - 5f, Color.White);
    }

    // ----- currency -----

    static void PaintCoin(SpriteCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Mid, 49f), Hex(0x7A4300));
        c.Fill(p => Sdf.Circle(p, Mid, 45.5f), SpriteCanvas.Vertical(Hex(0xFFC93C), Hex(0xD98A00), 5, 95));
        c.Fill(p => Sdf.Circle(p, new Vector2(50, 48.5f), 38f), SpriteCanvas.Vertical(Hex(0xFFF08A), Hex(0xFFC21A), 12, 88));
        // The engraved inner ring: a dark groove with a light lip under it, lit from above.
        c.Fill(p => MathF.Abs(Sdf.Circle(p, new Vector2(50, 49.5f), 30.5f)) - 1.6f, Hex(0xFFF6C2, 0.9f));
        c.Fill(p => MathF.Abs(Sdf.Circle(p, new Vector2(50, 48.5f), 30.5f)) - 1.6f, Hex(0xE09600));
        var emblem = Sdf.Star(new Vector2(50, 50), 5, 19f, 8.5f);
        var emblemLip = Sdf.Star(new Vector2(50, 51.5f), 5, 19f, 8.5f);
        c.Fill(p => Sdf.Polygon(p, emblemLip) - 1.5f, Hex(0xFFF6C2, 0.9f));
        c.Fill(p => Sdf.Polygon(p, emblem) - 1.5f, SpriteCanvas.Vertical(Hex(0xF0A400), Hex(0xD07E00), 30, 70));
        c.Fill(p => Sdf.Ellipse(p, new Vector2(33, 27), new Vector2(13, 6), -38f), Color.White.WithAlpha(0.75f), soft: 2.5f);
        c.Fill(p => Sdf.Circle(p, new Vector2(66, 71), 3f), Color.White.WithAlpha(0.5f), soft: 1.5f);
    }

    static void PaintGem(SpriteCanvas c)
    {
        Vector2 tl = new(31, 16), tr = new(69, 16), gl = new(6, 38), gr = new(94, 38), bottom = new(50, 92);
        Vector2 il = new(38, 38), ir = new(62, 38);
        var outline = new[] { tl, tr, gr, bottom, gl };
        c.Fill(p => Sdf.Polygon(p, outline) - 3.5f, Hex(0x24105E));
        c.Fill(p => Sdf.Polygon(p, outline), Hex(0x5A62F0));
        Facet(c, [tl, tr, ir, il], SpriteCanvas.Vertical(Hex(0xC9F0FF), Hex(0x8FD0FF), 16, 38));
        Facet(c, [gl, tl, il], SpriteCanvas.Vertical(Hex(0x8CCBFF), Hex(0x5B9BFF), 16, 38));
        Facet(c, [tr, gr, ir], SpriteCanvas.Vertical(Hex(0x6F8CFF), Hex(0x4B5BEA), 16, 38));
        Facet(c, [gl, il, bottom], SpriteCanvas.Vertical(Hex(0x5C8BFF), Hex(0x3D3FD0), 38, 92));
        Facet(c, [il, ir, bottom], SpriteCanvas.Vertical(Hex(0x8A7CFF), Hex(0x5B3FE0), 38, 92));
        Facet(c, [ir, gr, bottom], SpriteCanvas.Vertical(Hex(0x6A3CE6), Hex(0x43209E), 38, 92));
        Sparkle(c, new Vector2(40, 24), 8f);
        c.Fill(p => Sdf.Segment(p, new Vector2(14, 41), new Vector2(36, 70), 1.6f), Color.White.WithAlpha(0.45f));
    }

    static void Facet(SpriteCanvas c, Vector2[] points, Func<Vector2, Color> paint) =>
        c.Fill(p => Sdf.Polygon(p, points) + 0.35f, paint);

    /// <summary>A four-pointed glint.</summary>
    static void Sparkle(SpriteCanvas c, Vector2 at, float size)
    {
        var points = new Vector2[8];
        for (int i = 0; i < 8; i++) points[i] = at + (i % 2 == 0 ? size : size * 0.22f) * Sdf.Direction(-90f + i * 45f);
        c.Fill(p => Sdf.Polygon(p, points), Color.White.WithAlpha(0.95f));
    }

    // ----- power-ups and rewards -----

    static void PaintStar(SpriteCanvas c)
    {
        var star = Sdf.Star(new Vector2(50, 53), 5, 42f, 19f);
        var inner = Sdf.Star(new Vector2(50, 53), 5, 33f, 15f);
        c.Fill(p => Sdf.Polygon(p, star) - 4f, Hex(0xA35200));
        c.Fill(p => Sdf.Polygon(p, star) - 0.5f, SpriteCanvas.Vertical(Hex(0xFFE45C), Hex(0xFFA000), 10, 92));
        c.Fill(p => Sdf.Polygon(p, inner), SpriteCanvas.Vertical(Hex(0xFFF3A0), Hex(0xFFC21A), 20, 85), opacity: 0.8f);
        c.Fill(p => Sdf.Ellipse(p, new Vector2(41, 36), new Vector2(8, 4f), -50f), Color.White.WithAlpha(0.8f), soft: 2f);
    }

    static void PaintHeart(SpriteCanvas c)
    {
        // Two round lobes joined by the triangle of their outer tangents down to the tip.
        Vector2 left = new(32, 36), right = new(68, 36), tip = new(50, 86);
        const float lobe = 19f;
        var shape = new[] { Tangent(tip, left, lobe, outer: -1), tip, Tangent(tip, right, lobe, outer: 1), new Vector2(50, 36) };
        float Heart(Vector2 p) => MathF.Min(MathF.Min(Sdf.Circle(p, left, lobe), Sdf.Circle(p, right, lobe)), Sdf.Polygon(p, shape));
        c.Fill(p => Heart(p) - 4f, Hex(0x7D0A1E));
        c.Fill(Heart, SpriteCanvas.Vertical(Hex(0xFF7A8A), Hex(0xE01E3C), 14, 86));
        c.Fill(p => Sdf.Ellipse(p, new Vector2(30, 29), new Vector2(8.5f, 5f), -40f), Color.White.WithAlpha(0.8f), soft: 2f);
    }

    /// <summary>Where a line from <paramref name="from"/> touches a circle, on its left (-1) or right (+1) side as seen from there.</summary>
    static Vector2 Tangent(Vector2 from, Vector2 center, float radius, int outer)
    {
        var d = center - from;
        float dist = d.Length();
        float turn = MathF.Asin(radius / dist) * outer;
        var dir = Vector2.Normalize(new Vector2(d.X * MathF.Cos(turn) - d.Y * MathF.Sin(turn), d.X * MathF.Sin(turn) + d.Y * MathF.Cos(turn)));
        return from + dir * MathF.Sqrt(dist * dist - radius * radius);
    }

    static void PaintShield(SpriteCanvas c)
    {
        var outline = ShieldOutline(1f);
        var inner = ShieldOutline(0.74f);
        c.Fill(p => Sdf.Polygon(p, outline) - 3.5f, Hex(0x0B2F6E));
        c.Fill(p => Sdf.Polygon(p, outline), SpriteCanvas.Vertical(Hex(0x7FD6FF), Hex(0x1F6FE0), 8, 95));
        c.Fill(p => Sdf.Polygon(p, inner), SpriteCanvas.Vertical(Hex(0x4FB3FF), Hex(0x1A56C4), 15, 85));
        // The left half catches the light.
        var left = new[] { new Vector2(0, 0), new Vector2(50, 0), new Vector2(50, 100), new Vector2(0, 100) };
        c.Fill(p => MathF.Max(Sdf.Polygon(p, inner), Sdf.Polygon(p, left)), Color.White.WithAlpha(0.18f));
        c.Fill(p => Sdf.Ellipse(p, new Vector2(33, 26), new Vector2(8, 4f), -30f), Color.White.WithAlpha(0.75f), soft: 2f);
    }

    static Vector2[] ShieldOutline(float size)
    {
        Vector2 At(float x, float y) => new(50 + (x - 50) * size, 52 + (y - 52) * size);
        // A top edge arched a little; sides that bow out and meet at the point.
        var points = new List<Vector2> { At(12, 16) };
        points.AddRange(Sdf.Quadratic(At(12, 16), At(50, 6), At(88, 16), 16));
        points.AddRange(Sdf.Quadratic(At(88, 16), At(90, 66), At(50, 94), 24));
        points.AddRange(Sdf.Quadratic(At(50, 94), At(10, 66), At(12, 16), 24));
        points.RemoveAt(points.Count - 1);
        return points.ToArray();
    }

    static void PaintBolt(SpriteCanvas c)
    {
        Vector2[] bolt = [new(60, 9), new(23, 56), new(45, 56), new(37, 91), new(77, 42), new(55, 42), new(67, 9)];
        c.Fill(p => Sdf.Polygon(p, bolt) - 4.5f, Hex(0x8A4B00));
        c.Fill(p => Sdf.Polygon(p, bolt) - 0.5f, SpriteCanvas.Vertical(Hex(0xFFF07A), Hex(0xFFAE00), 9, 91));
        c.Fill(p => Sdf.Segment(p, new Vector2(59, 16), new Vector2(35, 47), 2.2f), Color.White.WithAlpha(0.7f));
    }

    // ----- glyphs (white, to be tinted) -----

    static void PaintCheck(SpriteCanvas c)
    {
        Vector2[] stroke = [new(20, 52), new(41, 73), new(81, 29)];
        c.Fill(p => Sdf.Polyline(p, stroke, 8.5f), Color.White);
    }

    static void PaintArrow(SpriteCanvas c)
    {
        Vector2[] head = [new(54, 24), new(82, 50), new(54, 76)];
        c.Fill(p => MathF.Min(Sdf.Segment(p, new Vector2(18, 50), new Vector2(62, 50), 8f), Sdf.Polygon(p, head) - 5f), Color.White);
    }

    static void PaintRestart(SpriteCanvas c)
    {
        // Angles run clockwise on screen. The band goes from the upper right round the bottom to the upper left;
        // the head sits on its upper-right end and points back across the gap at the top.
        const float radius = 29f, end = -38f, start = 252f;
        var normal = Sdf.Direction(end);
        var tangent = Sdf.Direction(end - 90f);
        var baseCenter = Mid + radius * normal;
        Vector2[] head = [baseCenter + tangent * 19f, baseCenter + normal * 17f, baseCenter - normal * 17f];
        c.Fill(p => MathF.Min(Sdf.Arc(p, Mid, radius, 7.5f, end + 4f, start), Sdf.Polygon(p, head) - 2.5f), Color.White);
    }

    static void PaintPlay(SpriteCanvas c)
    {
        Vector2[] triangle = [new(34, 22), new(80, 50), new(34, 78)];
        c.Fill(p => Sdf.Polygon(p, triangle) - 6f, Color.White);
    }
}
