using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>
/// Pictures only the game's screens use, painted in code when first needed like the shared library's: the sunburst
/// and glow behind rewards (white, to be tinted), the swipe hint's hand, the pixel currency and the broken bottle.
/// </summary>
internal static partial class ScreenSprites
{
    /// <summary>Twelve rays fading outwards from the centre; white.</summary>
    public static Sprite Sunburst { get; } = SpriteCanvas.Deferred("Sunburst", 512, 512, PaintSunburst);
    /// <summary>A soft round glow; white.</summary>
    public static Sprite Glow { get; } = SpriteCanvas.Deferred("Glow", 256, 256, PaintGlow);
    /// <summary>A gloved hand pointing up, for the swipe hint.</summary>
    public static Sprite Hand { get; } = SpriteCanvas.Deferred("Hand", 256, 256, PaintHand);
    /// <summary>The pixel currency: four bright tiles in a block.</summary>
    public static Sprite Pixel { get; } = SpriteCanvas.Deferred("Pixel", 256, 256, PaintPixel);
    /// <summary>The game's bottle in two pieces, for the fail screen.</summary>
    public static Sprite BrokenBottle { get; } = SpriteCanvas.Deferred("BrokenBottle", 256, 256, PaintBrokenBottle);

    static readonly Vector2 Mid = new(50, 50);

