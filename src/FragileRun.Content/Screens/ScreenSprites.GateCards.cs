/*
 * Draws the pictures in code: a property hands SpriteCanvas.Deferred a name, a pixel size and a
 * paint method, and that method layers distance-field shapes on the canvas it receives. Painters
 * work in units that make the canvas 100 wide whatever its pixel size, with y growing downwards.
 * Later fills cover earlier ones, so the order of calls is the stacking order. On distances,
 * MathF.Min joins shapes, MathF.Max keeps their overlap, subtracting a number grows a shape and
 * adding one shrinks it. Static initialisers run from top to bottom, so the picture list must stay
 * below the sprites it holds or it would capture nulls.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>
/// Pictures of the card choosing screen: coloured button faces (the button swaps whole pictures, so each carries
/// its colour), the padlock, the boosters' bomb and piggy bank, a small card for the counters, and a cross.
/// </summary>
internal static partial class ScreenSprites
{
    /// <summary>
    /// Must stay above the buttons, whose initialisers read it. The margins are wide enough for a
    /// whole corner: 29 units at 128 pixels per 100 units is about 37 pixels, under the smallest
    /// margin of 44.
    /// </summary>
    static readonly SpriteBorder ButtonBorder = new(44, 58, 44, 44);

    /// <summary>
    /// The three colours are the face's top, the face's bottom and the lip under it.
    /// </summary>
    public static Sprite GreenButton { get; } = SpriteCanvas.Deferred("GreenButton", 128, 144, c => PaintCardButton(c, 0x7FE05A, 0x4DBA38, 0x2F8A26), ButtonBorder);
    public static Sprite OrangeButton { get; } = SpriteCanvas.Deferred("OrangeButton", 128, 144, c => PaintCardButton(c, 0xFFC04A, 0xFF9420, 0xC86410), ButtonBorder);
    public static Sprite BlueButton { get; } = SpriteCanvas.Deferred("BlueButton", 128, 144, c => PaintCardButton(c, 0x6CC4FF, 0x3C8EF5, 0x2860B8), ButtonBorder);
    public static Sprite GreyButton { get; } = SpriteCanvas.Deferred("GreyButton", 128, 144, c => PaintCardButton(c, 0xC4CAD6, 0xA3AAB8, 0x767D8C), ButtonBorder);
    /// <summary>A gold padlock with a dark outline.</summary>
    public static Sprite Padlock { get; } = SpriteCanvas.Deferred("Padlock", 256, 256, PaintPadlock);
    /// <summary>A round cartoon bomb with a lit fuse.</summary>
    public static Sprite Bomb { get; } = SpriteCanvas.Deferred("Bomb", 256, 256, PaintBomb);
    /// <summary>A pink piggy bank with a coin over its slot.</summary>
    public static Sprite Piggy { get; } = SpriteCanvas.Deferred("Piggy", 256, 256, PaintPiggy);
    /// <summary>A small upright card with a star, for counters of cards.</summary>
    public static Sprite CardIcon { get; } = SpriteCanvas.Deferred("CardIcon", 256, 256, PaintCardIcon);
    /// <summary>A red cross on a white disc: this card does not go here.</summary>
    public static Sprite Cross { get; } = SpriteCanvas.Deferred("Cross", 256, 256, PaintCross);
    /// <summary>Three white stars in a row, to be tinted and filled horizontally.</summary>
    public static Sprite Stars { get; } = SpriteCanvas.Deferred("Stars", 384, 128, PaintStarRow);

    /// <summary>This file's pictures, for the library's list of what to paint ahead.</summary>
    public static IReadOnlyList<Sprite> CardScreenPictures { get; } =
        [GreenButton, OrangeButton, BlueButton, GreyButton, Padlock, Bomb, Piggy, CardIcon, Cross, Stars];

    /// <summary>
    /// Initialised after the sprites above, so a painter that ran inside their initialisers would
    /// find it unset.
    /// </summary>
    static readonly Color Ink = Hex(0x26304A);

    static void PaintCardButton(SpriteCanvas c, uint top, uint bottom, uint lip)
    {
        // The same shape as the library's button: 100 by 112.5 units, the lip the bottom 9.
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 56.25f), new Vector2(50, 56.25f), 29f), Hex(lip));
        // The face spans y 0 to 104 over a lip shape that reaches 112.5, so 8.5 units of lip stay
        // visible below it.
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 52), new Vector2(50, 52), 29f), SpriteCanvas.Vertical(Hex(top), Hex(bottom), 0, 104));
        // A soft gloss on the upper face, from y 8 to 36 and 8 units in from either side.
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 22), new Vector2(42, 14), 14f), Color.White.WithAlpha(0.3f), soft: 4f);
    }

    static void PaintPadlock(SpriteCanvas c)
    {
        // The legs carry on from the arc's ends, at x = 50 - 19 = 31 and 50 + 19 = 69, so moving
        // or resizing the arc means moving them too.
        float Shackle(Vector2 p) => MathF.Max(Sdf.Arc(p, new Vector2(50, 40), 19f, 6.5f, 180f, 360f), p.Y - 52f);
        float Legs(Vector2 p) => MathF.Min(Sdf.Segment(p, new Vector2(31, 40), new Vector2(31, 55), 6.5f), Sdf.Segment(p, new Vector2(69, 40), new Vector2(69, 55), 6.5f));
        float Body(Vector2 p) => Sdf.RoundedBox(p, new Vector2(50, 66), new Vector2(31, 24), 9f);
        // One joined silhouette grown by 4 units goes down first. The coloured parts then leave an
        // ink rim round the whole padlock, with no ink lines where they meet.
        c.Fill(p => MathF.Min(MathF.Min(Shackle(p), Legs(p)), Body(p)) - 4f, Ink);
        c.Fill(p => MathF.Min(Shackle(p), Legs(p)), SpriteCanvas.Vertical(Hex(0xE8EEF6), Hex(0xA9B4C6), 18, 56));
        // Drawn after the shackle to hide the legs' lower ends. The gradient runs over the body's
        // own height, 66 - 24 = 42 to 66 + 24 = 90.
        c.Fill(Body, SpriteCanvas.Vertical(Hex(0xFFDA5A), Hex(0xF0A420), 42, 90));
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 50), new Vector2(25, 4), 4f), Color.White.WithAlpha(0.45f), soft: 1.5f);
        c.Fill(p => MathF.Min(Sdf.Circle(p, new Vector2(50, 63), 6f), Sdf.Segment(p, new Vector2(50, 64), new Vector2(50, 76), 2.8f)), Ink);
    }

    static void PaintBomb(SpriteCanvas c)
    {
        var centre = new Vector2(46, 60);
        float Ball(Vector2 p) => Sdf.Circle(p, centre, 30f);
        float Cap(Vector2 p) => Sdf.RoundedBox(p, new Vector2(62, 28), new Vector2(9, 7), 3f);
        float Fuse(Vector2 p) => Sdf.Arc(p, new Vector2(78, 22), 10f, 2.5f, 180f, 300f);
        c.Fill(p => MathF.Min(MathF.Min(Ball(p), Cap(p)), Fuse(p)) - 4f, Ink);
        c.Fill(Fuse, Hex(0xC9A57A));
        c.Fill(Cap, SpriteCanvas.Vertical(Hex(0x8C93A8), Hex(0x5A6078), 20, 36));
        // The ball comes after the cap and covers its lower left corner, so the cap seems to sit
        // behind it.
        c.Fill(Ball, SpriteCanvas.Vertical(Hex(0x5A6079), Hex(0x23273A), 30, 90));
        c.Fill(p => Sdf.Ellipse(p, new Vector2(34, 46), new Vector2(9, 6), -35f), Color.White.WithAlpha(0.55f), soft: 2f);
        // The spark on the fuse.
        var spark = new Vector2(86, 15);
        // Left out of the ink silhouette, so the spark has no dark rim; it is painted late to
        // cover the fuse's end.
        c.Fill(p => Sdf.Polygon(p, Sdf.Star(spark, 8, 12f, 5f)), Hex(0xFFB020));
        c.Fill(p => Sdf.Circle(p, spark, 4.5f), Hex(0xFFF4B0));
    }

    static void PaintPiggy(SpriteCanvas c)
    {
        // Belly, two legs, ear and snout joined into one shape, so a single gradient and a single
        // outline run across them all.
        float Body(Vector2 p) => MathF.Min(MathF.Min(
            Sdf.Ellipse(p, new Vector2(48, 60), new Vector2(36, 27), 0f),
            MathF.Min(Sdf.RoundedBox(p, new Vector2(30, 84), new Vector2(6, 8), 3f), Sdf.RoundedBox(p, new Vector2(64, 84), new Vector2(6, 8), 3f))),
            MathF.Min(Sdf.Polygon(p, [new Vector2(26, 32), new Vector2(40, 38), new Vector2(28, 46)]), Sdf.RoundedBox(p, new Vector2(84, 62), new Vector2(7, 9), 5f)));
        c.Fill(p => Body(p) - 4f, Ink);
        c.Fill(Body, SpriteCanvas.Vertical(Hex(0xFFC2D6), Hex(0xF58AB0), 30, 92));
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(84, 62), new Vector2(4.5f, 6.5f), 3.5f), Hex(0xE86A98));
        c.Fill(p => Sdf.Circle(p, new Vector2(68, 52), 3.2f), Ink);
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(46, 38), new Vector2(9, 2.2f), 2f), Hex(0x8A3458));
        c.Fill(p => Sdf.Ellipse(p, new Vector2(36, 52), new Vector2(8, 5), -20f), Color.White.WithAlpha(0.4f), soft: 2f);
        // A coin dropping into the slot.
        var coin = new Vector2(46, 18);
        // The coin is not part of Body and needs its own rim: ink of radius 13 under gold of
        // radius 9.5 leaves 3.5 units.
        c.Fill(p => Sdf.Circle(p, coin, 13f), Ink);
        c.Fill(p => Sdf.Circle(p, coin, 9.5f), SpriteCanvas.Vertical(Hex(0xFFE070), Hex(0xF2B21E), 8, 28));
        c.Fill(p => Sdf.RoundedBox(p, coin, new Vector2(2, 5), 1.5f), Hex(0xC98A10));
    }

    static void PaintCardIcon(SpriteCanvas c)
    {
        // A positive angle leans the card to the right and a negative one to the left, so the two
        // cards fan out.
        float Back(Vector2 p) => Sdf.RoundedBox(RotateAbout(p, new Vector2(56, 52), 14f), new Vector2(56, 52), new Vector2(23, 31), 7f);
        float Front(Vector2 p) => Sdf.RoundedBox(RotateAbout(p, new Vector2(44, 50), -8f), new Vector2(44, 50), new Vector2(23, 31), 7f);
        c.Fill(p => MathF.Min(Back(p), Front(p)) - 4f, Ink);
        c.Fill(Back, SpriteCanvas.Vertical(Hex(0x8AD0FF), Hex(0x4C96F0), 18, 86));
        c.Fill(p => Front(p) - 0f, SpriteCanvas.Vertical(Hex(0xFFE27A), Hex(0xFFA834), 16, 84));
        // The front card again, shrunk by 4.5 units, which leaves the darker gold as a border.
        c.Fill(p => Front(p) + 4.5f, SpriteCanvas.Vertical(Hex(0xFFF1B8), Hex(0xFFC65A), 16, 84));
        c.Fill(p => Sdf.Polygon(p, Sdf.Star(new Vector2(44, 50), 5, 13f, 6f)), Hex(0xF08A10));
    }

    /// <summary>
    /// Turns the sample point backwards, which makes the shape measured at the result appear turned
    /// forwards, clockwise on screen. With 14 degrees, a point 7.5 right of and 30.1 above the
    /// pivot maps to 31 straight above it, the middle of the upright card's top edge.
    /// </summary>
    static Vector2 RotateAbout(Vector2 p, Vector2 pivot, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = p - pivot;
        return pivot + new Vector2(d.X * MathF.Cos(a) + d.Y * MathF.Sin(a), -d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
    }

    static void PaintCross(SpriteCanvas c)
    {
        // The ink disc is 5 units larger in radius than the white one, which leaves the ring.
        c.Fill(p => Sdf.Circle(p, Mid, 40f), Ink);
        c.Fill(p => Sdf.Circle(p, Mid, 35f), Color.White);
        float X(Vector2 p) => MathF.Min(Sdf.Segment(p, new Vector2(35, 35), new Vector2(65, 65), 7f), Sdf.Segment(p, new Vector2(65, 35), new Vector2(35, 65), 7f));
        c.Fill(X, Hex(0xF04450));
    }

    static void PaintStarRow(SpriteCanvas c)
    {
        // 100 by 33.3 units: three stars of the same size, evenly spaced.
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at x 16.7, 50 and 83.3, one in each third, so a horizontal fill of one
            // third ends between two stars.
            var at = new Vector2(16.7f + i * 33.3f, 17f);
            var star = Sdf.Star(at, 5, 14.5f, 6.5f);
            // Growing by 1 unit gives a reach of 15.5, so the first star ends near 32.2 and the
            // second starts at 34.5; much larger stars would close that gap.
            c.Fill(p => Sdf.Polygon(p, star) - 1f, Color.White);
        }
    }
}
