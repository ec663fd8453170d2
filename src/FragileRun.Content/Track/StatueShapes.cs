/*
 * Builds the geometry of three statues as plain data: lists of coloured solids already placed in
 * the statue's space, with no scene objects made here. Each builder stacks a base up from y = 0,
 * sets the figure on it by offsets from the base's top, and returns the list with a height and a
 * crack point. StatueModels draws these solids for the whole statue, cuts the same meshes into
 * pieces for the broken one, and drops the pieces nearest the crack point first. It seeds each cut
 * from the solid's index in the list, so inserting or reordering solids changes how later ones
 * break.
 */
using System.Numerics;
using FragileRun.Engine;
using static FragileRun.Content.Poses;

namespace FragileRun.Content;

/// <summary>The statues' stone, bronze and marble: one family of colours per statue, so each reads as its own.</summary>
public static class StatuePalette
{
    /// <summary>
    /// StatueModels adds up Pieces per colour and takes the largest total as the colour of the hit
    /// and break effects. Marble leads here with 28 of the bust's 52, so recolouring solids or
    /// changing their piece counts can recolour the effects too.
    /// </summary>
    public static readonly Color Marble = Color.FromBytes(242, 238, 230);
    public static readonly Color MarbleShade = Color.FromBytes(214, 206, 196);
    public static readonly Color MarbleEye = Color.FromBytes(150, 156, 176);
    public static readonly Color Slate = Color.FromBytes(104, 132, 178);
    public static readonly Color SlateLight = Color.FromBytes(146, 172, 214);

    public static readonly Color Bronze = Color.FromBytes(222, 142, 58);
    public static readonly Color BronzeDeep = Color.FromBytes(168, 92, 36);
    public static readonly Color BronzeDark = Color.FromBytes(70, 40, 24);
    public static readonly Color Sandstone = Color.FromBytes(236, 204, 146);
    public static readonly Color SandstoneLight = Color.FromBytes(250, 226, 178);

    public static readonly Color RoseMarble = Color.FromBytes(246, 206, 212);
    public static readonly Color RoseMarbleLight = Color.FromBytes(255, 232, 236);
    public static readonly Color Gilt = Color.FromBytes(255, 196, 44);
    public static readonly Color GiltDeep = Color.FromBytes(226, 150, 24);
    public static readonly Color StarGlow = Color.FromBytes(255, 246, 150);
    public static readonly Color Terracotta = Color.FromBytes(204, 104, 84);

    /// <summary>
    /// Paints the gem a breaking statue throws, not part of a sculpture.
    /// </summary>
    public static readonly Color Gem = Color.FromBytes(70, 210, 255);
    public static readonly Color GemDeep = Color.FromBytes(40, 120, 240);
}

/// <summary>One solid of a statue, placed in the statue's space, and how many pieces it breaks into.</summary>
public sealed record StatuePart(string Name, Mesh Mesh, Color Color, int Pieces);

/// <summary>A statue's sculpture: its solids, how tall it stands and where its cracks start.</summary>
public sealed record StatueShape(string Name, IReadOnlyList<StatuePart> Parts, float Height, Vector3 CrackPoint);

/// <summary>
/// The three sculptures, standing on their origin and facing -z, the way the items roll in: a marble bust, a
/// sitting bronze lion and a gilt figure on a rose column. Each is chunky round solids, so it reads from the
/// finale camera, and every solid is convex, so its pieces fill it exactly.
/// </summary>
public static class StatueShapes
{
    /// <summary>
    /// A quarter turn about X that takes +Y to -Z, so a cone built point up sticks out of the face
    /// instead.
    /// </summary>
    static readonly Quaternion FaceMinusZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>
    /// Scales a unit sphere, so radii are half sizes: the bust's chest, at 1.45, is 2.9 wide. Block
    /// takes full sizes.
    /// </summary>
    static Mesh Ball(string name, Vector3 at, Vector3 radii) =>
        ProceduralMeshes.Placed(ProceduralMeshes.Sphere(1f, 20, 14), At(at, Quaternion.Identity, radii), name);

    /// <summary>
    /// The box is centred on the given point, so one that rests on a surface needs half its height
    /// added to y.
    /// </summary>
    static Mesh Block(string name, Vector3 at, Vector3 size) => ProceduralMeshes.Placed(ProceduralMeshes.Box(size), At(at), name);