    static Color Hex(uint rgb, float alpha = 1f) =>
        Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb).WithAlpha(alpha);

    static void PaintSunburst(SpriteCanvas c)
    {
        const int rays = 12;
        // Rays widen outwards; the wedges overshoot the picture so the fade, not the edge, ends them.
        float Rays(Vector2 p)
        {
            var d = p - Mid;
            float angle = MathF.Atan2(d.Y, d.X);
            float sector = MathF.Tau / rays;
            float local = MathF.Abs(((angle % sector) + sector) % sector - sector * 0.5f);
            // Half-width of a ray, in radians, as a share of its sector.
            float half = sector * 0.24f;
            return (local - half) * d.Length();
        }
        Color Fade(Vector2 p)
        {
            float r = Vector2.Distance(p, Mid) / 50f;
            float a = MathF.Max(0f, 1f - r);
            return Color.White.WithAlpha(a * a * 0.9f);
        }
        c.Fill(Rays, Fade);
        c.Fill(p => Sdf.Circle(p, Mid, 8f), Color.White.WithAlpha(0.6f), soft: 18f);
    }

    static void PaintGlow(SpriteCanvas c)
    {
        c.Fill(p => Sdf.Circle(p, Mid, 22f), Color.White.WithAlpha(0.85f), soft: 50f);
    }

    static void PaintHand(SpriteCanvas c)
    {
        // A fist with the index finger up and the thumb along its left side.
        float Hand(Vector2 p)
        {
            float finger = Sdf.RoundedBox(p, new Vector2(44, 32), new Vector2(8.5f, 24), 8.5f);
            float palm = Sdf.RoundedBox(p, new Vector2(53, 68), new Vector2(22, 20), 13f);
            float knuckles = MathF.Min(Sdf.Circle(p, new Vector2(61, 50), 8f), Sdf.Circle(p, new Vector2(73, 54), 7.5f));
            float thumb = Sdf.Ellipse(p, new Vector2(30, 63), new Vector2(12, 7.5f), -40f);
            return MathF.Min(MathF.Min(finger, palm), MathF.Min(knuckles, thumb));
        }
        var ink = Hex(0x26304A);
        c.Fill(p => Hand(p) - 4f, ink);
        c.Fill(Hand, SpriteCanvas.Vertical(Hex(0xFFFFFF), Hex(0xDDE4F2), 10, 90));
        // Creases between the curled fingers.
        c.Fill(p => Sdf.Segment(p, new Vector2(55, 56), new Vector2(56, 64), 1.6f), ink.WithAlpha(0.7f));
        c.Fill(p => Sdf.Segment(p, new Vector2(67, 58), new Vector2(68, 66), 1.6f), ink.WithAlpha(0.7f));
        c.Fill(p => Sdf.Ellipse(p, new Vector2(41, 18), new Vector2(3, 7f), 0f), Color.White, soft: 1.5f);
    }

    static void PaintPixel(SpriteCanvas c)
    {
        c.Fill(p => Sdf.RoundedBox(p, Mid, new Vector2(42, 42), 12f), Hex(0x3A1466));
        var tiles = new (Vector2 At, uint Top, uint Bottom)[]
        {
            (new Vector2(31, 31), 0xFF9BE4, 0xFF5CC8),
            (new Vector2(69, 31), 0xD69BFF, 0xB05CFF),
            (new Vector2(31, 69), 0xB98CFF, 0x8A4DFF),
            (new Vector2(69, 69), 0xFF7FB8, 0xF03C8C),
        };
        foreach (var (at, top, bottom) in tiles)
            c.Fill(p => Sdf.RoundedBox(p, at, new Vector2(16, 16), 5f), SpriteCanvas.Vertical(Hex(top), Hex(bottom), at.Y - 16, at.Y + 16));
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(26, 24), new Vector2(7, 3.5f), 3f), Color.White.WithAlpha(0.75f), soft: 1.5f);
    }

    static void PaintBrokenBottle(SpriteCanvas c)
    {
        // The bottle stands in the middle; a zigzag crack splits it and the halves lean apart.
        // A round-shouldered jar with a short neck and a lip, like the one the player carries.
        float Bottle(Vector2 p) => MathF.Min(MathF.Min(
            Sdf.RoundedBox(p, new Vector2(50, 64), new Vector2(25, 27), 16f),
            Sdf.RoundedBox(p, new Vector2(50, 30), new Vector2(10, 12), 4f)),
            Sdf.RoundedBox(p, new Vector2(50, 19), new Vector2(12.5f, 4f), 3f));
        float Liquid(Vector2 p) => MathF.Max(Sdf.RoundedBox(p, new Vector2(50, 65), new Vector2(21, 23), 12f), 60f - p.Y);
        Vector2[] crack = [new(54, 0), new(51, 24), new(57, 38), new(45, 54), new(55, 68), new(45, 82), new(50, 100)];
        var left = new List<Vector2> { new(-10, 0) };
        left.AddRange(crack);
        left.Add(new Vector2(-10, 100));
        var leftSide = left.ToArray();
        float LeftSide(Vector2 p) => Sdf.Polygon(p, leftSide);

        var ink = Hex(0x1D2D50);
        var glass = SpriteCanvas.Vertical(Hex(0xE6FBFF), Hex(0xA8E4F5), 8, 92);
        var juice = SpriteCanvas.Vertical(Hex(0xFFB15C), Hex(0xF0602A), 60, 92);
        void Piece(bool leftPiece, Vector2 shift, float degrees)
        {
            float a = degrees * MathF.PI / 180f;
            var pivot = new Vector2(50, 92);
            Vector2 Local(Vector2 p)
            {
                var d = p - shift - pivot;
                return pivot + new Vector2(d.X * MathF.Cos(a) + d.Y * MathF.Sin(a), -d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
            }
            float Side(Vector2 q) => leftPiece ? LeftSide(q) : -LeftSide(q);
            c.Fill(p => { var q = Local(p); return MathF.Max(Bottle(q) - 3.5f, Side(q) - 1f); }, ink);
            c.Fill(p => { var q = Local(p); return MathF.Max(Bottle(q), Side(q) + 1.5f); }, glass);
            c.Fill(p => { var q = Local(p); return MathF.Max(Liquid(q), Side(q) + 1.5f); }, juice);
            c.Fill(p => { var q = Local(p); return MathF.Max(Sdf.RoundedBox(q, new Vector2(33, 62), new Vector2(2.8f, 14), 2.8f), Side(q) + 1.5f); },
                Color.White.WithAlpha(0.8f));
        }
        Piece(leftPiece: true, new Vector2(-7, 0), -12f);
        Piece(leftPiece: false, new Vector2(7, 0), 10f);
        // Shards and drops flying off the crack.
        c.Fill(p => Sdf.Polygon(p, [new Vector2(50, 8), new Vector2(56, 4), new Vector2(55, 12)]) - 0.8f, ink);
        c.Fill(p => Sdf.Polygon(p, [new Vector2(50, 8), new Vector2(56, 4), new Vector2(55, 12)]), Hex(0xE6FBFF));
        c.Fill(p => Sdf.Circle(p, new Vector2(47, 40), 3.2f), ink);
        c.Fill(p => Sdf.Circle(p, new Vector2(47, 40), 2.2f), Hex(0xFF8A3C));
        c.Fill(p => Sdf.Circle(p, new Vector2(56, 30), 2.4f), ink);
        c.Fill(p => Sdf.Circle(p, new Vector2(56, 30), 1.5f), Hex(0xFF8A3C));
    }
}
