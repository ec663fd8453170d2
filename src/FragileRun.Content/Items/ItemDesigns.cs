/*
 * Builds the model-space description of each breakable item: meshes, materials, liquid, caps,
 * contents and starting damage. A bottle method fixes a radius and a length, draws one outline
 * from base to mouth as radius and height pairs, then hands that same outline to the glass,
 * liquid, label and crack-point helpers, so they stay in step when it changes. The pig, the
 * dynamite and the bomb are put together from scaled primitives instead. No state is kept between
 * calls; ItemLibrary runs the factories in its Build and keeps the results. Ladder's order must
 * match ItemLibrary.Rungs, because the templates are added in that order.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;
using static FragileRun.Content.ItemShapes;

namespace FragileRun.Content;

/// <summary>
/// The looks of every fragile item: the ladder from a test tube to a wine bottle, growing rung by rung, the
/// piggy bank, the marble bottle and the finale's boosters. Sizes are the rolling capsule's radius and length.
/// </summary>
public static class ItemDesigns
{
    /// <summary>The ladder's rungs, first to last.</summary>
    public static IReadOnlyList<ItemDesign> Ladder() =>
    [
        TestTube(), FlaskSphere(), MilkBottle(), GingerBeer(), SodaBottle(), SparklingWater(),
        SauceBottle(), Ketchup(), PickleJar(), Beer(), Champagne(), Wine(),
    ];

    // ----- the ladder -----

    static ItemDesign TestTube()
    {
        // The tube's wall stands at 0.92 R, about 0.221, and only the lip reaches R, so the lip
        // sets the rolling capsule's radius.
        const float R = 0.24f, L = 1.1f;
        var outer = new List<Vector2>();
        // A round bottom: a quarter circle up to the straight wall.
        for (int k = 0; k <= 6; k++)
        {
            // Seven angles from -90 to 0 degrees in steps of 15. At k = 3 the angle is -45
            // degrees, giving a radius of about 0.156 and a height of about 0.065; at k = 6 both
            // are about 0.221 and the arc runs straight up into the wall.
            float a = -MathF.PI / 2 + MathF.PI / 2 * k / 6;
            outer.Add(P(R * 0.92f * MathF.Cos(a), R * 0.92f * (1f + MathF.Sin(a))));
        }
        // The wall needs only its top point, since the arc ended at the same radius. The other
        // three form the lip: out to R, up by 0.033, then in to 0.8 R.
        outer.AddRange([P(R * 0.92f, L * 0.84f), P(R, L * 0.85f), P(R, L * 0.88f), P(R * 0.8f, L * 0.88f)]);
        // The liquid is asked for up to 0.8 L and the stopper starts at 0.82 L, so moving one
        // means checking the other. The stopper ends at L, which keeps Length true with the cap
        // included.
        return new ItemDesign
        {
            Type = FragileItemType.TestTube, Radius = R, Length = L,
            Parts = [new("Glass", Lathe("TestTubeGlass", outer), Glass("TestTubeGlass", Palette.GlassClear), 16)],
            Liquid = Liquid("TestTubeLiquid", outer, 0.025f, L * 0.8f),
            LiquidColor = Palette.ChemicalBlue, LiquidTop = Palette.ChemicalBlueTop, FullFill = 0.7f,
            Caps = [new("Stopper", Cork("TestTubeStopper", R * 0.86f, L * 0.82f, L), Solid("Stopper", Palette.RubberStopper), Vector3.Zero)],
            CrackPoint = Side(outer, L * 0.4f), Mouth = new Vector3(0, L, 0), Seed = 3,
        };
    }

    /// <summary>
    /// The bulb is a circle cut off where it has narrowed to the neck's radius, so the neck joins
    /// it without a step.
    /// </summary>
    static ItemDesign FlaskSphere()
    {
        const float R = 0.32f, L = 1.04f, Neck = 0.085f;
        var outer = new List<Vector2>();
        // The angle above the equator at which the circle's radius, R cos(a), equals Neck:
        // acos(0.085 / 0.32) is about 74.6 degrees. Changing R or Neck moves the join by itself,
        // but Neck must not exceed R or the result is NaN.
        float neckAngle = MathF.Acos(Neck / R);
        for (int k = 0; k <= 12; k++)
        {
            // Sweeps from the bottom pole to the neck angle, about 164.6 degrees in twelve steps
            // of 13.7. The last point has radius 0.085 and height of about 0.63, where the neck
            // takes over.
            float a = -MathF.PI / 2 + (MathF.PI / 2 + neckAngle) * k / 12;
            // Rounding can leave the cosine at -90 degrees a hair below zero; the clamp stops the
            // point from crossing the axis.
            outer.Add(P(MathF.Max(R * MathF.Cos(a), 0f), R * (1f + MathF.Sin(a))));
        }
        // Puts the first point exactly on the axis, whatever rounding left in the computed one.
        outer[0] = P(0f, 0f);
        outer.AddRange([P(Neck, L * 0.86f), P(Neck * 1.3f, L * 0.87f), P(Neck * 1.3f, L * 0.9f), P(Neck * 0.9f, L * 0.9f)]);
        // The liquid's limit, 1.75 R or 0.56, lies under the neck join at about 0.63, so it stays
        // in the bulb. The crack opens at 0.9 R, just below the equator, where the glass is nearly
        // at its widest.
        return new ItemDesign
        {
            Type = FragileItemType.FlaskSphere, Radius = R, Length = L,
            Parts = [new("Glass", Lathe("FlaskGlass", outer), Glass("FlaskGlass", Palette.GlassClear), 18)],
            Liquid = Liquid("FlaskLiquid", outer, 0.025f, R * 1.75f),
            LiquidColor = Palette.PotionPurple, LiquidTop = Palette.PotionPurpleTop, FullFill = 0.72f,
            Caps = [new("Stopper", Cork("FlaskStopper", Neck * 1.05f, L * 0.84f, L), Solid("Stopper", Palette.Cork), Vector3.Zero)],
            CrackPoint = Side(outer, R * 0.9f), Mouth = new Vector3(0, L, 0), Seed = 5,
        };
    }

    static ItemDesign MilkBottle()
    {
        const float R = 0.31f, L = 1.2f;
        // The points must run from the base upwards. The outline narrows to 0.62 R at 0.85 L and
        // swells again to 0.72 R for the lip, which the foil has to clear.
        Vector2[] outer =
        [
            P(R * 0.9f, 0f), P(R, L * 0.03f), P(R, L * 0.42f), P(R * 0.96f, L * 0.52f), P(R * 0.84f, L * 0.64f),
            P(R * 0.7f, L * 0.76f), P(R * 0.62f, L * 0.85f), P(R * 0.66f, L * 0.9f), P(R * 0.72f, L * 0.93f), P(R * 0.7f, L * 0.96f),
        ];
        // The foil starts at 0.9 L, below the lip's widest point, and its 0.74 R to 0.76 R passes
        // outside the lip's 0.72 R. With a smaller radius the glass would show through it.
        return new ItemDesign
        {
            Type = FragileItemType.MilkBottle, Radius = R, Length = L,
            Parts = [new("Glass", Lathe("MilkGlass", outer), Glass("MilkGlass", Palette.GlassClear), 18)],
            Liquid = Liquid("MilkLiquid", outer, 0.025f, L * 0.86f),
            LiquidColor = Palette.Milk, LiquidTop = Palette.MilkTop, FullFill = 0.86f,
            // A foil disc crimped over the mouth.
            Caps = [new("Foil", Lathe("MilkFoil", [P(R * 0.74f, L * 0.9f), P(R * 0.76f, L * 0.97f), P(R * 0.7f, L)], 24), Solid("MilkFoil", Palette.CapGreen), Vector3.Zero)],
            CrackPoint = Side(outer, L * 0.3f), Mouth = new Vector3(0, L, 0), Seed = 7,
        };
    }

    static ItemDesign GingerBeer()
    {
        const float R = 0.33f, L = 1.24f;
        // The wall is straight from 0.04 L to 0.5 L, and the label's 0.14 L to 0.42 L fits inside
        // that stretch, so it lies on a plain cylinder.
        Vector2[] outer =
        [
            P(R * 0.9f, 0f), P(R, L * 0.04f), P(R, L * 0.5f), P(R * 0.94f, L * 0.58f), P(R * 0.76f, L * 0.66f),
            P(R * 0.5f, L * 0.72f), P(R * 0.36f, L * 0.77f), P(R * 0.36f, L * 0.84f), P(R * 0.46f, L * 0.86f), P(R * 0.46f, L * 0.9f),
        ];
        // The stopper begins at 0.9 L, where the glass ends, at 0.4 R inside the 0.46 R lip, then
        // widens to 0.5 R so that it overhangs the lip.
        return new ItemDesign
        {
            Type = FragileItemType.GingerBeer, Radius = R, Length = L,
            Parts =
            [
                new("Glass", Lathe("GingerBeerGlass", outer), Glass("GingerBeerGlass", Palette.GlassAmber, Palette.GlassRimWarm), 18),
                new("Label", Band("GingerBeerLabel", outer, L * 0.14f, L * 0.42f), Solid("GingerBeerLabel", Palette.LabelGreen), 4),
            ],
            Liquid = Liquid("GingerBeerLiquid", outer, 0.03f, L * 0.8f),
            LiquidColor = Palette.GingerBeer, LiquidTop = Palette.GingerBeerFoam, FullFill = 0.84f,
            // A swing-top stopper: a round white plug on the lip.
            Caps = [new("Stopper", Lathe("GingerBeerStopper", [P(R * 0.4f, L * 0.9f), P(R * 0.5f, L * 0.93f), P(R * 0.46f, L * 0.97f), P(R * 0.28f, L)], 20), Solid("Stopper", Palette.CapWhite), Vector3.Zero)],
            CrackPoint = Side(outer, L * 0.3f), Mouth = new Vector3(0, L, 0), Seed = 11,
        };
    }

    static ItemDesign SodaBottle()
    {
        const float R = 0.33f, L = 1.34f;
        // The waisted contour: a bulge, a pinch, a second bulge, then a long taper to the neck.
        Vector2[] outer =
        [
            P(R * 0.82f, 0f), P(R * 0.94f, L * 0.03f), P(R, L * 0.12f), P(R * 0.98f, L * 0.2f), P(R * 0.82f, L * 0.32f),
            P(R * 0.84f, L * 0.38f), P(R * 0.98f, L * 0.48f), P(R * 0.94f, L * 0.58f), P(R * 0.72f, L * 0.7f),
            P(R * 0.44f, L * 0.82f), P(R * 0.36f, L * 0.9f), P(R * 0.42f, L * 0.92f), P(R * 0.42f, L * 0.95f),
        ];
        // The crown's base and height, 0.95 L and 0.05 L, add up to L: the cap sits where the
        // outline ends and the item's top meets Length. Change one and the other must follow.
        return new ItemDesign
        {
            Type = FragileItemType.DulmoBottle, Radius = R, Length = L,
            Parts = [new("Glass", Lathe("SodaGlass", outer), Glass("SodaGlass", Palette.GlassAqua), 20)],
            Liquid = Liquid("SodaLiquid", outer, 0.025f, L * 0.84f),
            LiquidColor = Palette.Cola, LiquidTop = Palette.ColaFoam, FullFill = 0.86f,
            Caps = [new("Crown", Crown("SodaCrown", R * 0.42f, L * 0.95f, L * 0.05f), Solid("SodaCrown", Palette.CapRed), Vector3.Zero)],
            CrackPoint = Side(outer, L * 0.2f), Mouth = new Vector3(0, L, 0), Seed = 13,
        };
    }

    static ItemDesign SparklingWater()
    {
        // The body reaches R at a single height, 0.14 L, so the bottle is widest at that ring and
        // narrower than its capsule elsewhere.
        const float R = 0.35f, L = 1.44f;
        // A teardrop: widest low down, one long smooth taper to a short neck.
        Vector2[] outer =
        [
            P(R * 0.84f, 0f), P(R * 0.97f, L * 0.03f), P(R, L * 0.14f), P(R * 0.97f, L * 0.28f), P(R * 0.86f, L * 0.44f),
            P(R * 0.66f, L * 0.6f), P(R * 0.44f, L * 0.76f), P(R * 0.32f, L * 0.88f), P(R * 0.38f, L * 0.9f), P(R * 0.38f, L * 0.95f),
        ];
        // This label lies on the taper, where the radius falls from about 0.96 R at 0.3 L to 0.86
        // R at 0.44 L. It is built from the outline and so narrows with the glass. The crack point
        // at 0.18 L is below it, on bare glass.
        return new ItemDesign
        {
            Type = FragileItemType.PireloBottle, Radius = R, Length = L,
            Parts =
            [
                new("Glass", Lathe("SparklingGlass", outer), Glass("SparklingGlass", Palette.GlassGreen, Palette.GlassRimGreen), 20),
                new("Label", Band("SparklingLabel", outer, L * 0.3f, L * 0.44f), Solid("SparklingLabel", Palette.LabelWhite), 4),
            ],
            Liquid = Liquid("SparklingLiquid", outer, 0.028f, L * 0.84f),
            LiquidColor = Palette.SparklingWater, LiquidTop = Palette.SparklingWaterTop, FullFill = 0.86f,
            Caps = [new("Crown", Crown("SparklingCrown", R * 0.38f, L * 0.95f, L * 0.05f), Solid("SparklingCrown", Palette.CapSilver), Vector3.Zero)],
            CrackPoint = Side(outer, L * 0.18f), Mouth = new Vector3(0, L, 0), Seed = 17,
        };
    }

    static ItemDesign SauceBottle()
    {
        // The straight wall ends at 0.5 L and the label at 0.42 L; the crack point at 0.46 L uses
        // the bare strip between them. Moving the shoulder or the label changes what the crack
        // opens on.
        const float R = 0.36f, L = 1.52f;
        // Tall and straight with a sharp shoulder and a long thin neck under a screw cap.
        Vector2[] outer =
        [
            P(R * 0.9f, 0f), P(R, L * 0.03f), P(R, L * 0.5f), P(R * 0.9f, L * 0.56f), P(R * 0.5f, L * 0.62f),
            P(R * 0.34f, L * 0.68f), P(R * 0.3f, L * 0.86f), P(R * 0.34f, L * 0.88f), P(R * 0.34f, L * 0.92f),
        ];
        // The cap runs from 0.88 L to L at 0.38 R, wider than the 0.34 R lip, so it hides the end
        // of the glass at 0.92 L.
        return new ItemDesign
        {
            Type = FragileItemType.TamsolBottle, Radius = R, Length = L,
            Parts =
            [
                new("Glass", Lathe("SauceGlass", outer), Glass("SauceGlass", Palette.GlassClear), 20),
                new("Label", Band("SauceLabel", outer, L * 0.12f, L * 0.42f), Solid("SauceLabel", Palette.LabelCream), 5),
            ],
            Liquid = Liquid("SauceLiquid", outer, 0.028f, L * 0.8f),
            LiquidColor = Palette.BrownSauce, LiquidTop = Palette.BrownSauceTop, FullFill = 0.86f,
            Caps = [new("ScrewCap", Cylinder("SauceCap", R * 0.38f, L * 0.88f, L), Solid("SauceCap", Palette.CapGold), Vector3.Zero)],
            CrackPoint = Side(outer, L * 0.46f), Mouth = new Vector3(0, L, 0), Seed = 19,
        };
    }

    static ItemDesign Ketchup()
    {
        const float R = 0.38f, L = 1.6f;
        // The classic eight-sided shape: broad low down, a long taper into the neck.
        Vector2[] outer =
        [
            P(R * 0.92f, 0f), P(R, L * 0.03f), P(R, L * 0.22f), P(R * 0.9f, L * 0.42f), P(R * 0.72f, L * 0.58f),
            P(R * 0.52f, L * 0.72f), P(R * 0.42f, L * 0.84f), P(R * 0.44f, L * 0.86f), P(R * 0.44f, L * 0.9f),
        ];
        // The glass, label and neck band must share the count of 8 segments. The middle of a flat
        // face is only cos(22.5 degrees), about 0.92, of the corner radius from the axis, so a
        // rounder band would stand off the faces.
        return new ItemDesign
        {
            Type = FragileItemType.KetcheppBottle, Radius = R, Length = L,
            Parts =
            [
                new("Glass", Lathe("KetchupGlass", outer, 8), Glass("KetchupGlass", Palette.GlassClear), 20),
                new("Label", Band("KetchupLabel", outer, L * 0.24f, L * 0.4f, segments: 8), Solid("KetchupLabel", Palette.LabelWhite), 4),
                new("NeckBand", Band("KetchupNeckBand", outer, L * 0.7f, L * 0.76f, segments: 8, rows: 2), Solid("KetchupNeckBand", Palette.LabelGreen), 2),
            ],
            Liquid = Liquid("KetchupLiquid", outer, 0.03f, L * 0.82f),
            LiquidColor = Palette.Ketchup, LiquidTop = Palette.KetchupTop, FullFill = 0.8f,
            Caps = [new("ScrewCap", Cylinder("KetchupCap", R * 0.48f, L * 0.86f, L, 24), Solid("KetchupCap", Palette.CapWhite), Vector3.Zero)],
            CrackPoint = Side(outer, L * 0.14f), Mouth = new Vector3(0, L, 0), Seed = 23,
        };
    }

    static ItemDesign PickleJar()
    {
        const float R = 0.47f, L = 1.24f;
        // The mouth stays wide, 0.84 R, and the outline stops at 0.88 L; the lid starts lower, at
        // 0.86 L, and at 0.9 R it fits round the outside.
        Vector2[] outer =
        [
            P(R * 0.9f, 0f), P(R, L * 0.04f), P(R, L * 0.72f), P(R * 0.96f, L * 0.78f), P(R * 0.86f, L * 0.82f),
            P(R * 0.84f, L * 0.88f),
        ];
        // One mesh and one material serve all six pickles; the fixtures differ only in name,
        // position and tilt.
        var pickle = ProceduralMeshes.Capsule(0.085f, 0.62f, 12, 4, "Pickle");
        var pickleLook = Solid("Pickle", Palette.Pickle, 0.3f);
        var contents = new List<ItemFixture>();
        for (int i = 0; i < 6; i++)
        {
            // Steps of 60 degrees, with the ring turned by 0.3 radians so that no pickle sits
            // exactly on an axis.
            float a = MathF.Tau * i / 6f + 0.3f;
            // The ring's radius is 0.52 R, about 0.244, which is also the distance between
            // neighbours across the ring, against a pickle's width of 0.17. Its outer edge reaches
            // about 0.33, inside the 0.47 wall. Odd pickles sit 0.03 higher to break up the row.
            var at = new Vector3(MathF.Sin(a) * R * 0.52f, 0.42f + 0.03f * (i % 2), MathF.Cos(a) * R * 0.52f);
            // The tilt cycles through -0.12, 0 and 0.12 radians about x, so pickles 0 and 3 lean
            // alike.
            contents.Add(new ItemFixture($"Pickle{i}", pickle, pickleLook, at, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f * (i % 3 - 1))));
        }
        return new ItemDesign
        {
            Type = FragileItemType.PickleJar, Radius = R, Length = L,
            Parts = [new("Glass", Lathe("PickleJarGlass", outer), Glass("PickleJarGlass", Palette.GlassClear), 20)],
            Liquid = Liquid("PickleJarLiquid", outer, 0.03f, L * 0.84f),
            LiquidColor = Palette.Brine, LiquidTop = Palette.BrineTop, FullFill = 0.84f,
            Caps = [new("Lid", Lathe("PickleJarLid", [P(R * 0.9f, L * 0.86f), P(R * 0.9f, L * 0.97f), P(R * 0.84f, L)], 28), Solid("PickleJarLid", Palette.CapGold, 0.3f), Vector3.Zero)],
            Contents = contents,
            CrackPoint = Side(outer, L * 0.4f), Mouth = new Vector3(0, L, 0), Seed = 29,
        };
    }

    static ItemDesign Beer()
    {
        const float R = 0.38f, L = 1.76f;
        // The long-neck: a straight body, a round shoulder and a long neck with a bead under the crown.
        Vector2[] outer =
        [
            P(R * 0.9f, 0f), P(R, L * 0.03f), P(R, L * 0.5f), P(R * 0.92f, L * 0.57f), P(R * 0.66f, L * 0.63f),
            P(R * 0.38f, L * 0.7f), P(R * 0.3f, L * 0.78f), P(R * 0.3f, L * 0.92f), P(R * 0.36f, L * 0.93f), P(R * 0.36f, L * 0.96f),
        ];
        // The body label ends at 0.4 L and the shoulder begins at 0.5 L, which leaves bare glass
        // for the crack point at 0.46 L. The neck label starts at 0.74 L, where the neck is still
        // narrowing, and runs past 0.78 L, where it becomes straight.
        return new ItemDesign
        {
            Type = FragileItemType.BeerBottle, Radius = R, Length = L,
            Parts =
            [
                new("Glass", Lathe("BeerGlass", outer), Glass("BeerGlass", Palette.GlassAmber, Palette.GlassRimWarm), 22),
                new("Label", Band("BeerLabel", outer, L * 0.18f, L * 0.4f), Solid("BeerLabel", Palette.LabelCream), 5),
                new("NeckLabel", Band("BeerNeckLabel", outer, L * 0.74f, L * 0.82f, rows: 2), Solid("BeerNeckLabel", Palette.LabelRed), 2),
            ],
            Liquid = Liquid("BeerLiquid", outer, 0.03f, L * 0.8f),
            LiquidColor = Palette.Beer, LiquidTop = Palette.BeerFoam, FullFill = 0.8f,
            Caps = [new("Crown", Crown("BeerCrown", R * 0.36f, L * 0.96f, L * 0.04f), Solid("BeerCrown", Palette.CapGold), Vector3.Zero)],
            CrackPoint = Side(outer, L * 0.46f), Mouth = new Vector3(0, L, 0), Seed = 31,
        };
    }

    static ItemDesign Champagne()
    {
        const float R = 0.42f, L = 1.9f;
        // Sloping shoulders into a heavy neck with a thick lip, foil over the cork.
        Vector2[] outer =
        [
            P(R * 0.86f, 0f), P(R, L * 0.04f), P(R, L * 0.45f), P(R * 0.94f, L * 0.54f), P(R * 0.74f, L * 0.64f),
            P(R * 0.48f, L * 0.74f), P(R * 0.34f, L * 0.82f), P(R * 0.32f, L * 0.9f), P(R * 0.38f, L * 0.91f), P(R * 0.38f, L * 0.94f),
        ];
        // The foil band ends at 0.94 L with the glass, and the cork's head starts at that height
        // in the same foil colour, so the two read as one wrapping. They break differently: the
        // band is a Part in three pieces, the head a Cap.
        return new ItemDesign
        {
            Type = FragileItemType.ChampagneBottle, Radius = R, Length = L,
            Parts =
            [
                new("Glass", Lathe("ChampagneGlass", outer), Glass("ChampagneGlass", Palette.GlassBottleGreen, Palette.GlassRimGreen, 0.7f), 22),
                new("Label", Band("ChampagneLabel", outer, L * 0.2f, L * 0.36f), Solid("ChampagneLabel", Palette.LabelCream), 5),
                new("Foil", Band("ChampagneFoil", outer, L * 0.72f, L * 0.94f, 0.014f, rows: 5), Solid("ChampagneFoil", Palette.FoilGold, 0.4f), 3),
            ],
            Liquid = Liquid("ChampagneLiquid", outer, 0.03f, L * 0.76f),
            LiquidColor = Palette.Champagne, LiquidTop = Palette.ChampagneFoam, FullFill = 0.84f,
            // The cork's mushroom head in its foil.
            Caps = [new("Cork", Lathe("ChampagneCork", [P(R * 0.34f, L * 0.94f), P(R * 0.42f, L * 0.96f), P(R * 0.36f, L * 0.99f), P(R * 0.2f, L)], 20), Solid("ChampagneCork", Palette.FoilGold, 0.4f), Vector3.Zero)],
            CrackPoint = Side(outer, L * 0.3f), Mouth = new Vector3(0, L, 0), Seed = 37,
        };
    }

    static ItemDesign Wine()
    {
        // Here the glass itself runs up to L, so the cap adds no length.
        const float R = 0.44f, L = 2.04f;
        // High, square shoulders and a straight neck under a foil capsule.
        Vector2[] outer =
        [
            P(R * 0.86f, 0f), P(R, L * 0.03f), P(R, L * 0.6f), P(R * 0.92f, L * 0.65f), P(R * 0.62f, L * 0.69f),
            P(R * 0.36f, L * 0.73f), P(R * 0.28f, L * 0.78f), P(R * 0.28f, L * 0.96f), P(R * 0.3f, L * 0.97f), P(R * 0.3f, L),
        ];
        // The cork fills 0.98 L to L at 0.24 R, inside the neck's 0.28 R, and ends flush with the
        // lip. The crack point at 0.5 L lies between the label's top at 0.42 L and the shoulder at
        // 0.6 L.
        return new ItemDesign
        {
            Type = FragileItemType.WineBottle, Radius = R, Length = L,
            Parts =
            [
                new("Glass", Lathe("WineGlass", outer), Glass("WineGlass", Palette.GlassWine, Palette.GlassRimGreen), 24),
                new("Label", Band("WineLabel", outer, L * 0.16f, L * 0.42f), Solid("WineLabel", Palette.LabelCream), 6),
                new("Foil", Band("WineFoil", outer, L * 0.85f, L, 0.012f, rows: 3), Solid("WineFoil", Palette.FoilWine, 0.3f), 3),
            ],
            Liquid = Liquid("WineLiquid", outer, 0.03f, L * 0.74f),
            LiquidColor = Palette.Wine, LiquidTop = Palette.WineTop, FullFill = 0.86f,
            Caps = [new("Cork", Cork("WineCork", R * 0.24f, L * 0.98f, L * 1.0f), Solid("WineCork", Palette.Cork), Vector3.Zero)],
            CrackPoint = Side(outer, L * 0.5f), Mouth = new Vector3(0, L, 0), Seed = 41,
        };
    }

    // ----- the bonus levels' items -----

    /// <summary>A clear, round-shouldered bottle packed with coloured marbles, under a cork.</summary>
    public static ItemDesign MarbleBottle()
    {
        // M is a marble's radius. The positions below are plain numbers chosen for these sizes, so
        // a change to R, L or M does not move the marbles to fit.
        const float R = 0.42f, L = 1.56f, M = 0.1f;
        Vector2[] outer =
        [
            P(R * 0.9f, 0f), P(R, L * 0.04f), P(R, L * 0.6f), P(R * 0.9f, L * 0.7f), P(R * 0.6f, L * 0.78f),
            P(R * 0.42f, L * 0.84f), P(R * 0.42f, L * 0.9f), P(R * 0.48f, L * 0.91f), P(R * 0.48f, L * 0.94f),
        ];
        var marble = ProceduralMeshes.Sphere(M, 14, 10, "Marble");
        // One material per palette colour, shared by the marbles that use it. The palette must not
        // be empty, because the index below is a remainder by its length.
        var looks = new Material[Palette.Marbles.Length];
        for (int i = 0; i < looks.Length; i++) looks[i] = Solid($"Marble{i}", Palette.Marbles[i], 0.5f);
        var contents = new List<ItemFixture>();
        // Rings of marbles stacked up the body, each ring turned half a step against the one below.
        int n = 0;
        // Five layers of five ring marbles and one in the centre make 30. The ring heights run
        // from 0.14 to 0.90, within the straight wall that ends at 0.6 L, about 0.94.
        for (int layer = 0; layer < 5; layer++)
        {
            float y = 0.14f + layer * 0.19f;
            int ring = 5;
            for (int k = 0; k < ring; k++)
            {
                // The half step on odd layers is 36 degrees. Layers are 0.19 apart, less than a
                // marble's 0.2 width, so ring marbles straight above each other would overlap;
                // turned, their centres are about 0.24 apart.
                float a = MathF.Tau * (k + 0.5f * (layer % 2)) / ring;
                // A ring radius of 0.24 plus the marble's 0.1 gives 0.34, inside the 0.42 wall.
                // The colour follows the running count n, which is not reset per layer, so the
                // palette carries on from ring to ring.
                contents.Add(new ItemFixture($"Marble{n}", marble, looks[n % looks.Length], new Vector3(MathF.Sin(a) * 0.24f, y, MathF.Cos(a) * 0.24f)));
                n++;
            }
            // The centre marble sits 0.09 above its ring, about halfway to the next, filling the
            // hollow in the middle.
            contents.Add(new ItemFixture($"Marble{n}", marble, looks[n % looks.Length], new Vector3(0f, y + 0.09f, 0f)));
            n++;
        }
        // Liquid is left unset, so HasLiquid is false and the marbles are the whole filling.
        return new ItemDesign
        {
            Type = FragileItemType.MazzleBottle, Radius = R, Length = L,
            Parts = [new("Glass", Lathe("MarbleBottleGlass", outer), Glass("MarbleBottleGlass", Palette.GlassClear), 22)],
            Caps = [new("Cork", Cork("MarbleBottleCork", R * 0.46f, L * 0.9f, L), Solid("MarbleBottleCork", Palette.Cork), Vector3.Zero)],
            Contents = contents,
            CrackPoint = Side(outer, L * 0.34f), Mouth = new Vector3(0, L, 0), Seed = 43,
        };
    }

    /// <summary>The piggy bank: a glass pig (body, snout, legs, ears, tail) with coins inside, clear enough to show them.</summary>
    public static ItemDesign PiggyBank() => Piggy(Glass("PiggyGlass", Palette.GlassPink.WithAlpha(0.24f), Palette.GlassRimWarm, reflection: 0.3f), withCoins: true, 47);

    // ----- the finale's boosters -----

    public static ItemDesign PiggyBankBooster() => Piggy(Solid("PiggyCeramic", Palette.PiggyPink, 0.4f), withCoins: false, 53);

    /// <summary>
    /// Shapes both pigs, so a change here alters the glass bank and the ceramic booster together.
    /// Both carry the PiggyBank type, so Type cannot tell them apart; ItemLibrary gives the
    /// booster's object its own name.
    /// </summary>
    static ItemDesign Piggy(Material look, bool withCoins, int seed)
    {
        const float R = 0.47f, L = 1.34f;
        // Unit primitives: the scale in each matrix below becomes the finished size.
        var sphere = ProceduralMeshes.Sphere(1f, 24, 16);
        var cylinder = ProceduralMeshes.Cylinder(1f, 1f, 16);
        var cone = ProceduralMeshes.Cone(1f, 1f, 12);
        // A turn of -90 degrees about z takes +y to +x, which lays the upright cylinder along the
        // direction of the legs.
        var alongX = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);
        // Matrices apply from left to right: scale, then turn, then move. Another order would
        // stretch the turned shape along the wrong axis or swing it away from its place. The body
        // is an ellipsoid from 0.04 to 1.24 along y.
        var parts = new List<(Mesh, Matrix4x4)>
        {
            (sphere, Matrix4x4.CreateScale(0.43f, 0.6f, 0.43f) * Matrix4x4.CreateTranslation(0, 0.64f, 0)),
            (cylinder, Matrix4x4.CreateScale(0.17f, 0.14f, 0.15f) * Matrix4x4.CreateTranslation(0, 1.26f, 0)),
            (ProceduralMeshes.Torus(0.05f, 0.025f, 12, 6), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.05f, 0.04f, 0)),
        };
        // The model's +x points down once the pig lies on its side: legs go that way, ears the other.
        foreach (float y in (float[])[0.34f, 0.94f])
            foreach (float z in (float[])[-0.18f, 0.18f])
                parts.Add((cylinder, Matrix4x4.CreateScale(0.085f, 0.2f, 0.085f) * alongX * Matrix4x4.CreateTranslation(0.36f, y, z)));
        // The opposite turn, +90 degrees, takes +y to -x, so the ears point away from the legs.
        foreach (float z in (float[])[-0.17f, 0.17f])
            parts.Add((cone, Matrix4x4.CreateScale(0.1f, 0.18f, 0.1f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.4f, 1.0f, z)));
        // Merged into one mesh, the pig is a single part with one material and shatters as a
        // whole.
        var body = ProceduralMeshes.Combine(withCoins ? "PiggyGlass" : "PiggyCeramic", [.. parts]);

        // Stays empty for the booster, which then has no contents.
        var contents = new List<ItemFixture>();
        if (withCoins)
        {
            var coin = ProceduralMeshes.Cylinder(0.14f, 0.04f, 16, "Coin");
            // Deeper than a track coin: seen through the pink glass it still reads as gold.
            var gold = Solid("PiggyCoin", Palette.PiggyCoin, 0.5f);
            // The piggy bank shows them one paid coin at a time: the first in the middle of the belly, the rest
            // spiralling out and along it, so the pig visibly fills.
            for (int i = 0; i < 12; i++)
            {
                // 2.4 radians is close to the golden angle, about 137.5 degrees, so successive
                // coins spread round the axis without lining up in spokes.
                float a = 2.4f * i;
                // Coin 0 is on the axis; coin 1 is at 0.112 and coin 11 at 0.232.
                float r = i == 0 ? 0f : 0.1f + 0.012f * i;
                // Even coins step towards the snout and odd ones towards the tail, 0.03 further
                // each time: coin 10 is at 0.94 and coin 11 at 0.31. List order is the order of
                // filling, so keep the loop running outwards.
                var at = new Vector3(MathF.Sin(a) * r, 0.64f + (i % 2 == 0 ? 1f : -1f) * 0.03f * i, MathF.Cos(a) * r);
                contents.Add(new ItemFixture($"Coin{i}", coin, gold, at, Quaternion.CreateFromYawPitchRoll(a, 0.9f, 0.4f * (i % 3))));
            }
        }
        // The crack opens on the -z flank at the body's radius of 0.43. The mouth is on the -x
        // side, where the ears are, instead of at the tip as on the bottles. StartDamage keeps its
        // default of 25.
        return new ItemDesign
        {
            Type = FragileItemType.PiggyBank, Radius = R, Length = L,
            Parts = [new("Shell", body, look, 22, withCoins ? 0.02f : 0.024f)],
            Contents = contents,
            CrackPoint = new Vector3(0f, 0.6f, -0.43f), Mouth = new Vector3(-0.43f, 0.64f, 0), Seed = seed,
        };
    }

    /// <summary>A ribbed pineapple grenade with its lever and pin.</summary>
    public static ItemDesign Grenade()
    {
        const float R = 0.3f, L = 0.92f;
        var outer = new List<Vector2> { P(0f, 0f) };
        for (int k = 1; k <= 12; k++)
        {
            // Twelve angles strictly between the poles; k = 0 and 13 would be the poles
            // themselves, which the points added before and after the loop stand in for.
            float a = -MathF.PI / 2 + MathF.PI * k / 13f;
            // Even rings are drawn in by 8 percent to make the ribs. Near the middle, ring 6 has a
            // radius of about 0.274 and ring 7 about 0.298.
            float rib = k % 2 == 0 ? 0.92f : 1f;
            outer.Add(P(R * MathF.Cos(a) * rib, 0.36f * (1f + MathF.Sin(a))));
        }
        outer.Add(P(0.08f, 0.72f));
        // The count of 10 segments gives the body coarse facets round the axis, to go with the
        // ribs along it.
        var body = Lathe("GrenadeBody", outer, 10);
        var cylinder = ProceduralMeshes.Cylinder(1f, 1f, 12);
        // The box is the lever: turning it 0.25 radians about z leans its top towards the axis and
        // its foot outwards. The ring is on the opposite, -x side.
        var head = ProceduralMeshes.Combine("GrenadeHead",
            (cylinder, Matrix4x4.CreateScale(0.1f, 0.14f, 0.1f) * Matrix4x4.CreateTranslation(0, 0.76f, 0)),
            (ProceduralMeshes.Box(new Vector3(0.07f, 0.5f, 0.1f)), Matrix4x4.CreateRotationZ(0.25f) * Matrix4x4.CreateTranslation(0.16f, 0.6f, 0)),
            (ProceduralMeshes.Torus(0.08f, 0.018f, 16, 6), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(-0.16f, 0.8f, 0)));
        // Body and head are separate parts, so each has its own material, piece count and
        // thickness. The starting damage rises through the explosives: 50 here, 75 for the
        // dynamite and 100 for the bomb.
        return new ItemDesign
        {
            Type = FragileItemType.Grenade, Radius = R, Length = L,
            Parts = [new("Body", body, Solid("GrenadeBody", Palette.GrenadeGreen, 0.25f), 16, 0.06f), new("Head", head, Solid("GrenadeHead", Palette.MetalGrey, 0.3f), 3, 0.03f)],
            CrackPoint = new Vector3(0, 0.36f, -R), Mouth = new Vector3(0, L, 0), StartDamage = 50f, Seed = 59,
        };
    }

    /// <summary>Three red sticks taped together with a fuse.</summary>
    public static ItemDesign Dynamite()
    {
        const float R = 0.34f, L = 1.12f;
        var cylinder = ProceduralMeshes.Cylinder(1f, 1f, 16);
        var sticks = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3f;
            // Each stick's axis is 0.17 from the centre, so neighbours are about 0.294 apart and,
            // at radius 0.15, just press together. The outer reach is 0.32.
            sticks.Add((cylinder, Matrix4x4.CreateScale(0.15f, 0.92f, 0.15f) * Matrix4x4.CreateTranslation(MathF.Sin(a) * 0.17f, 0.46f, MathF.Cos(a) * 0.17f)));
        }
        // The bands' radius of 0.335 must stay above the sticks' reach of 0.32 and under R, 0.34.
        // The third cylinder is the fuse, over the stick at z = 0.17; being in this mesh, it
        // shares the tape's material and breaks with it.
        var tape = ProceduralMeshes.Combine("DynamiteTape",
            (cylinder, Matrix4x4.CreateScale(0.335f, 0.08f, 0.335f) * Matrix4x4.CreateTranslation(0, 0.24f, 0)),
            (cylinder, Matrix4x4.CreateScale(0.335f, 0.08f, 0.335f) * Matrix4x4.CreateTranslation(0, 0.68f, 0)),
            (cylinder, Matrix4x4.CreateScale(0.022f, 0.22f, 0.022f) * Matrix4x4.CreateRotationZ(0.3f) * Matrix4x4.CreateTranslation(-0.03f, 1.0f, 0.17f)));
        return new ItemDesign
        {
            Type = FragileItemType.Dynamite, Radius = R, Length = L,
            Parts = [new("Sticks", ProceduralMeshes.Combine("DynamiteSticks", [.. sticks]), Solid("DynamiteSticks", Palette.DynamiteRed, 0.25f), 15, 0.05f), new("Tape", tape, Solid("DynamiteTape", Palette.CapBlack), 4, 0.02f)],
            CrackPoint = new Vector3(0, 0.46f, -R), Mouth = new Vector3(0, L, 0), StartDamage = 75f, Seed = 61,
        };
    }

    /// <summary>A round black bomb with a metal cap and a fuse.</summary>
    public static ItemDesign CartoonBomb()
    {
        const float R = 0.42f, L = 1.1f;
        var cylinder = ProceduralMeshes.Cylinder(1f, 1f, 16);
        // The cap's centre at 0.86 is just above the sphere's top at 0.84, so its lower part sinks
        // in and leaves no gap. The fuse leans towards -x, and its offset of -0.03 brings its foot
        // back to the middle of the cap.
        var cap = ProceduralMeshes.Combine("BombCap",
            (cylinder, Matrix4x4.CreateScale(0.14f, 0.14f, 0.14f) * Matrix4x4.CreateTranslation(0, 0.86f, 0)),
            (cylinder, Matrix4x4.CreateScale(0.025f, 0.18f, 0.025f) * Matrix4x4.CreateRotationZ(0.35f) * Matrix4x4.CreateTranslation(-0.03f, 1.0f, 0)));
        // The sphere is made round the origin and raised by R, so that its base rests at 0 as
        // ItemDesign requires. The crack point is on its equator, on the -z side.
        return new ItemDesign
        {
            Type = FragileItemType.CartoonBomb, Radius = R, Length = L,
            Parts = [new("Shell", ProceduralMeshes.Placed(ProceduralMeshes.Sphere(R, 24, 16), Matrix4x4.CreateTranslation(0, R, 0), "BombShell"), Solid("BombShell", Palette.BombBlack, 0.45f), 18, 0.07f), new("Cap", cap, Solid("BombCap", Palette.MetalGrey, 0.3f), 3, 0.03f)],
            CrackPoint = new Vector3(0, R, -R), Mouth = new Vector3(0, L, 0), StartDamage = 100f, Seed = 67,
        };
    }
}
