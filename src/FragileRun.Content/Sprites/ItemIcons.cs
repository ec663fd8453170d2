/*
 * Paints the carried items' icons from signed distance functions, which are negative inside a
 * shape: Max intersects two shapes, Min joins them, and subtracting from or adding to a distance
 * grows or shrinks the shape. Glass items are data: a Bottle holds half a profile, Outline mirrors
 * it, RoundCorners softens it and PaintBottle lays on the parts. The boosters, the piggy bank and
 * the marble bottle have painters of their own, and both routes meet in Icon. Later fills cover
 * earlier ones, so the order of the Fill calls is the depth order. All must stay below the sprites
 * it gathers: static initialisers run top to bottom, and it would otherwise collect nulls.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// Small pictures of the carried glass items for the head-up display, one per item type: each is the item's
/// outline in dark ink around tinted glass, its contents, a cap or cork and a gleam down the left side, so the
/// rungs of the ladder tell apart at badge size. Painted when first needed, like the library's icons.
/// </summary>
public static class ItemIcons
{
    /// <summary>
    /// Side of the square canvas. The painters don't use it: they draw in design units, with y
    /// growing downwards and the bottles centred on x = 50.
    /// </summary>
    const int Size = 160;

    /// <summary>
    /// Besides the outlines, PaintBottle mixes this into the foot of each liquid, so changing it
    /// shifts the contents' shading too.
    /// </summary>
    static readonly Color Ink = Hex(0x1E2440);
    /// <summary>
    /// Must stay above the sprites: a Bottle that sets no Tint copies this colour while the static
    /// initialisers run, and would get a default colour if this came later.
    /// </summary>
    static readonly Color ClearGlass = Hex(0xDDF2FF);

    public static Sprite PiggyBank { get; } = Icon("Item.PiggyBank", PaintPiggyBank);
    /// <summary>A glass bottle filled with bright marbles, for the marble levels.</summary>
    public static Sprite MarbleBottle { get; } = Icon("Item.MarbleBottle", PaintMarbleBottle);
    public static Sprite Grenade { get; } = Icon("Item.Grenade", PaintGrenade);
    public static Sprite Dynamite { get; } = Icon("Item.Dynamite", PaintDynamite);
    public static Sprite CartoonBomb { get; } = Icon("Item.CartoonBomb", PaintCartoonBomb);

    /// <summary>
    /// The lip is 15 wide each side from y 6 to 11, then the tube runs at 11 down to y 78.
    /// RoundBottom repeats that last 11 so the arc meets the wall without a step, and closes the
    /// glass at y 89.
    /// </summary>
    public static Sprite TestTube { get; } = Glass("TestTube", new Bottle([(6, 15), (11, 15), (11, 11), (78, 11)], Liquid: Hex(0x63E05A), Level: 46)
        { RoundBottom = 11, LiquidTop = Hex(0xB8FF9A) });
    /// <summary>
    /// Flask closes its own bottom, so no RoundBottom is set.
    /// </summary>
    public static Sprite FlaskSphere { get; } = Glass("FlaskSphere", new Bottle(Flask(), Liquid: Hex(0xB264FF), Level: 60) { LiquidTop = Hex(0xE0B8FF) });
    /// <summary>
    /// Level, CapBox and Profile share one y scale: the milk starts at 26, just where the shoulder
    /// begins to widen, and the cap spans 4 to 17, hiding the rim at 14 to 15.
    /// </summary>
    public static Sprite MilkBottle { get; } = Glass("MilkBottle", new Bottle([(8, 14), (15, 14), (15, 12), (26, 13), (40, 25), (92, 25)], Liquid: Hex(0xFFFFFF), Level: 26)
        { Cap = Hex(0x3A8CFF), CapBox = (4, 17, 15), LiquidTop = Hex(0xF2F6FF), Corner = 7 });
    public static Sprite GingerBeer { get; } = Glass("GingerBeer", new Bottle([(10, 9), (21, 9), (34, 22), (92, 22)], Liquid: Hex(0xE8A23A), Level: 34)
        { Cap = Hex(0xF2C230), CapBox = (6, 13, 11), Label = Hex(0xFFF1D0), LabelBand = (52, 76), Corner = 6 });
    public static Sprite DulmoBottle { get; } = Glass("DulmoBottle", new Bottle([(7, 8), (27, 8), (41, 20), (92, 20)], Liquid: Hex(0x7A3B12), Level: 36)
        { Cap = Hex(0xE8303A), CapBox = (3, 11, 10), Label = Hex(0xFFFFFF), LabelBand = (50, 74), LabelStripe = Hex(0xE8303A), Corner = 5 });
    /// <summary>
    /// The bubbles sit at fixed spots, the highest centred at y 52, so Level 38 keeps them under
    /// the surface.
    /// </summary>
    public static Sprite PireloBottle { get; } = Glass("PireloBottle", new Bottle([(7, 7), (20, 7), (48, 22), (78, 22), (92, 17)], Liquid: Hex(0x9BEA6A), Level: 38)
        { Tint = Hex(0xBFF5C8), Cap = Hex(0x2E9E48), CapBox = (3, 10, 9), Bubbles = true });
    public static Sprite TamsolBottle { get; } = Glass("TamsolBottle", new Bottle([(9, 10), (19, 10), (27, 23), (92, 23)], Liquid: Hex(0x4A86E8), Level: 34)
        { Tint = Hex(0xCFE2FF), Cap = Hex(0xFFFFFF), CapBox = (5, 14, 12), Corner = 4, Label = Hex(0xFFE9A8), LabelBand = (54, 78) });
    public static Sprite KetcheppBottle { get; } = Glass("KetcheppBottle", new Bottle([(7, 8), (18, 8), (36, 16), (60, 21), (92, 21)], Liquid: Hex(0xE0262E), Level: 20)
        { Cap = Hex(0xFFFFFF), CapBox = (3, 11, 10), Label = Hex(0xFFFFFF), LabelBand = (58, 76), LabelStripe = Hex(0x44B244), Corner = 5 });
    public static Sprite PickleJar { get; } = Glass("PickleJar", new Bottle([(14, 29), (19, 33), (92, 33)], Liquid: Hex(0xC8D45A), Level: 27)
        { Cap = Hex(0xD9A233), CapBox = (6, 18, 31), Corner = 9, Pickles = Hex(0x5E8C22) });
    public static Sprite BeerBottle { get; } = Glass("BeerBottle", new Bottle([(4, 7), (29, 7), (46, 19), (92, 19)], Liquid: Hex(0xF0A41E), Level: 40)
        { Tint = Hex(0xC98A4A), Cap = Hex(0xF2C230), CapBox = (2, 8, 9), Label = Hex(0xFFF4DA), LabelBand = (58, 80), Corner = 5 });
    /// <summary>
    /// The cap reaches y 30, past the straight neck that ends at 25, so it wraps the whole neck;
    /// Level 36 leaves the wine's surface showing below it.
    /// </summary>
    public static Sprite ChampagneBottle { get; } = Glass("ChampagneBottle", new Bottle([(5, 8), (25, 8), (48, 20), (92, 20)], Liquid: Hex(0xF7E58A), Level: 36)
        { Tint = Hex(0x5EA07A), Cap = Hex(0xF0C03A), CapBox = (2, 30, 10), Label = Hex(0xFFF4DA), LabelBand = (60, 80), Corner = 5 });
    public static Sprite WineBottle { get; } = Glass("WineBottle", new Bottle([(5, 7), (33, 7), (44, 19), (92, 19)], Liquid: Hex(0x9C1338), Level: 44)
        { Tint = Hex(0x6E8C7A), Cap = Hex(0xB3122E), CapBox = (2, 18, 9), Label = Hex(0xF7EBD8), LabelBand = (58, 80), Corner = 4 });
    public static Sprite WollundBottle { get; } = Glass("WollundBottle", new Bottle([(8, 8), (18, 8), (25, 26), (92, 26)], Liquid: Hex(0xD98A2A), Level: 32)
        { Cap = Hex(0x2A2A34), CapBox = (3, 14, 11), Label = Hex(0x2A2A34), LabelBand = (50, 72), LabelStripe = Hex(0xF0C03A), Corner = 3 });
    public static Sprite PertrandBottle { get; } = Glass("PertrandBottle", new Bottle(Pear(), Liquid: Hex(0xF4DA4A), Level: 50)
        { Cap = Hex(0xA0642A), CapBox = (2, 12, 8), LiquidTop = Hex(0xFFF2A0) });
    public static Sprite HoneyJar { get; } = Glass("HoneyJar", new Bottle([(16, 26), (21, 31), (84, 31), (92, 26)], Liquid: Hex(0xF5A623), Level: 24)
        { Cap = Hex(0x9A5B26), CapBox = (6, 20, 30), Corner = 8, LiquidTop = Hex(0xFFD060), Label = Hex(0xFFF4DA), LabelBand = (50, 70) });
    /// <summary>
    /// Bean centres start at y 36, below the surface at 30. Raising the Level number past that
    /// would leave beans above the contents.
    /// </summary>
    public static Sprite CoffeeBeanJar { get; } = Glass("CoffeeBeanJar", new Bottle([(16, 28), (20, 30), (92, 30)], Liquid: Hex(0x8A5230), Level: 30)
        { Cap = Hex(0x2A2A34), CapBox = (6, 20, 30), Corner = 8, Beans = Hex(0x4A2614) });
    public static Sprite SoySauseBottle { get; } = Glass("SoySauseBottle", new Bottle([(14, 8), (26, 8), (42, 19), (92, 19)], Liquid: Hex(0x3A1A0A), Level: 34)
        { Cap = Hex(0xE8303A), CapBox = (5, 17, 11), Corner = 5, Label = Hex(0xFFFFFF), LabelBand = (56, 76) });
    public static Sprite OliveOilBottle { get; } = Glass("OliveOilBottle", new Bottle([(5, 6), (24, 6), (36, 15), (92, 15)], Liquid: Hex(0xC2B624), Level: 26)
        { Cap = Hex(0xC08A50), CapBox = (1, 9, 7), Corner = 4, LiquidTop = Hex(0xF0E66A) });
    public static Sprite MazzleBottle { get; } = Glass("MazzleBottle", new Bottle([(6, 9), (19, 9), (32, 21), (72, 21), (92, 17)], Liquid: Hex(0x3A6CF0), Level: 36)
        { Tint = Hex(0xC8E0FF), Cap = Hex(0xD0D6E2), CapBox = (2, 11, 11), LiquidTop = Hex(0x8AB4FF) });
    public static Sprite HotSauseBottle { get; } = Glass("HotSauseBottle", new Bottle([(5, 6), (33, 6), (48, 14), (92, 14)], Liquid: Hex(0xFF4A1A), Level: 28)
        { Cap = Hex(0x2A2A34), CapBox = (1, 12, 7), Corner = 4, Label = Hex(0xFFE04A), LabelBand = (60, 80) });

    /// <summary>The picture of an item type; null for <see cref="FragileItemType.none"/>.</summary>
    public static Sprite? For(FragileItemType type) => type switch
    {
        FragileItemType.TestTube => TestTube,
        FragileItemType.FlaskSphere => FlaskSphere,
        FragileItemType.MilkBottle => MilkBottle,
        FragileItemType.GingerBeer => GingerBeer,
        FragileItemType.DulmoBottle => DulmoBottle,
        FragileItemType.PireloBottle => PireloBottle,
        FragileItemType.TamsolBottle => TamsolBottle,
        FragileItemType.KetcheppBottle => KetcheppBottle,
        FragileItemType.PickleJar => PickleJar,
        FragileItemType.BeerBottle => BeerBottle,
        FragileItemType.ChampagneBottle => ChampagneBottle,
        FragileItemType.WineBottle => WineBottle,
        FragileItemType.WollundBottle => WollundBottle,
        FragileItemType.PertrandBottle => PertrandBottle,
        FragileItemType.HoneyJar => HoneyJar,
        FragileItemType.CoffeeBeanJar => CoffeeBeanJar,
        FragileItemType.SoySauseBottle => SoySauseBottle,
        FragileItemType.OliveOilBottle => OliveOilBottle,
        FragileItemType.MazzleBottle => MazzleBottle,
        FragileItemType.HotSauseBottle => HotSauseBottle,
        FragileItemType.Grenade => Grenade,
        FragileItemType.Dynamite => Dynamite,
        FragileItemType.CartoonBomb => CartoonBomb,
        FragileItemType.PiggyBank => PiggyBank,
        FragileItemType.Pixels => ScreenSprites.Pixel,
        _ => null,
    };

    /// <summary>Every picture made here, for painting ahead; the pixel currency's is the screens' own and listed there.</summary>
    public static IReadOnlyList<Sprite> All { get; } =
    [
        TestTube, FlaskSphere, MilkBottle, GingerBeer, DulmoBottle, PireloBottle, TamsolBottle, KetcheppBottle, PickleJar, BeerBottle,
        ChampagneBottle, WineBottle, WollundBottle, PertrandBottle, HoneyJar, CoffeeBeanJar, SoySauseBottle, OliveOilBottle,
        MazzleBottle, HotSauseBottle, Grenade, Dynamite, CartoonBomb, PiggyBank, MarbleBottle,
    ];

    /// <summary>
    /// The lambda keeps the Bottle until the icon is painted, so building the sprite only stores
    /// the recipe; the outline is worked out inside PaintBottle.
    /// </summary>
    static Sprite Glass(string name, Bottle bottle) => Icon("Item." + name, c => PaintBottle(c, bottle));

    static Sprite Icon(string name, Action<SpriteCanvas> paint) => SpriteCanvas.Deferred(name, Size, Size, paint);

    /// <summary>
    /// Splits 0xRRGGBB by shifting and keeping the low eight bits: 0x63E05A gives 99, 224, 90. The
    /// casts rely on unchecked conversion, since rgb &gt;&gt; 8 still carries the red bits above
    /// the green.
    /// </summary>
    static Color Hex(uint rgb, float alpha = 1f) =>
        Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb).WithAlpha(alpha);

    // ----- glass -----

    /// <summary>
    /// A glass item turned on a lathe: <paramref name="Profile"/> gives its right half as (height, half-width) from
    /// the top down, in design units about the centre line; the contents fill it from <paramref name="Level"/> down.
    /// </summary>
    sealed record Bottle((float Y, float Half)[] Profile, Color Liquid, float Level)
    {
        /// <summary>
        /// Colour of the glass itself: pure at y 100 and mixed with 45% white at y 0.
        /// </summary>
        public Color Tint { get; init; } = ClearGlass;
        /// <summary>
        /// Colour of the surface band; when null, the liquid mixed with 40% white is used.
        /// </summary>
        public Color? LiquidTop { get; init; }
        /// <summary>
        /// Null draws no cap, and CapBox is then not read.
        /// </summary>
        public Color? Cap { get; init; }
        /// <summary>Top, bottom and half-width of the cap.</summary>
        public (float Top, float Bottom, float Half) CapBox { get; init; }
        /// <summary>
        /// Null draws no label, and then LabelBand and LabelStripe have no effect.
        /// </summary>
        public Color? Label { get; init; }
        /// <summary>
        /// Heights of the label's upper and lower edge. Top must be the smaller number, or the band
        /// has no inside and nothing shows.
        /// </summary>
        public (float Top, float Bottom) LabelBand { get; init; }
        /// <summary>
        /// Colour of a stripe through the middle 32% of the label's height; null leaves the label
        /// plain.
        /// </summary>
        public Color? LabelStripe { get; init; }
        /// <summary>Radius of a round bottom (a test tube's), or 0 for a flat one.</summary>
        public float RoundBottom { get; init; }
        /// <summary>Rounding of the outline's corners.</summary>
        public float Corner { get; init; } = 3f;
        /// <summary>
        /// Bubbles, pickles and beans are placed at fixed positions and clipped to the inner glass,
        /// not to the liquid, so Level has to lie above them.
        /// </summary>
        public bool Bubbles { get; init; }
        public Color? Pickles { get; init; }
        public Color? Beans { get; init; }
    }

    /// <summary>
    /// Profile of a round flask: a lip and a narrow neck, then a circle sampled from where it meets
    /// the neck round to its lowest point.
    /// </summary>
    static (float, float)[] Flask()
    {
        var points = new List<(float, float)> { (6, 11), (12, 11), (12, 8) };
        const float cy = 66, r = 27;
        // Angle from the top of the circle at which its half-width is 8, the neck's. With r = 27
        // that is about 0.30 radians, so the first sample lands at y 40.2 with half-width 8 and
        // the neck runs straight into the sphere.
        float start = MathF.Asin(8f / r);
        for (int i = 0; i <= 16; i++)
        {
            float a = start + (MathF.PI - start) * i / 16f;
            // The last sample, at y 93, would have a half-width of about zero. Holding it at 0.5
            // leaves a base one unit wide, whose two corners Outline can mirror as distinct
            // points.
            points.Add((cy - r * MathF.Cos(a), MathF.Max(0.5f, r * MathF.Sin(a))));
        }
        return points.ToArray();
    }

    /// <summary>
    /// Profile of a pear-shaped bottle: a straight neck to y 28, then a bulb down to y 92.
    /// </summary>
    static (float, float)[] Pear()
    {
        var points = new List<(float, float)> { (4, 7), (28, 7) };
        // Starts at 1 because t = 0 would give (28, 7) again, and a repeated point makes a
        // zero-length edge that RoundCorners can't normalise.
        for (int i = 1; i <= 12; i++)
        {
            float t = i / 12f;
            // The bulb swells low and closes into a flat base.
            float y = 28 + 64 * t;
            // A quarter sine that is complete at t = 0.8: the half-width grows from 7 to 29 by y
            // 79.2 and stays there, so the lowest part of the wall is vertical.
            float half = 7 + 22 * MathF.Sin(MathF.Min(1f, t * 1.25f) * MathF.PI * 0.5f);
            points.Add((y, half));
        }
        return points.ToArray();
    }

    /// <summary>
    /// Turns the half profile into a closed polygon: down the right side, then back up the left.
    /// The first point is not repeated at the end; RoundCorners joins last to first by wrapping its
    /// index. Neighbouring profile points must differ.
    /// </summary>
    static Vector2[] Outline(Bottle b)
    {
        var right = new List<Vector2>();
        foreach (var (y, half) in b.Profile) right.Add(new Vector2(50 + half, y));
        if (b.RoundBottom > 0)
        {
            var last = right[^1];
            // Quarter circle from the wall to the centre line. Step 0 is left out because it would
            // equal the profile's last point when RoundBottom matches its half-width.
            for (int i = 1; i < 12; i++)
            {
                float a = MathF.PI * 0.5f * i / 12f;
                right.Add(new Vector2(50 + b.RoundBottom * MathF.Cos(a), last.Y + b.RoundBottom * MathF.Sin(a)));
            }
            right.Add(new Vector2(50, last.Y + b.RoundBottom));
        }
        var all = new List<Vector2>(right);
        for (int i = right.Count - 1; i >= 0; i--)
        {
            var p = right[i];
            // A point on the centre line is its own mirror image, so adding it again would make a
            // zero-length edge. This catches the tip of a round bottom.
            if (MathF.Abs(p.X - 50) < 0.01f) continue;
            all.Add(new Vector2(100 - p.X, p.Y));
        }
        return all.ToArray();
    }

    /// <summary>
    /// Paints back to front: ink, glass, contents, surface, things floating in it, label, gleam,
    /// cap. The contents and what floats in them are clipped to Inner, 4.5 units inside the glass,
    /// so a rim of bare glass stays visible around them.
    /// </summary>
    static void PaintBottle(SpriteCanvas c, Bottle b)
    {
        var outline = RoundCorners(Outline(b), b.Corner);
        float Body(Vector2 p) => Sdf.Polygon(p, outline);
        float Inner(Vector2 p) => Body(p) + 4.5f;

        // The outline is the body grown by 4 and painted first; the glass then covers all but that
        // outer margin.
        c.Fill(p => Body(p) - 4f, Ink);
        c.Fill(Body, SpriteCanvas.Vertical(Color.Lerp(b.Tint, Color.White, 0.45f), b.Tint, 0, 100));
        // Level - y is negative below the surface, so Max keeps the part of the inside under it.
        // With Level 46, a point at y 60 gives -14 and is filled, while one at y 40 gives 6 and is
        // not.
        float Contents(Vector2 p) => MathF.Max(Inner(p), b.Level - p.Y);
        c.Fill(Contents, SpriteCanvas.Vertical(b.Liquid, Color.Lerp(b.Liquid, Ink, 0.28f), b.Level, 96));
        // The surface, a lighter band.
        c.Fill(p => MathF.Max(Inner(p), MathF.Abs(p.Y - b.Level - 2f) - 2f), b.LiquidTop ?? Color.Lerp(b.Liquid, Color.White, 0.4f));
        if (b.Bubbles)
            foreach (var (x, y, r) in new[] { (46f, 70f, 2.6f), (55f, 58f, 2f), (50f, 82f, 3f), (58f, 76f, 1.6f), (43f, 52f, 1.7f) })
                c.Fill(p => MathF.Max(Inner(p), Sdf.Circle(p, new Vector2(x, y), r)), Color.White.WithAlpha(0.8f));
        if (b.Pickles is { } pickle)
            foreach (var (x, y, deg) in new[] { (38f, 56f, 70f), (60f, 52f, 100f), (48f, 74f, 80f), (66f, 76f, 65f), (32f, 80f, 95f) })
                c.Fill(p => MathF.Max(Inner(p), Sdf.Ellipse(p, new Vector2(x, y), new Vector2(11, 5), deg)), pickle);
        if (b.Beans is { } bean)
            for (int i = 0; i < 14; i++)
            {
                // Scatters the beans without a random source, so the picture comes out the same
                // each time. The multipliers share no factor with 44 and 56, so the 14 beans all
                // differ in x and in y. Bean 3 lands at x = 28 + 111 % 44 = 51, y = 36 + 69 % 56 =
                // 49, turned 141 degrees.
                float x = 28 + (i * 37 % 44), y = 36 + (i * 23 % 56);
                float deg = i * 47 % 180;
                c.Fill(p => MathF.Max(Inner(p), Sdf.Ellipse(p, new Vector2(x, y), new Vector2(5.5f, 3.8f), deg)), bean);
            }
        if (b.Label is { } label)
        {
            var (top, bottom) = b.LabelBand;
            // The label is inset by only 1.5 against the contents' 4.5, so it also covers the
            // glass rim and looks stuck on the outside. For a band of (50, 74) the middle is 62
            // and the half-height 12; a stripe then takes 0.16 of 24, or 3.84, each way.
            float Band(Vector2 p) => MathF.Max(Body(p) + 1.5f, MathF.Abs(p.Y - (top + bottom) * 0.5f) - (bottom - top) * 0.5f);
            c.Fill(Band, label);
            if (b.LabelStripe is { } stripe)
                c.Fill(p => MathF.Max(Band(p), MathF.Abs(p.Y - (top + bottom) * 0.5f) - (bottom - top) * 0.16f), stripe);
        }
        // The gleam: a soft stripe down the left of the glass.
        float left = 50 - MaxHalf(b) * 0.55f;
        // Clipped one unit further in than the contents. On the milk bottle the stripe stands at x
        // = 50 - 25 * 0.55 = 36.25, outside the narrow neck, so the clip leaves it only where the
        // body has widened.
        c.Fill(p => MathF.Max(Inner(p) + 1f, Sdf.Segment(p, new Vector2(left, 18), new Vector2(left, 86), 2.6f)), Color.White.WithAlpha(0.75f), soft: 1.2f);
        if (b.Cap is { } cap)
        {
            // Painted last so that it hides the neck's open top. Its ink comes after the glass
            // too, which separates the cap from the bottle with a dark line.
            var (top, bottom, half) = b.CapBox;
            var centre = new Vector2(50, (top + bottom) * 0.5f);
            var halfSize = new Vector2(half, (bottom - top) * 0.5f);
            c.Fill(p => Sdf.RoundedBox(p, centre, halfSize, 2.5f) - 3.5f, Ink);
            c.Fill(p => Sdf.RoundedBox(p, centre, halfSize, 2.5f), SpriteCanvas.Vertical(Color.Lerp(cap, Color.White, 0.35f), cap, top, bottom));
        }
    }

    /// <summary>
    /// Widest half-width of the bottle, lip and round bottom included; PaintBottle places the gleam
    /// by it.
    /// </summary>
    static float MaxHalf(Bottle b)
    {
        float max = b.RoundBottom;
        foreach (var (_, half) in b.Profile) max = MathF.Max(max, half);
        return max;
    }

    /// <summary>Rounds every corner of a closed outline with a curve reaching at most <paramref name="radius"/> along each edge.</summary>
    static Vector2[] RoundCorners(Vector2[] points, float radius)
    {
        var result = new List<Vector2>();
        for (int i = 0; i < points.Length; i++)
        {
            var v = points[i];
            // Both neighbours wrap round the ends of the array, so the first and last points are
            // rounded like the others.
            var a = points[(i + points.Length - 1) % points.Length];
            var b = points[(i + 1) % points.Length];
            // Short of the edges' midpoints, so neighbouring curves never meet in a repeated point: the polygon
            // distance divides by each edge's length.
            var p1 = v + Vector2.Normalize(a - v) * MathF.Min(radius, Vector2.Distance(a, v) * 0.4f);
            // With radius 5 an edge 10 long is cut by 4 at each end, leaving 2 straight; an edge
            // 20 long is cut by the full 5. The corner itself serves as the curve's control point.
            var p2 = v + Vector2.Normalize(b - v) * MathF.Min(radius, Vector2.Distance(b, v) * 0.4f);
            result.Add(p1);
            result.AddRange(Sdf.Quadratic(p1, v, p2, 5));
        }
        return result.ToArray();
    }

    // ----- boosters and the piggy bank -----

    static void PaintGrenade(SpriteCanvas c)
    {
        var body = new Vector2(48, 60);
        var radii = new Vector2(28, 32);
        // The ink of neck and body goes down before either is coloured, so no dark line is left
        // across the join, where the neck (y 16 to 32) overlaps the body (from y 28).
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 24), new Vector2(11, 8), 2f) - 3.5f, Ink);
        c.Fill(p => Sdf.Ellipse(p, body, radii, 0) - 4f, Ink);
        c.Fill(p => Sdf.Ellipse(p, body, radii, 0), SpriteCanvas.Vertical(Hex(0x8CC94A), Hex(0x3E7A22), 28, 92));
        // Segments of the shell.
        for (int i = -1; i <= 1; i++)
        {
            float y = 60 + i * 14;
            // Grooves at y 46, 60 and 74, each 2.8 thick and held 2 units inside the shell so they
            // don't touch the outline.
            c.Fill(p => MathF.Max(Sdf.Ellipse(p, body, radii, 0) + 2f, MathF.Abs(p.Y - y) - 1.4f), Hex(0x2C5A18));
        }
        c.Fill(p => MathF.Max(Sdf.Ellipse(p, body, radii, 0) + 2f, MathF.Abs(p.X - 48) - 1.4f), Hex(0x2C5A18));
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 24), new Vector2(11, 8), 2f), SpriteCanvas.Vertical(Hex(0xD8DCE6), Hex(0x8A90A0), 16, 32));
        c.Fill(p => Sdf.Polyline(p, [new Vector2(58, 20), new Vector2(74, 24), new Vector2(78, 50)], 3.2f) - 2.5f, Ink);
        c.Fill(p => Sdf.Polyline(p, [new Vector2(58, 20), new Vector2(74, 24), new Vector2(78, 50)], 3.2f), Hex(0xB8BECC));
        // Abs turns the disc into a ring: only points within 2 of the circle of radius 7 are
        // filled. The centre, at distance -7, gives 5 and stays empty.
        c.Fill(p => MathF.Abs(Sdf.Circle(p, new Vector2(36, 14), 7f)) - 2f, Ink);
        c.Fill(p => Sdf.Ellipse(p, new Vector2(36, 46), new Vector2(7, 4), -40), Color.White.WithAlpha(0.6f), soft: 1.5f);
    }

    static void PaintDynamite(SpriteCanvas c)
    {
        float[] xs = [30, 50, 70];
        // All three outlines are painted before any stick. The sticks touch at x 40 and 60 and the
        // ink spreads 3.5 further, so in a single loop each stick's ink would run over the edge of
        // the one before it.
        foreach (float x in xs)
            c.Fill(p => Sdf.RoundedBox(p, new Vector2(x, 60), new Vector2(10, 30), 5f) - 3.5f, Ink);
        foreach (float x in xs)
        {
            c.Fill(p => Sdf.RoundedBox(p, new Vector2(x, 60), new Vector2(10, 30), 5f), SpriteCanvas.Vertical(Hex(0xFF6A5A), Hex(0xC41E26), 30, 90));
            c.Fill(p => Sdf.RoundedBox(p, new Vector2(x - 4, 60), new Vector2(2, 26), 2f), Color.White.WithAlpha(0.35f));
        }
        // The strap runs from x 18 to 82, two units past the outer sticks, and lies over them
        // because it is painted after.
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(50, 60), new Vector2(32, 5), 1.5f), Hex(0x3A2A20));
        c.Fill(p => Sdf.Polyline(p, [new Vector2(50, 30), new Vector2(54, 18), new Vector2(64, 12)], 2f), Hex(0x5A4A3A));
        var spark = Sdf.Star(new Vector2(67, 10), 6, 9f, 4f);
        c.Fill(p => Sdf.Polygon(p, spark), Hex(0xFFC83A));
        c.Fill(p => Sdf.Circle(p, new Vector2(67, 10), 3f), Color.White);
    }

    static void PaintCartoonBomb(SpriteCanvas c)
    {
        var centre = new Vector2(46, 60);
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(62, 28), new Vector2(9, 7), 2f) - 3.5f, Ink);
        c.Fill(p => Sdf.Circle(p, centre, 32f) - 3.5f, Ink);
        c.Fill(p => Sdf.Circle(p, centre, 32f), SpriteCanvas.Vertical(Hex(0x5A607A), Hex(0x1E2236), 28, 92));
        // The neck is coloured after the ball, so it covers the ball's edge where they overlap and
        // seems to sit on it. The fuse then starts at its top, y 21.
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(62, 28), new Vector2(9, 7), 2f), Hex(0x6A7088));
        c.Fill(p => Sdf.Polyline(p, [new Vector2(64, 21), new Vector2(70, 12), new Vector2(80, 10)], 2f), Hex(0xC89A5A));
        var spark = Sdf.Star(new Vector2(82, 10), 6, 9f, 4f);
        c.Fill(p => Sdf.Polygon(p, spark), Hex(0xFFC83A));
        c.Fill(p => Sdf.Circle(p, new Vector2(82, 10), 3f), Color.White);
        c.Fill(p => Sdf.Ellipse(p, new Vector2(34, 46), new Vector2(9, 5), -40), Color.White.WithAlpha(0.55f), soft: 2f);
    }

    static void PaintPiggyBank(SpriteCanvas c)
    {
        var body = new Vector2(50, 56);
        var radii = new Vector2(38, 28);
        // One gradient for body, legs, ear and snout, from the back at y 28 to the feet at y 90,
        // so the parts shade as a single piece.
        var pink = SpriteCanvas.Vertical(Hex(0xFFB6CC), Hex(0xF07AA0), 28, 90);
        float Legs(Vector2 p) => MathF.Min(Sdf.RoundedBox(p, new Vector2(30, 82), new Vector2(6, 8), 3f), Sdf.RoundedBox(p, new Vector2(66, 82), new Vector2(6, 8), 3f));
        float Ear(Vector2 p) => Sdf.Polygon(p, [new Vector2(58, 34), new Vector2(66, 18), new Vector2(74, 36)]) - 2f;
        float Snout(Vector2 p) => Sdf.Ellipse(p, new Vector2(88, 56), new Vector2(7, 10), 0);
        float Tail(Vector2 p) => Sdf.Arc(p, new Vector2(10, 48), 5f, 1.6f, 100f, 400f);
        // Joined into one shape so that the ink follows the outer contour only; outlining the
        // parts one by one would draw lines where they meet.
        float Pig(Vector2 p) => MathF.Min(MathF.Min(Sdf.Ellipse(p, body, radii, 0), Legs(p)), MathF.Min(Ear(p), Snout(p)));

        // The tail stays out of Pig because it is thin and takes a lighter outline, 2 instead of
        // 3.5. It is coloured before the body, which then covers its root.
        c.Fill(p => MathF.Min(Pig(p) - 3.5f, Tail(p) - 2f), Ink);
        c.Fill(Tail, Hex(0xF07AA0));
        c.Fill(Pig, pink);
        c.Fill(p => Sdf.Ellipse(p, new Vector2(88, 56), new Vector2(4.5f, 7.5f), 0), Hex(0xF48AAE));
        c.Fill(p => Sdf.Circle(p, new Vector2(87, 52), 1.6f), Hex(0x8A2A4A));
        c.Fill(p => Sdf.Circle(p, new Vector2(87, 60), 1.6f), Hex(0x8A2A4A));
        c.Fill(p => Sdf.Circle(p, new Vector2(72, 46), 3.2f), Ink);
        c.Fill(p => Sdf.Circle(p, new Vector2(73, 45), 1.1f), Color.White);
        // The coin slot on its back, with a coin going in.
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(44, 31), new Vector2(10, 2.2f), 2f), Hex(0x8A2A4A));
        c.Fill(p => Sdf.Circle(p, new Vector2(44, 20), 9f) - 2.5f, Hex(0x7A4300));
        c.Fill(p => Sdf.Circle(p, new Vector2(44, 20), 9f), SpriteCanvas.Vertical(Hex(0xFFE066), Hex(0xF0A400), 11, 29));
        // Repaints the coin's lowest sliver, from y 28.5 to its edge at 29, in the slot's colour,
        // so the coin seems to sink into the slot instead of lying on top of it.
        c.Fill(p => MathF.Max(Sdf.Circle(p, new Vector2(44, 20), 9f), 28.5f - p.Y), Hex(0x8A2A4A));
        c.Fill(p => Sdf.Ellipse(p, new Vector2(34, 44), new Vector2(10, 5), -25), Color.White.WithAlpha(0.55f), soft: 2f);
    }

    static void PaintMarbleBottle(SpriteCanvas c)
    {
        // Uses Outline and RoundCorners like the other glass, but not PaintBottle, because marbles
        // take the place of a liquid.
        var b = new Bottle([(6, 12), (20, 12), (34, 27), (92, 27)], Liquid: Hex(0x000000, 0f), Level: 100) { Cap = Hex(0xC08A50), CapBox = (2, 14, 14), Corner = 8 };
        var outline = RoundCorners(Outline(b), b.Corner);
        float Body(Vector2 p) => Sdf.Polygon(p, outline);
        float Inner(Vector2 p) => Body(p) + 4.5f;
        c.Fill(p => Body(p) - 4f, Ink);
        c.Fill(Body, SpriteCanvas.Vertical(Color.White, ClearGlass, 0, 100));
        (float X, float Y, uint Rgb)[] marbles =
        [
            (35, 80, 0xFF4A5A), (50, 82, 0x3A8CFF), (65, 80, 0x48D060), (42, 66, 0xFFC83A), (58, 66, 0xB264FF),
            (30, 58, 0x3ADCE0), (70, 60, 0xFF7A2A), (50, 52, 0xFF5AB0), (40, 44, 0x48D060), (62, 44, 0x3A8CFF),
        ];
        // List order is depth order: the marble at (30, 58) lies 14.4 from the one at (42, 66),
        // less than two radii of 7.5, so it slightly covers it.
        foreach (var (x, y, rgb) in marbles)
        {
            var at = new Vector2(x, y);
            // Clipping to Inner cuts marbles off at the glass, as if pressed against it: the one
            // at x 70 would reach 77.5 but ends at 72.5 where the wall is straight.
            c.Fill(p => MathF.Max(Inner(p), Sdf.Circle(p, at, 7.5f) - 1.2f), Ink.WithAlpha(0.8f));
            c.Fill(p => MathF.Max(Inner(p), Sdf.Circle(p, at, 7.5f)), SpriteCanvas.Vertical(Color.Lerp(Hex(rgb), Color.White, 0.35f), Hex(rgb), y - 7, y + 7));
            c.Fill(p => MathF.Max(Inner(p), Sdf.Circle(p, at + new Vector2(-2.5f, -2.5f), 2f)), Color.White.WithAlpha(0.85f));
        }
        // Comes after the marbles so that the reflection lies across them, on the outside of the
        // glass.
        c.Fill(p => MathF.Max(Inner(p) + 1f, Sdf.Segment(p, new Vector2(30, 30), new Vector2(28, 86), 2.4f)), Color.White.WithAlpha(0.6f), soft: 1.2f);
        var (top, bottom, half) = b.CapBox;
        var centre = new Vector2(50, (top + bottom) * 0.5f);
        var halfSize = new Vector2(half, (bottom - top) * 0.5f);
        c.Fill(p => Sdf.RoundedBox(p, centre, halfSize, 2.5f) - 3.5f, Ink);
        c.Fill(p => Sdf.RoundedBox(p, centre, halfSize, 2.5f), SpriteCanvas.Vertical(Hex(0xE0B070), Hex(0xA06A30), top, bottom));
    }
}
