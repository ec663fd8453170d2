/*
 * Builds obstacle models procedurally, as small trees of scene objects with mesh renderers. Each
 * model method follows one path: make a root, fill its mesh fields if they are still null, then
 * hang one Part per colour under the root with a material from Paint or, for the lamp bulb, Glow.
 * The mesh fields and the material dictionary belong to the instance, so copies share geometry
 * only when they come from the same ObstacleModels. Usually one mesh field is tested on behalf of
 * its whole group, so a new mesh for a model has to be assigned inside that same block. The model
 * methods can be called in any order.
 */
using System.Numerics;
using FragileRun.Engine;
using static FragileRun.Content.Poses;

namespace FragileRun.Content;

/// <summary>
/// The obstacles' looks, built from code: each model stands on its origin on the ground, faces the oncoming player
/// (down -z) and is made of a few parts, one renderer per colour. Meshes are built once and shared by every copy.
/// </summary>
public sealed class ObstacleModels
{
    /// <summary>
    /// Filled by Paint as colours are first asked for. The key is the colour alone, so two parts
    /// with equal colours get the same material object, and changing that material changes both.
    /// </summary>
    readonly Dictionary<Color, Material> materials = new();

    /// <summary>
    /// Returns the stored material for a colour or makes and stores one. The outline value is read
    /// only when the material is made; a later call with the same colour returns early and ignores
    /// it.
    /// </summary>
    Material Paint(Color color, float outline = 0.35f)
    {
        if (materials.TryGetValue(color, out var m)) return m;
        // The name takes the count before the new entry is added, so the first material is
        // Obstacle0, the second Obstacle1, and no two in this dictionary share a name.
        m = new Material($"Obstacle{materials.Count}", color);
        // A pale rim keeps each shape readable against the track and the sky.
        if (outline > 0f) m.SetFloat("_Outline", outline).SetColor("_OutlineColor", Color.Lerp(color, Color.White, 0.65f));
        materials.Add(color, m);
        return m;
    }

    /// <summary>
    /// Makes a new unlit material on each call and leaves it out of the dictionary, so it gets no
    /// outline settings here and a colour that Paint also uses keeps its own lit entry.
    /// </summary>
    Material Glow(Color color)
    {
        var m = new Material("ObstacleGlow", color, ShaderKind.Unlit);
        return m;
    }