    /// <summary>
    /// Upright and centred like Block: the bust's socle, 0.4 high and placed at t + 0.2, stands
    /// exactly on t.
    /// </summary>
    static Mesh Drum(string name, Vector3 at, float radius, float height, int segments = 20) =>
        ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(radius, height, segments), At(at), name);

    /// <summary>
    /// Turns an upright capsule along the line between two points and centres it on their midpoint.
    /// The points are the centres of the round ends, so the limb reaches one radius past each. They
    /// must differ: a zero length makes the direction NaN.
    /// </summary>
    static Mesh Limb(string name, Vector3 from, Vector3 to, float radius)
    {
        var d = to - from;
        float length = d.Length();
        var turn = QuaternionMath.FromToRotation(Vector3.UnitY, d / length);
        return ProceduralMeshes.Placed(ProceduralMeshes.Capsule(radius, length + radius * 2f, 16, 5), At((from + to) * 0.5f, turn), name);
    }

    /// <summary>A stepped plinth whose top lies at <paramref name="top"/>: a wide foot, a block and a lipped slab.</summary>
    static void Plinth(List<StatuePart> parts, float top, Vector2 footprint, Color body, Color trim)
    {
        // The footprint's Y is depth along z, not height.
        float w = footprint.X, d = footprint.Y;
        parts.Add(new("PlinthFoot", Block("PlinthFoot", new Vector3(0, 0.25f, 0), new Vector3(w + 0.5f, 0.5f, d + 0.5f)), trim, 4));
        // The foot takes the lowest 0.5 and the slab the highest 0.3, so the block gets the rest
        // and top must be above 0.8. For the bust, 1.8 leaves a block of 1.0, from 0.5 to 1.5.
        float blockH = top - 0.8f;
        parts.Add(new("PlinthBlock", Block("PlinthBlock", new Vector3(0, 0.5f + blockH / 2f, 0), new Vector3(w, blockH, d)), body, 6));
        // StatueModels finds this solid by its name to stand the coins on its top and front edge;
        // under another name they fall back to fixed positions.
        parts.Add(new("PlinthSlab", Block("PlinthSlab", new Vector3(0, top - 0.15f, 0), new Vector3(w + 0.35f, 0.3f, d + 0.35f)), trim, 4));
    }

    public const float BustPlinthTop = 1.8f;

    public static StatueShape Bust()
    {
        var p = new List<StatuePart>();
        Plinth(p, BustPlinthTop, new Vector2(2.6f, 2.2f), StatuePalette.Slate, StatuePalette.SlateLight);
        float t = BustPlinthTop;
        p.Add(new("Socle", Drum("BustSocle", new Vector3(0, t + 0.2f, 0), 0.8f, 0.4f), StatuePalette.Marble, 2));
        // Neighbouring solids overlap so that no gap shows: the chest's underside is at t + 0.15,
        // inside the socle, which ends at t + 0.4.
        p.Add(new("Chest", Ball("BustChest", new Vector3(0, t + 0.95f, 0.05f), new Vector3(1.45f, 0.8f, 0.78f)), StatuePalette.Marble, 8));
        p.Add(new("Neck", Drum("BustNeck", new Vector3(0, t + 1.85f, 0.05f), 0.4f, 0.8f), StatuePalette.Marble, 2));
        var head = new Vector3(0, t + 2.75f, 0f);
        p.Add(new("Head", Ball("BustHead", head, new Vector3(0.78f, 0.92f, 0.84f)), StatuePalette.Marble, 7));
        p.Add(new("Hair", Ball("BustHair", head + new Vector3(0, 0.32f, 0.12f), new Vector3(0.84f, 0.72f, 0.86f)), StatuePalette.MarbleShade, 5));
        p.Add(new("Curls", Ball("BustCurls", head + new Vector3(0, -0.1f, 0.42f), new Vector3(0.72f, 0.62f, 0.5f)), StatuePalette.MarbleShade, 3));
        // The cone's base lies 0.61 in front of the head's centre, inside the head's 0.84, so only
        // the last 0.19 up to the tip stands out.
        p.Add(new("Nose", ProceduralMeshes.Placed(ProceduralMeshes.Cone(0.16f, 0.42f, 12), At(head + new Vector3(0, -0.05f, -0.82f), FaceMinusZ), "BustNose"), StatuePalette.Marble, 1));
        // Runs twice, with s = -1 for the L side and s = 1 for R, mirroring each solid by the sign
        // of x.
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            p.Add(new($"Ear{side}", Ball($"BustEar{side}", head + new Vector3(s * 0.76f, -0.05f, 0.05f), new Vector3(0.12f, 0.24f, 0.18f)), StatuePalette.Marble, 1));
            p.Add(new($"Eye{side}", Ball($"BustEye{side}", head + new Vector3(s * 0.3f, 0.15f, -0.74f), new Vector3(0.13f, 0.1f, 0.08f)), StatuePalette.MarbleEye, 1));
            // Round shoulders either side of the chest: a bust, not a snowman.
            p.Add(new($"Shoulder{side}", Ball($"BustShoulder{side}", new Vector3(s * 1.05f, t + 1.3f, 0.05f), new Vector3(0.55f, 0.45f, 0.6f)), StatuePalette.Marble, 3));
        }
        // The height, 5.5 here, is set by hand and places the label and the coin targets; the
        // collider is measured from the meshes. The crack point is up by the hair, so the head
        // crumbles before the chest.
        return new StatueShape("Bust", p, head.Y + 0.95f, new Vector3(0.7f, head.Y + 0.7f, -0.8f));
    }

    public const float LionPlinthTop = 1.6f;

    public static StatueShape Lion()
    {
        var p = new List<StatuePart>();
        Plinth(p, LionPlinthTop, new Vector2(3.2f, 3.0f), StatuePalette.Sandstone, StatuePalette.SandstoneLight);
        float t = LionPlinthTop;
        var bronze = StatuePalette.Bronze;
        p.Add(new("Haunch", Ball("LionHaunch", new Vector3(0, t + 0.85f, 0.55f), new Vector3(1.25f, 0.9f, 1.05f)), bronze, 7));
        p.Add(new("Chest", Ball("LionChest", new Vector3(0, t + 1.6f, -0.25f), new Vector3(0.95f, 1.25f, 0.85f)), bronze, 7));
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            p.Add(new($"Leg{side}", Limb($"LionLeg{side}", new Vector3(s * 0.5f, t + 1.45f, -0.7f), new Vector3(s * 0.52f, t + 0.35f, -0.95f), 0.27f), bronze, 2));
            // Centre height equals the vertical radius, so the paw rests exactly on the slab.
            p.Add(new($"Paw{side}", Ball($"LionPaw{side}", new Vector3(s * 0.52f, t + 0.22f, -1.15f), new Vector3(0.34f, 0.22f, 0.42f)), StatuePalette.BronzeDeep, 1));
            p.Add(new($"Thigh{side}", Ball($"LionThigh{side}", new Vector3(s * 0.95f, t + 0.7f, 0.45f), new Vector3(0.42f, 0.62f, 0.82f)), bronze, 2));
            p.Add(new($"Ear{side}", Ball($"LionEar{side}", new Vector3(s * 0.5f, t + 3.55f, -0.75f), new Vector3(0.2f, 0.22f, 0.12f)), StatuePalette.BronzeDeep, 1));
            p.Add(new($"Eye{side}", Ball($"LionEye{side}", new Vector3(s * 0.25f, t + 3.12f, -1.42f), new Vector3(0.1f, 0.09f, 0.06f)), StatuePalette.BronzeDark, 1));
        }
        var face = new Vector3(0, t + 2.95f, -1.05f);
        p.Add(new("Mane", Ball("LionMane", new Vector3(0, t + 2.95f, -0.55f), new Vector3(1.2f, 1.15f, 0.72f)), StatuePalette.BronzeDeep, 8));
        p.Add(new("Face", Ball("LionFace", face, new Vector3(0.64f, 0.66f, 0.5f)), bronze, 4));
        p.Add(new("Muzzle", Ball("LionMuzzle", face + new Vector3(0, -0.25f, -0.4f), new Vector3(0.42f, 0.3f, 0.32f)), StatuePalette.Bronze, 2));
        p.Add(new("Nose", Ball("LionNose", face + new Vector3(0, -0.05f, -0.68f), new Vector3(0.15f, 0.1f, 0.08f)), StatuePalette.BronzeDark, 1));
        // Lies along the right side from back to front, ending where the tuft sits, and stays
        // inside the slab's half width of 1.775.
        p.Add(new("Tail", Limb("LionTail", new Vector3(1.0f, t + 0.25f, 1.1f), new Vector3(1.35f, t + 0.2f, -0.6f), 0.12f), bronze, 2));
        p.Add(new("TailTuft", Ball("LionTailTuft", new Vector3(1.38f, t + 0.28f, -0.75f), new Vector3(0.24f)), StatuePalette.BronzeDeep, 1));
        // t + 4.1 is the top of the mane: its centre at 2.95 plus its radius of 1.15.
        return new StatueShape("Lion", p, t + 4.1f, new Vector3(-0.8f, t + 3.6f, -1.1f));
    }

    public const float ColumnTop = 2.9f;

    public static StatueShape Column()
    {
        var p = new List<StatuePart>();
        var stone = StatuePalette.RoseMarble;
        var light = StatuePalette.RoseMarbleLight;
        p.Add(new("Base", Block("ColumnBase", new Vector3(0, 0.3f, 0), new Vector3(2.8f, 0.6f, 2.8f)), StatuePalette.Terracotta, 4));
        p.Add(new("Torus", Drum("ColumnTorus", new Vector3(0, 0.75f, 0), 1.0f, 0.3f, 24), light, 3));
        // The shaft fills what is left between the torus, ending at 0.9, and the echinus, starting
        // 0.45 below ColumnTop. That gives 1.55 now, and ColumnTop must stay above 1.35.
        float shaftH = ColumnTop - 0.45f - 0.9f;
        p.Add(new("Shaft", Drum("ColumnShaft", new Vector3(0, 0.9f + shaftH / 2f, 0), 0.78f, shaftH, 16), stone, 6));
        p.Add(new("Echinus", Drum("ColumnEchinus", new Vector3(0, ColumnTop - 0.35f, 0), 0.98f, 0.2f, 24), light, 2));
        // Plays the slab's part for the coins, again found by name. Its top is at 2.91, so the
        // robe, which starts at 2.9, sinks in slightly.
        p.Add(new("Abacus", Block("ColumnAbacus", new Vector3(0, ColumnTop - 0.12f, 0), new Vector3(2.1f, 0.26f, 2.1f)), StatuePalette.Terracotta, 4));

        float f = ColumnTop;
        var gilt = StatuePalette.Gilt;
        p.Add(new("Robe", ProceduralMeshes.Placed(ProceduralMeshes.Cone(0.85f, 1.5f, 20), At(new Vector3(0, f + 0.75f, 0)), "FigureRobe"), StatuePalette.GiltDeep, 5));
        p.Add(new("Torso", Ball("FigureTorso", new Vector3(0, f + 1.75f, 0), new Vector3(0.58f, 0.75f, 0.45f)), gilt, 5));
        var head = new Vector3(0, f + 2.8f, 0);
        p.Add(new("Neck", Drum("FigureNeck", new Vector3(0, f + 2.45f, 0), 0.17f, 0.3f, 12), gilt, 1));
        p.Add(new("Head", Ball("FigureHead", head, new Vector3(0.38f, 0.42f, 0.38f)), gilt, 3));
        p.Add(new("Crown", Drum("FigureCrown", head + new Vector3(0, 0.38f, 0), 0.3f, 0.18f, 10), StatuePalette.GiltDeep, 1));
        // One arm raises a star high over the track; the other rests on the hip.
        var shoulderR = new Vector3(0.52f, f + 2.15f, 0);
        // The star and the statue's height are both measured from this hand, so moving it carries
        // them along, but not the crack point.
        var handR = new Vector3(0.95f, f + 3.05f, -0.05f);
        p.Add(new("ArmRaised", Limb("FigureArmRaised", shoulderR, handR, 0.15f), gilt, 2));
        p.Add(new("ArmDown", Limb("FigureArmDown", new Vector3(-0.52f, f + 2.1f, 0), new Vector3(-0.7f, f + 1.35f, -0.1f), 0.15f), gilt, 2));
        var star = ProceduralMeshes.Placed(ProceduralMeshes.Prism(GateModels.StarOutline(0.55f, 0.24f), 0.22f, Vector2.Zero), At(handR + new Vector3(0.1f, 0.55f, 0f)), "FigureStar");
        p.Add(new("Star", star, StatuePalette.StarGlow, 2));
        // The 1.1 is 0.55 up to the star's centre and 0.55 for its upper tip. The crack point lies
        // just in front of the star, so the star breaks off first.
        return new StatueShape("Column", p, handR.Y + 1.1f, new Vector3(0.9f, f + 3.5f, -0.5f));
    }
}