    /// <summary>
    /// Cylinders are built standing along y. This quarter turn about z carries +y to +x, which lays
    /// a rod, plate or hammer head across the track.
    /// </summary>
    static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    /// <summary>
    /// The matching quarter turn about x carries +y to +z, which makes a disc such as the coin or
    /// the saw hub show its flat face along z.
    /// </summary>
    static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>
    /// Hangs one mesh with one material under a parent. The child keeps its own local pose, not its
    /// world pose, so it lands on the parent's origin; the offsets between parts are mostly baked
    /// into the meshes, and a caller that needs another place sets LocalPosition on the returned
    /// object.
    /// </summary>
    internal static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    /// <summary>
    /// Same as the other overload, but takes a Transform and a local position, which is set after
    /// parenting so that it counts from the parent and not from the world.
    /// </summary>
    internal static SceneObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var obj = Part(parent.SceneObject, name, mesh, material);
        obj.Transform.LocalPosition = at;
        return obj;
    }

    static SceneObject Root(string name) => new(name);

    // ----- flower pot -----

    Mesh? potMesh, soilMesh, leavesMesh, petalsMesh, centresMesh;

    /// <summary>
    /// The pot and the soil are each tested on their own; leavesMesh is tested for the foliage,
    /// petals and centres together, which are all assigned in its block.
    /// </summary>
    public SceneObject FlowerPot()
    {
        var root = Root("FlowerPotModel");
        // The profile lists radius and height from the ground up: out along the wall, over the rim
        // at 0.82, then back down inside to 0.74, where the top cap closes the pot and forms the
        // floor under the soil.
        potMesh ??= ProceduralMeshes.Lathe(
        [
            new(0.36f, 0f), new(0.5f, 0.62f), new(0.5f, 0.64f), new(0.6f, 0.66f), new(0.6f, 0.82f), new(0.52f, 0.82f), new(0.5f, 0.74f),
        ], 28, capBottom: true, capTop: true, name: "FlowerPot");
        soilMesh ??= ProceduralMeshes.Cylinder(0.49f, 0.04f, 24, "Soil");
        if (leavesMesh == null)
        {
            // A unit sphere, so the scale given with each copy is directly that leaf clump's
            // radii. The five clumps overlap to read as one bush.
            var leaf = ProceduralMeshes.Sphere(1f, 16, 10);
            leavesMesh = ProceduralMeshes.Combine("Leaves",
                (leaf, At(new Vector3(0f, 1.08f, 0f), Quaternion.Identity, new Vector3(0.46f, 0.4f, 0.46f))),
                (leaf, At(new Vector3(-0.3f, 0.98f, -0.08f), Quaternion.Identity, new Vector3(0.32f, 0.28f, 0.32f))),
                (leaf, At(new Vector3(0.3f, 0.96f, 0.06f), Quaternion.Identity, new Vector3(0.33f, 0.28f, 0.33f))),
                (leaf, At(new Vector3(0.04f, 1.4f, 0.06f), Quaternion.Identity, new Vector3(0.3f, 0.3f, 0.3f))),
                (leaf, At(new Vector3(0.1f, 0.98f, -0.32f), Quaternion.Identity, new Vector3(0.3f, 0.24f, 0.3f))));
            var petal = ProceduralMeshes.Sphere(1f, 12, 8);
            var petals = new List<(Mesh, Matrix4x4)>();
            var centres = new List<(Mesh, Matrix4x4)>();
            Vector3[] flowers = [new(-0.22f, 1.32f, -0.3f), new(0.3f, 1.22f, -0.28f), new(0.02f, 1.66f, -0.12f), new(-0.42f, 1.1f, -0.2f)];
            foreach (var f in flowers)
            {
                for (int k = 0; k < 5; k++)
                {
                    // Five petals stand 72 degrees apart on a circle of radius 0.1. For k = 1 the
                    // angle is about 1.257, which puts the petal near (0.031, 0.095) from the
                    // flower's centre.
                    float a = k * MathF.Tau / 5f;
                    // Petals round the centre, in a plane that faces the player.
                    var offset = new Vector3(MathF.Cos(a) * 0.1f, MathF.Sin(a) * 0.1f, -0.02f);
                    petals.Add((petal, At(f + offset, Quaternion.Identity, new Vector3(0.085f, 0.085f, 0.04f))));
                }
                // The centre must stand nearer the player than the petals or they would cover it:
                // its front reaches z - 0.09 (0.05 + 0.04), theirs only z - 0.06 (0.02 + 0.04).
                centres.Add((petal, At(f + new Vector3(0, 0, -0.05f), Quaternion.Identity, new Vector3(0.06f, 0.06f, 0.04f))));
            }
            petalsMesh = ProceduralMeshes.Combine("Petals", petals.ToArray());
            centresMesh = ProceduralMeshes.Combine("FlowerCentres", centres.ToArray());
        }
        Part(root, "Pot", potMesh, Paint(Palette.Terracotta));
        // The soil disc is 0.04 thick and centred on its own origin, so at 0.76 it fills 0.74 to
        // 0.78: resting on the pot's inner floor and a little below the rim at 0.82.
        Part(root, "Soil", soilMesh, Paint(Palette.Soil, 0f)).Transform.LocalPosition = new Vector3(0, 0.76f, 0);
        Part(root, "Leaves", leavesMesh, Paint(Palette.Leaf));
        Part(root, "Petals", petalsMesh!, Paint(Palette.Petal));
        Part(root, "FlowerCentres", centresMesh!, Paint(Palette.PetalCentre, 0f));
        return root;
    }

    // ----- footpath bricks: a pallet of pavers -----

    Mesh? palletMesh, paversMesh, paversGreyMesh;

    /// <summary>
    /// Stacks pavers in three layers on a pallet and sorts them into two meshes by colour, so the
    /// whole pile needs only three renderers.
    /// </summary>
    public SceneObject FootpathBricks()
    {
        var root = Root("FootpathBricksModel");
        if (palletMesh == null)
        {
            var plank = ProceduralMeshes.Box(new Vector3(2.3f, 0.06f, 0.22f));
            var block = ProceduralMeshes.Box(new Vector3(0.2f, 0.1f, 1.1f));
            var parts = new List<(Mesh, Matrix4x4)>();
            // Four planks run across x at z = -0.42, -0.14, 0.14 and 0.42. They fill heights 0.10
            // to 0.16, directly on top of the blocks added next, which fill 0 to 0.10.
            for (int i = 0; i < 4; i++) parts.Add((plank, At(new Vector3(0, 0.13f, -0.42f + i * 0.28f))));
            for (int i = 0; i < 3; i++) parts.Add((block, At(new Vector3(-1f + i * 1f, 0.05f, 0))));
            palletMesh = ProceduralMeshes.Combine("Pallet", parts.ToArray());

            var brick = ProceduralMeshes.Box(new Vector3(0.52f, 0.2f, 0.5f));
            var red = new List<(Mesh, Matrix4x4)>();
            var grey = new List<(Mesh, Matrix4x4)>();
            for (int layer = 0; layer < 3; layer++)
                for (int x = 0; x < 4; x++)
                    for (int z = 0; z < 2; z++)
                    {
                        // The top layer is half taken: a few pavers already gone.
                        if (layer == 2 && (x + z) % 3 == 0) continue;
                        // Only the middle layer is turned, by 4 degrees, so the stack looks laid
                        // by hand.
                        bool turned = layer % 2 == 1;
                        // The lowest bricks are centred at 0.26 and are 0.2 high, so they start at
                        // 0.16, the top of the planks. Steps of 0.56, 0.22 and 0.54 against a
                        // brick of 0.52 by 0.2 by 0.5 leave gaps of 0.04, 0.02 and 0.04. A change
                        // to the brick size needs these steps changed with it.
                        var pos = new Vector3(-0.84f + x * 0.56f, 0.26f + layer * 0.22f, -0.26f + z * 0.54f);
                        // The colour comes from the indices, not from chance, so each build gives
                        // the same pile. Of the 21 bricks that remain, those whose x + z + layer
                        // divides by 4 are grey, two in each layer; in the bottom one they are (0,
                        // 0) and (3, 1).
                        var place = At(pos, turned ? MathUtil.Euler(0, 4f, 0) : Quaternion.Identity);
                        ((x + z + layer) % 4 == 0 ? grey : red).Add((brick, place));
                    }
            paversMesh = ProceduralMeshes.Combine("Pavers", red.ToArray());
            paversGreyMesh = ProceduralMeshes.Combine("PaversGrey", grey.ToArray());
        }
        Part(root, "Pallet", palletMesh, Paint(Palette.Pallet));
        Part(root, "Pavers", paversMesh!, Paint(Palette.Paver));
        Part(root, "PaversGrey", paversGreyMesh!, Paint(Palette.PaverGrey));
        return root;
    }

    // ----- gym equipment: a loaded barbell and a dumbbell -----

    Mesh? barMesh, bigPlatesMesh, smallPlatesMesh, dumbbellEndsMesh;

    /// <summary>
    /// Places a barbell across the track and a dumbbell in front of it, at z = -0.72. Pieces are
    /// grouped by colour rather than by object, so the dumbbell's handle is part of the Bar mesh.
    /// </summary>
    public SceneObject GymEquipment()
    {
        var root = Root("GymEquipmentModel");
        if (barMesh == null)
        {
            // The bar's axis is at 0.52, which is the radius of the big plates, so those plates
            // carry the barbell and just reach the ground. Changing that radius means changing the
            // height of the rod, collars, hubs and both plate sizes.
            var rod = ProceduralMeshes.Cylinder(0.05f, 2.7f, 12);
            var collar = ProceduralMeshes.Cylinder(0.09f, 0.12f, 16);
            var handle = ProceduralMeshes.Cylinder(0.045f, 0.5f, 12);
            barMesh = ProceduralMeshes.Combine("Bar",
                (rod, At(new Vector3(0, 0.52f, 0), AlongX)),
                (collar, At(new Vector3(-0.72f, 0.52f, 0), AlongX)),
                (collar, At(new Vector3(0.72f, 0.52f, 0), AlongX)),
                (handle, At(new Vector3(0.25f, 0.16f, -0.72f), AlongX)));
            var big = ProceduralMeshes.Cylinder(0.52f, 0.14f, 32);
            var hub = ProceduralMeshes.Cylinder(0.16f, 0.18f, 16);
            bigPlatesMesh = ProceduralMeshes.Combine("BigPlates",
                (big, At(new Vector3(-0.88f, 0.52f, 0), AlongX)), (big, At(new Vector3(0.88f, 0.52f, 0), AlongX)),
                (hub, At(new Vector3(-0.88f, 0.52f, 0), AlongX)), (hub, At(new Vector3(0.88f, 0.52f, 0), AlongX)));
            // The small plates sit outside the big ones: a big plate ends at x = 0.95 and a small
            // one starts at 0.97. With radius 0.38 they hang 0.14 clear of the ground.
            var small = ProceduralMeshes.Cylinder(0.38f, 0.12f, 28);
            smallPlatesMesh = ProceduralMeshes.Combine("SmallPlates",
                (small, At(new Vector3(-1.03f, 0.52f, 0), AlongX)), (small, At(new Vector3(1.03f, 0.52f, 0), AlongX)));
            // Six sides give the dumbbell hexagonal ends. They are centred 0.3 either side of the
            // handle's middle at x = 0.25, so each overlaps the end of the 0.5 long handle by 0.03
            // and no gap shows.
            var bell = ProceduralMeshes.Cylinder(0.16f, 0.16f, 6);
            dumbbellEndsMesh = ProceduralMeshes.Combine("DumbbellEnds",
                (bell, At(new Vector3(-0.05f, 0.16f, -0.72f), AlongX)), (bell, At(new Vector3(0.55f, 0.16f, -0.72f), AlongX)));
        }
        Part(root, "Bar", barMesh, Paint(Palette.Steel));
        Part(root, "BigPlates", bigPlatesMesh!, Paint(Palette.WeightRed));
        Part(root, "SmallPlates", smallPlatesMesh!, Paint(Palette.WeightBlue));
        Part(root, "DumbbellEnds", dumbbellEndsMesh!, Paint(Palette.RubberBlack, 0.5f));
        return root;
    }

    // ----- fire extinguisher -----

    Mesh? tankMesh, bandMesh, valveMesh, hoseMesh;

    /// <summary>
    /// The tank is tested for all four meshes. The Valve mesh also holds the foot ring, because
    /// both are painted the same black.
    /// </summary>
    public SceneObject FireExtinguisher()
    {
        var root = Root("FireExtinguisherModel");
        if (tankMesh == null)
        {
            tankMesh = ProceduralMeshes.Lathe(
            [
                new(0.28f, 0.04f), new(0.31f, 0.1f), new(0.31f, 1.08f), new(0.28f, 1.2f), new(0.2f, 1.28f), new(0.1f, 1.32f), new(0.08f, 1.34f),
            ], 28, capBottom: true, capTop: true, name: "ExtinguisherTank");
            // The label's radius is 0.316 against the tank's 0.31, just enough to lie over the
            // wall without flickering into it. It spans heights 0.45 to 0.79, inside the straight
            // part of the wall from 0.1 to 1.08.
            bandMesh = ProceduralMeshes.Combine("ExtinguisherBand",
                (ProceduralMeshes.Cylinder(0.316f, 0.34f, 28), At(new Vector3(0, 0.62f, 0))));
            var foot = ProceduralMeshes.Cylinder(0.3f, 0.08f, 28);
            var neck = ProceduralMeshes.Cylinder(0.07f, 0.14f, 12);
            var lever = ProceduralMeshes.Box(new Vector3(0.1f, 0.05f, 0.46f));
            var grip = ProceduralMeshes.Box(new Vector3(0.1f, 0.05f, 0.4f));
            valveMesh = ProceduralMeshes.Combine("Valve",
                (foot, At(new Vector3(0, 0.04f, 0))),
                (neck, At(new Vector3(0, 1.4f, 0))),
                (lever, At(new Vector3(0, 1.52f, 0.06f), MathUtil.Euler(-12f, 0, 0))),
                (grip, At(new Vector3(0, 1.44f, 0.08f), MathUtil.Euler(8f, 0, 0))));
            // The hose: out of the valve, over the shoulder and down the front to a nozzle.
            var seg = ProceduralMeshes.Capsule(0.045f, 1f, 10, 3);
            // Points along the hose, from valve to nozzle. Neighbouring points must differ, since
            // the loop divides by the distance between them.
            Vector3[] path = [new(0.06f, 1.42f, -0.08f), new(0.22f, 1.36f, -0.24f), new(0.34f, 1.1f, -0.3f), new(0.36f, 0.7f, -0.26f), new(0.32f, 0.42f, -0.24f)];
            var parts = new List<(Mesh, Matrix4x4)>();
            for (int i = 0; i + 1 < path.Length; i++)
            {
                var d = path[i + 1] - path[i];
                float len = d.Length();
                // Each capsule stands along y, is turned to the direction of its stretch and
                // placed at the midpoint. Its length scale is the distance plus 0.06, so
                // neighbours overlap and the bends stay closed: the first stretch is about 0.234
                // long and is scaled to about 0.294.
                var rot = QuaternionMath.FromToRotation(Vector3.UnitY, d / len);
                parts.Add((seg, At((path[i] + path[i + 1]) * 0.5f, rot, new Vector3(1f, len + 0.06f, 1f))));
            }
            // The half turn about x points the cone downward, and the drop of 0.08 lets it overlap
            // the hose's last point.
            parts.Add((ProceduralMeshes.Cone(0.07f, 0.18f, 12), At(path[^1] + new Vector3(0, -0.08f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))));
            hoseMesh = ProceduralMeshes.Combine("Hose", parts.ToArray());
        }
        Part(root, "Tank", tankMesh, Paint(Palette.ExtinguisherRed));
        Part(root, "Label", bandMesh!, Paint(Palette.LabelWhite, 0.2f));
        Part(root, "Valve", valveMesh!, Paint(Palette.RubberBlack, 0.5f));
        Part(root, "Hose", hoseMesh!, Paint(Palette.RubberBlack, 0.5f));
        return root;
    }

    // ----- tall street lamp -----

    Mesh? lampPoleMesh, lampShadeMesh, lampBulbMesh;

    /// <summary>
    /// Height of the pole's top. Arm, shade, bulb and knob are all placed from it, so they follow
    /// when it changes; the base stays 0.6 high below the pole's start.
    /// </summary>
    public const float LampHeight = 4.6f;

    public SceneObject TallLamp()
    {
        var root = Root("TallLampModel");
        if (lampPoleMesh == null)
        {
            var basePiece = ProceduralMeshes.Lathe([new(0.34f, 0f), new(0.34f, 0.18f), new(0.22f, 0.3f), new(0.16f, 0.6f), new(0.12f, 0.66f)], 8, name: "LampBase");
            // The base takes the first 0.6, so the pole is 4.6 - 0.6 = 4 long and is centred at
            // 2.6. The base's profile runs on to 0.66, which hides the joint.
            var pole = ProceduralMeshes.Cylinder(0.09f, LampHeight - 0.6f, 14);
            var arm = ProceduralMeshes.Cylinder(0.06f, 1.1f, 10);
            var knob = ProceduralMeshes.Sphere(0.13f, 12, 8);
            lampPoleMesh = ProceduralMeshes.Combine("LampPole",
                (basePiece, At(Vector3.Zero)),
                (pole, At(new Vector3(0, 0.6f + (LampHeight - 0.6f) / 2f, 0))),
                (knob, At(new Vector3(0, LampHeight + 0.02f, 0))),
                // The arm reaches out over the track centre, towards +x.
                (arm, At(new Vector3(0.5f, LampHeight - 0.1f, 0), AlongX)));
            // The shade's wide end is at the bottom, at 4.24, and it closes at 4.54 around the
            // arm, whose axis is at 4.5 and whose end is at x = 1.05.
            lampShadeMesh = ProceduralMeshes.Combine("LampShade",
                (ProceduralMeshes.Lathe([new(0.42f, 0f), new(0.3f, 0.14f), new(0.12f, 0.28f), new(0.05f, 0.3f)], 20, capBottom: true, capTop: true),
                 At(new Vector3(1.08f, LampHeight - 0.36f, 0))));
            // Flattened to 0.12 in height around 4.22, the bulb reaches down to 4.10, below the
            // shade's lower edge, so it can be seen from the ground.
            lampBulbMesh = ProceduralMeshes.Combine("LampBulb",
                (ProceduralMeshes.Sphere(0.2f, 16, 10), At(new Vector3(1.08f, LampHeight - 0.38f, 0), Quaternion.Identity, new Vector3(1f, 0.6f, 1f))));
        }
        Part(root, "Pole", lampPoleMesh, Paint(Palette.LampPole));
        Part(root, "Shade", lampShadeMesh!, Paint(Palette.LampPole));
        // The bulb is the one part drawn with an unlit material, so it keeps its full colour
        // whatever the lighting.
        Part(root, "Bulb", lampBulbMesh!, Glow(Palette.LampGlow));
        return root;
    }

    // ----- parking poles: striped bollards on a chain -----

    Mesh? bollardRedMesh, bollardWhiteMesh, bollardCapMesh, chainMesh;

    /// <summary>
    /// Bollard centres across the track. They must run from left to right and be more than 0.3
    /// apart, since the chain is strung between neighbours and 0.15 is taken off at each end for
    /// the bollards' radius.
    /// </summary>
    public static readonly float[] BollardX = [-1.15f, 0f, 1.15f];

    public SceneObject ParkingPoles()
    {
        var root = Root("ParkingPolesModel");
        if (bollardRedMesh == null)
        {
            var band = ProceduralMeshes.Cylinder(0.15f, 0.2f, 20);
            var reds = new List<(Mesh, Matrix4x4)>();
            var whites = new List<(Mesh, Matrix4x4)>();
            var caps = new List<(Mesh, Matrix4x4)>();
            var foot = ProceduralMeshes.Cylinder(0.22f, 0.06f, 20);
            var dome = ProceduralMeshes.Sphere(0.16f, 16, 10);
            foreach (float x in BollardX)
            {
                // Bands are 0.2 high and 0.2 apart, so five of them fill 0.06 to 1.06 without a
                // gap, from the top of the foot to the middle of the dome. Even k is red, which
                // makes both end bands red: three red and two white on each bollard.
                for (int k = 0; k < 5; k++) (k % 2 == 0 ? reds : whites).Add((band, At(new Vector3(x, 0.16f + k * 0.2f, 0))));
                caps.Add((dome, At(new Vector3(x, 1.06f, 0), Quaternion.Identity, new Vector3(1f, 0.7f, 1f))));
                caps.Add((foot, At(new Vector3(x, 0.03f, 0))));
            }
            bollardRedMesh = ProceduralMeshes.Combine("BollardRed", reds.ToArray());
            bollardWhiteMesh = ProceduralMeshes.Combine("BollardWhite", whites.ToArray());
            bollardCapMesh = ProceduralMeshes.Combine("BollardCaps", caps.ToArray());
            // A sagging chain between neighbours, as a run of small links.
            var link = ProceduralMeshes.Torus(0.05f, 0.018f, 10, 6);
            var links = new List<(Mesh, Matrix4x4)>();
            for (int b = 0; b + 1 < BollardX.Length; b++)
            {
                const int count = 9;
                for (int k = 0; k < count; k++)
                {
                    // The half step keeps links off the bollards' surfaces: with nine links u runs
                    // from about 0.056 to 0.944 and never reaches 0 or 1.
                    float u = (k + 0.5f) / count;
                    float x = BollardX[b] + 0.15f + u * (BollardX[b + 1] - BollardX[b] - 0.3f);
                    // A parabola stands in for the hanging curve. 4u(1 - u) is 0 at the ends and 1
                    // in the middle, so the chain drops from 0.92 to 0.62; the middle link of the
                    // first span (k = 4, u = 0.5) lies at x = -0.575, y = 0.62.
                    float y = 0.92f - 0.3f * 4f * u * (1f - u);
                    var turn = k % 2 == 0 ? AlongZ : AlongZ * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
                    links.Add((link, At(new Vector3(x, y, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) * turn, new Vector3(1.6f, 1f, 1f))));
                }
            }
            chainMesh = ProceduralMeshes.Combine("Chain", links.ToArray());
        }
        Part(root, "BollardRed", bollardRedMesh, Paint(Palette.BollardRed));
        Part(root, "BollardWhite", bollardWhiteMesh!, Paint(Palette.BollardWhite, 0.2f));
        Part(root, "Caps", bollardCapMesh!, Paint(Palette.HazardYellow));
        Part(root, "Chain", chainMesh!, Paint(Palette.HazardBlack, 0.4f));
        return root;
    }

    // ----- concrete road block: a jersey barrier -----

    Mesh? barrierMesh, barrierRedMesh, barrierWhiteMesh;

    /// <summary>
    /// The barrier's extent across the track. The stripe count and pitch are fitted to this value,
    /// 8 x 0.37 = 2.96, so a new length needs a new count as well.
    /// </summary>
    public const float BarrierLength = 3f;

    public SceneObject ConcreteRoadBlock()
    {
        var root = Root("ConcreteRoadBlockModel");
        if (barrierMesh == null)
        {
            // The profile across the barrier (x here is depth along the track), swept along the width.
            Vector2[] profile = [new(-0.42f, 0f), new(0.42f, 0f), new(0.42f, 0.1f), new(0.2f, 0.32f), new(0.11f, 0.9f), new(-0.11f, 0.9f), new(-0.2f, 0.32f), new(-0.42f, 0.1f)];
            var prism = ProceduralMeshes.Prism(profile, BarrierLength, new Vector2(0f, 0.35f), "Barrier");
            // Sweep axis z becomes x; the profile's +x, its front, faces the player.
            barrierMesh = ProceduralMeshes.Placed(prism, At(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)));
            var stripe = ProceduralMeshes.Box(new Vector3(0.37f, 0.3f, 0.03f));
            var reds = new List<(Mesh, Matrix4x4)>();
            var whites = new List<(Mesh, Matrix4x4)>();
            // The upper face moves in by 0.09 (0.2 to 0.11) while it rises by 0.58 (0.32 to 0.9),
            // which gives a tilt of about 8.8 degrees. These two numbers come from the profile and
            // must change with it.
            float tilt = MathF.Atan2(0.09f, 0.58f) * MathUtil.Rad2Deg;
            for (int i = 0; i < 8; i++)
            {
                // The first stripe is centred at -1.31 and the last at 1.28. At height 0.62 the
                // sloping face is about 0.153 from the middle, so a stripe 0.03 thick centred at
                // 0.168 has its back on the concrete and its front standing clear of it.
                float x = -BarrierLength / 2f + 0.19f + i * 0.37f;
                // A chequered reflector band flush with the upper face.
                var place = At(new Vector3(x, 0.62f, -0.168f), MathUtil.Euler(tilt, 0, 0));
                (i % 2 == 0 ? reds : whites).Add((stripe, place));
            }
            barrierRedMesh = ProceduralMeshes.Combine("BarrierRed", reds.ToArray());
            barrierWhiteMesh = ProceduralMeshes.Combine("BarrierWhite", whites.ToArray());
        }
        Part(root, "Barrier", barrierMesh, Paint(Palette.Concrete, 0.25f));
        Part(root, "StripesRed", barrierRedMesh!, Paint(Palette.BollardRed, 0f));
        Part(root, "StripesWhite", barrierWhiteMesh!, Paint(Palette.BollardWhite, 0f));
        return root;
    }

    // ----- tank blocker: a steel hedgehog -----

    Mesh? hedgehogMesh, hedgehogBoltsMesh;

    /// <summary>
    /// Full length of each of the three beams. The height of their crossing is worked out from it,
    /// so the obstacle still rests on the ground when this changes.
    /// </summary>
    public const float HedgehogBeam = 2.2f;

    public SceneObject TankBlocker()
    {
        var root = Root("TankBlockerModel");
        if (hedgehogMesh == null)
        {
            // Three beams at right angles, tipped so the cube's diagonal stands upright: it rests on three ends.
            var tip = QuaternionMath.FromToRotation(Vector3.Normalize(Vector3.One), Vector3.UnitY);
            // The right-hand rotation acts first: the diagonal is stood upright, then the whole is
            // turned 30 degrees about the vertical. The other order would turn the cube before
            // tipping it and leave the diagonal slanted.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6f) * tip;
            // The beams' ends just touch the ground.
            float lift = HedgehogBeam / 2f / MathF.Sqrt(3f) + 0.03f;
            var centre = new Vector3(0, lift, 0);
            var web = ProceduralMeshes.Box(new Vector3(HedgehogBeam, 0.08f, 0.26f));
            var flange = ProceduralMeshes.Box(new Vector3(HedgehogBeam, 0.26f, 0.06f));
            var parts = new List<(Mesh, Matrix4x4)>();
            // These take the beam's x axis to x, y and z in turn, and turn then tips all three
            // together.
            Quaternion[] axes =
            [
                Quaternion.Identity,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f),
            ];
            foreach (var axis in axes)
            {
                // An angle iron: two plates along the beam, at right angles.
                var r = turn * axis;
                parts.Add((web, At(centre, r)));
                // The flange's offset is rotated with the beam so that it stays on the web's edge:
                // web and flange both end at 0.13 along the beam's own z.
                parts.Add((flange, At(centre + Vector3.Transform(new Vector3(0, 0, 0.1f), r), r)));
            }
            hedgehogMesh = ProceduralMeshes.Combine("Hedgehog", parts.ToArray());
            hedgehogBoltsMesh = ProceduralMeshes.Combine("HedgehogPlate",
                (ProceduralMeshes.Sphere(0.24f, 14, 10), At(centre)));
        }
        Part(root, "Beams", hedgehogMesh, Paint(Palette.HedgehogSteel));
        Part(root, "Plate", hedgehogBoltsMesh!, Paint(Palette.SteelDark, 0.4f));
        return root;
    }

    // ----- brick wall -----

    Mesh? wallBricksMesh, wallBricksDarkMesh, wallMortarMesh, wallCopingMesh;

    /// <summary>
    /// Spacing of the bricks, joint included: the brick meshes are made 0.04 smaller in length and
    /// height, and that gap is where the mortar shows.
    /// </summary>
    public const float WallBrickLength = 0.5f;
    public const float WallBrickHeight = 0.25f;
    public const float WallThickness = 0.5f;
    public const int WallRows = 7;

    /// <summary>
    /// Seven rows of 0.25 plus the coping's 0.12 give 1.87. The 0.12 is the same figure as the
    /// coping box's height below, and the two must stay equal for this to be the model's real top.
    /// </summary>
    public static float WallHeight => WallRows * WallBrickHeight + 0.12f;

    public const float WallWidth = 5f;

    public SceneObject BrickWall()
    {
        const float width = WallWidth;
        var root = Root("BrickWallModel");
        if (wallBricksMesh == null)
        {
            var whole = ProceduralMeshes.Box(new Vector3(WallBrickLength - 0.04f, WallBrickHeight - 0.04f, WallThickness));
            var half = ProceduralMeshes.Box(new Vector3(WallBrickLength / 2f - 0.04f, WallBrickHeight - 0.04f, WallThickness));
            var light = new List<(Mesh, Matrix4x4)>();
            var dark = new List<(Mesh, Matrix4x4)>();
            // Counts bricks through the whole wall and is not reset per row. Together with the row
            // it picks the dark ones, the same on each build: every fifth brick in a row, such as
            // 0 and 5 in the first row and 11 and 16 in the second.
            int n = 0;
            for (int row = 0; row < WallRows; row++)
            {
                float y = (row + 0.5f) * WallBrickHeight;
                // Running bond: every other row starts with half a brick.
                float x = -width / 2f;
                bool offset = row % 2 == 1;
                // x is a running float sum, so the small tolerance stops a rounding remainder at
                // the right edge from adding one more brick.
                while (x < width / 2f - 1e-4f)
                {
                    // An offset row opens with a half brick; otherwise the length is a full brick
                    // or whatever is left. At width 5 an even row has ten whole bricks, and an odd
                    // row has a half, nine wholes and a last remainder of 0.25, which is a half
                    // again.
                    float length = offset && x <= -width / 2f + 1e-4f ? WallBrickLength / 2f : MathF.Min(WallBrickLength, width / 2f - x);
                    var mesh = length < WallBrickLength * 0.75f ? half : whole;
                    // Snaps a short remainder to exactly half a brick, so the placing and the step
                    // agree with the half mesh just chosen.
                    if (length < WallBrickLength * 0.75f) length = WallBrickLength / 2f;
                    ((n * 7 + row * 3) % 5 == 0 ? dark : light).Add((mesh, At(new Vector3(x + length / 2f, y, 0))));
                    x += length;
                    n++;
                }
            }
            wallBricksMesh = ProceduralMeshes.Combine("WallBricks", light.ToArray());
            wallBricksDarkMesh = ProceduralMeshes.Combine("WallBricksDark", dark.ToArray());
            // One block stands behind all the joints. It is 0.06 thinner than the bricks, so it
            // lies 0.03 back from each face and shows only in the gaps.
            wallMortarMesh = ProceduralMeshes.Placed(ProceduralMeshes.Box(new Vector3(width - 0.02f, WallRows * WallBrickHeight, WallThickness - 0.06f)),
                At(new Vector3(0, WallRows * WallBrickHeight / 2f, 0)), "WallMortar");
            wallCopingMesh = ProceduralMeshes.Placed(ProceduralMeshes.Box(new Vector3(width + 0.12f, 0.12f, WallThickness + 0.12f)),
                At(new Vector3(0, WallRows * WallBrickHeight + 0.06f, 0)), "WallCoping");
        }
        Part(root, "Bricks", wallBricksMesh, Paint(Palette.BrickRed, 0.2f));
        Part(root, "BricksDark", wallBricksDarkMesh!, Paint(Palette.BrickDark, 0.2f));
        Part(root, "Mortar", wallMortarMesh!, Paint(Palette.Mortar, 0f));
        Part(root, "Coping", wallCopingMesh!, Paint(Palette.Coping, 0.3f));
        return root;
    }

    // ----- saw blade -----

    Mesh? bladeMesh, hubMesh, housingMesh, housingStripesMesh;

    /// <summary>
    /// The blade's centre is set at 0.55, so with this radius its top is at 1.6 and its lower part
    /// goes down through the housing and below the ground.
    /// </summary>
    public const float BladeRadius = 1.05f;

    /// <summary>The housing that the blade rises from; <paramref name="spinner"/> is the part to turn about local z.</summary>
    public SceneObject SawBlade(out Transform spinner)
    {
        // The blade, hub and housing meshes are shared, but the root, axle and blade objects are
        // new for each call, so each caller gets a spinner of its own to turn.
        var root = Root("SawBladeModel");
        if (bladeMesh == null)
        {
            bladeMesh = ProceduralMeshes.ToothedDisc(BladeRadius, 0.16f, 24, 0.06f, "SawBlade");
            hubMesh = ProceduralMeshes.Combine("SawHub",
                (ProceduralMeshes.Cylinder(0.26f, 0.12f, 20), At(Vector3.Zero, AlongZ)),
                (ProceduralMeshes.Cylinder(0.1f, 0.18f, 12), At(Vector3.Zero, AlongZ)));
            housingMesh = ProceduralMeshes.Placed(ProceduralMeshes.Box(new Vector3(0.5f, 0.3f, 2.8f)), At(new Vector3(0, 0.15f, 0)), "SawHousing");
            // Slightly larger than the housing in section, 0.52 by 0.31 against 0.5 by 0.3, so the
            // stripes show on its surface instead of being buried in it.
            var stripe = ProceduralMeshes.Box(new Vector3(0.52f, 0.31f, 0.22f));
            var stripes = new List<(Mesh, Matrix4x4)>();
            for (int i = 0; i < 6; i++) stripes.Add((stripe, At(new Vector3(0, 0.15f, -1.2f + i * 0.48f), MathUtil.Euler(0, 0, 0))));
            housingStripesMesh = ProceduralMeshes.Combine("SawHousingStripes", stripes.ToArray());
        }
        Part(root, "Housing", housingMesh!, Paint(Palette.HazardYellow));
        Part(root, "HousingStripes", housingStripesMesh!, Paint(Palette.HazardBlack, 0f));
        // The blade turns in the plane of the run, so its face is seen edge-on by the player and side-on by the camera.
        var axle = new SceneObject("Axle");
        // Two nested objects keep the rotations apart. The axle holds the fixed quarter turn that
        // takes local z to the world's x, and the blade below it starts unrotated, so a caller can
        // overwrite the spinner's local rotation without losing that alignment.
        axle.Transform.SetParent(root.Transform, worldPositionStays: false);
        axle.Transform.SetLocalPose(new Vector3(0, 0.55f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        var spin = new SceneObject("Blade");
        spin.Transform.SetParent(axle.Transform, worldPositionStays: false);
        Part(spin, "Disc", bladeMesh, Paint(Palette.SawSteel, 0.5f));
        Part(spin, "Hub", hubMesh!, Paint(Palette.SteelDark, 0.3f));
        spinner = spin.Transform;
        return root;
    }

    // ----- spikes -----

    Mesh? spikePlateMesh, spikesMesh;

    /// <summary>
    /// Size of the plate. The number of spikes is derived from it, so a larger plate gets more
    /// spikes at nearly the same spacing.
    /// </summary>
    public const float SpikesWidth = 3.2f;
    public const float SpikesDepth = 1.4f;

    public SceneObject Spikes()
    {
        const float width = SpikesWidth, depth = SpikesDepth;
        var root = Root("SpikesModel");
        if (spikePlateMesh == null)
        {
            spikePlateMesh = ProceduralMeshes.Placed(ProceduralMeshes.Box(new Vector3(width, 0.1f, depth)), At(new Vector3(0, 0.05f, 0)), "SpikePlate");
            var cone = ProceduralMeshes.Cone(0.12f, 0.5f, 10);
            var parts = new List<(Mesh, Matrix4x4)>();
            // Rounding to a whole count and then dividing the plate by it spreads the spikes
            // evenly: 3.2 / 0.34 gives 9 and 1.4 / 0.34 gives 4, so 36 spikes at steps of about
            // 0.356 and 0.35.
            int nx = (int)MathF.Round(width / 0.34f), nz = (int)MathF.Round(depth / 0.34f);
            for (int x = 0; x < nx; x++)
                for (int z = 0; z < nz; z++)
                {
                    // The half step centres each spike in its cell, and odd rows are shifted by
                    // 0.08 so the spikes don't line up along the run.
                    float px = -width / 2f + (x + 0.5f) * width / nx + (z % 2 == 0 ? 0f : 0.08f);
                    float pz = -depth / 2f + (z + 0.5f) * depth / nz;
                    // The cone is 0.5 high and centred at 0.35, so its base is on the plate's top
                    // at 0.1 and its tip is at 0.6.
                    parts.Add((cone, At(new Vector3(px, 0.35f, pz))));
                }
            spikesMesh = ProceduralMeshes.Combine("Spikes", parts.ToArray());
        }
        Part(root, "Plate", spikePlateMesh, Paint(Palette.SteelDark, 0.3f));
        Part(root, "Spikes", spikesMesh!, Paint(Palette.SpikeSteel, 0.6f));
        return root;
    }

    // ----- bowling ball -----

    Mesh? ballMesh, holesMesh;

    /// <summary>
    /// The ball is centred on its model's origin, not stood on it, so whoever places it has to lift
    /// it by this radius to rest it on the ground.
    /// </summary>
    public const float BallRadius = 0.62f;

    public SceneObject BowlingBall()
    {
        var root = Root("BowlingBallModel");
        if (ballMesh == null)
        {
            ballMesh = ProceduralMeshes.Sphere(BallRadius, 28, 18, "BowlingBall");
            var hole = ProceduralMeshes.Cylinder(0.075f, 0.1f, 14);
            var parts = new List<(Mesh, Matrix4x4)>();
            // Two finger holes side by side and the thumb hole below them, sunk into the surface.
            Vector3[] dirs = [new(-0.16f, 0.9f, -0.4f), new(0.16f, 0.9f, -0.4f), new(0f, 0.62f, -0.78f)];
            foreach (var d in dirs)
            {
                var n = Vector3.Normalize(d);
                // The direction is normalised first, since it serves both as the outward axis and
                // as the offset. Each hole is a dark cylinder 0.1 long centred at 0.585 from the
                // middle, so its outer end is at 0.635, just proud of the 0.62 surface and
                // therefore visible.
                parts.Add((hole, At(n * (BallRadius - 0.035f), QuaternionMath.FromToRotation(Vector3.UnitY, n), new Vector3(1f, 1f, 1f))));
            }
            holesMesh = ProceduralMeshes.Combine("FingerHoles", parts.ToArray());
        }
        Part(root, "Ball", ballMesh, Paint(Palette.BowlingBall, 0.55f));
        Part(root, "Holes", holesMesh!, Paint(Palette.RubberBlack, 0f));
        return root;
    }

    // ----- hammer -----

    Mesh? handleMesh, headMesh, headBandsMesh;

    /// <summary>
    /// Distance from the pivot to the middle of the head, not the full reach: the bands add their
    /// radius of 0.58, so the hammer needs 4.88 of height below its pivot to hang clear.
    /// </summary>
    public const float HammerLength = 4.3f;
    public const float HammerHeadRadius = 0.55f;
    public const float HammerHeadLength = 1.5f;

    /// <summary>A mallet hanging from its top end at the origin; the head's axis runs along the swing, across the track.</summary>
    public SceneObject Hammer()
    {
        var root = Root("HammerModel");
        if (handleMesh == null)
        {
            // The cylinder is centred on its own origin, so moving it down by half its length puts
            // its top end at the pivot. Rotating the root then swings the whole hammer.
            handleMesh = ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(0.11f, HammerLength, 14), At(new Vector3(0, -HammerLength / 2f, 0)), "HammerHandle");
            headMesh = ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(HammerHeadRadius, HammerHeadLength, 28), At(new Vector3(0, -HammerLength, 0), AlongX), "HammerHead");
            // The bands are 0.03 wider in radius than the head so that they show around it. Their
            // centres lie 0.1 in from its ends, which keeps their outer edges 0.03 short of those
            // ends.
            var band = ProceduralMeshes.Cylinder(HammerHeadRadius + 0.03f, 0.14f, 28);
            headBandsMesh = ProceduralMeshes.Combine("HammerBands",
                (band, At(new Vector3(-HammerHeadLength / 2f + 0.1f, -HammerLength, 0), AlongX)),
                (band, At(new Vector3(HammerHeadLength / 2f - 0.1f, -HammerLength, 0), AlongX)));
        }
        Part(root, "Handle", handleMesh, Paint(Palette.HammerHandle));
        Part(root, "Head", headMesh!, Paint(Palette.HammerHead));
        Part(root, "Bands", headBandsMesh!, Paint(Palette.Steel));
        return root;
    }

    // ----- stair pieces -----

    Mesh? pillowMesh, pillowButtonsMesh, coinMesh;

    /// <summary>
    /// Nominal width, height and depth. All the puffs are scaled from it as fractions, so a change
    /// keeps the pillow's proportions, and its underside stays at the ground.
    /// </summary>
    public static readonly Vector3 PillowSize = new(2.4f, 0.55f, 1.8f);

    public SceneObject Pillow()
    {
        var size = PillowSize;
        var root = Root("PillowModel");
        if (pillowMesh == null)
        {
            var puff = ProceduralMeshes.Sphere(1f, 24, 14);
            // A plump middle and four soft corners.
            var parts = new List<(Mesh, Matrix4x4)>
            {
                (puff, At(new Vector3(0, size.Y * 0.5f, 0), Quaternion.Identity, new Vector3(size.X * 0.48f, size.Y * 0.5f, size.Z * 0.46f))),
            };
            for (int i = 0; i < 4; i++)
            {
                // The two tests walk the four corners: i = 0 is (-, -), 1 is (+, -), 2 is (-, +)
                // and 3 is (+, +) in x and z.
                float sx = i % 2 == 0 ? -1f : 1f, sz = i < 2 ? -1f : 1f;
                parts.Add((puff, At(new Vector3(sx * size.X * 0.36f, size.Y * 0.36f, sz * size.Z * 0.34f), Quaternion.Identity,
                    new Vector3(size.X * 0.16f, size.Y * 0.32f, size.Z * 0.16f))));
            }
            pillowMesh = ProceduralMeshes.Combine("Pillow", parts.ToArray());
            // Centred at 98 per cent of the height and flattened by half, the button is partly
            // sunk into the cloth and rises about 0.034 above the top.
            pillowButtonsMesh = ProceduralMeshes.Combine("PillowButton",
                (ProceduralMeshes.Sphere(0.09f, 12, 8), At(new Vector3(0, size.Y * 0.98f, 0), Quaternion.Identity, new Vector3(1f, 0.5f, 1f))));
        }
        Part(root, "Cushion", pillowMesh, Paint(Palette.PillowCloth, 0.5f));
        Part(root, "Button", pillowButtonsMesh!, Paint(Palette.PillowButton, 0f));
        return root;
    }

    /// <summary>
    /// The coin stands upright with its face along z, toward the player. Its origin is its middle,
    /// so at height 0 the lower half of its 0.7 radius would be under the ground.
    /// </summary>
    public SceneObject Coin()
    {
        var root = Root("CoinModel");
        coinMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(0.7f, 0.16f, 32), At(Vector3.Zero, AlongZ), "StairCoin");
        Part(root, "Coin", coinMesh, Paint(Palette.Coin, 0.6f));
        return root;
    }
}
