/*
 * Builds one scene that holds all the item designs and photographs it view by view in a single
 * window. Run measures the templates and hands them to Build, which lays out three strips: intact
 * and cracked pairs in the middle, the ladder on one side and turned bottles on the other. The
 * frame callback then saves the view aimed on its previous step before it aims the next one. Build
 * also fills the static PartFull list, which the callback reads on frame 2 to set the liquid
 * levels.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The fragile items in the real window: the ladder lined up on a strip of track, then every item close up, intact
/// beside its cracked model (the first crack's pieces gone), both turned part-way round as a rolling item is.
/// </summary>
public sealed class ItemsLook : IWindowScenario
{
    public string Name => "items-look";

    /// <summary>
    /// Build stands pair i at z = i * Spacing and Frame aims at the same z, so both must use this
    /// value or the close-ups miss their items.
    /// </summary>
    const float Spacing = 3.2f;
    /// <summary>
    /// The ladder's strip is centred on +RowX and the bottles' on -RowX. With strips 6 wide, the
    /// ladder's covers x 11 to 17, well clear of the middle one at -3 to 3.
    /// </summary>
    const float RowX = 14f;

    // Set once the items have started, which fills them.
    static readonly List<(FragileItem Item, float Fraction)> PartFull = new();

    public sealed class Shots
    {
        /// <summary>
        /// Lists the close-ups alone; the ladder and roll pictures are saved without being added
        /// here.
        /// </summary>
        public List<string> Items = new();
    }

    public object Run(ScenarioContext context)
    {
        // The list is static, so a second run in the same process would otherwise still hold items
        // from the earlier scene.
        PartFull.Clear();
        var designs = new List<(string Name, SceneObject Template, float Radius, float Length)>();
        var templates = new List<SceneObject>(ItemLibrary.Ladder)
        {
            ItemLibrary.PiggyBank, ItemLibrary.MarbleBottle, ItemLibrary.Grenade, ItemLibrary.Dynamite, ItemLibrary.CartoonBomb, ItemLibrary.PiggyBankBooster,
        };
        foreach (var t in templates)
        {
            // Layout and camera distance both come from this collider, so a template without one
            // fails on the next line.
            var capsule = t.GetComponent<CapsuleCollider>()!;
            designs.Add((t.Name, t, capsule.Radius, capsule.Height));
        }

        Camera? camera = null;
        var (runtime, host) = context.SceneInWindow("Items", scene => camera = Build(scene, designs));
        using var owned = runtime;
        var shots = new Shots();
        int shot = 0;
        // The cap leaves a little slack: with N designs the last close-up falls on frame 16 + 8N
        // and MaxFrames is 24 + 8N, so the callback normally ends the run itself.
        host.Run(runtime, new HostOptions
        {
            Width = 800,
            Height = 600,
            MaxFrames = 12 + (designs.Count * 2 + 3) * 4,
            OnFrame = (h, rt) =>
            {
                var cam = camera!.Transform;
                long f = h.FrameCount;
                if (f == 2)
                    foreach (var (item, fraction) in PartFull) item.Current_LiquidContained = item.Start_LiquidContained * fraction;
                // Steps fall on frames 8, 12, 16 and so on, giving k = 0, 1, 2. The frames between
                // let a newly aimed view be drawn before it is saved.
                if (f < 8 || (f - 8) % 4 != 0) return true;
                int k = (int)((f - 8) / 4);
                if (k == 0)
                {
                    cam.Position = new Vector3(RowX - 5.5f, 3.2f, -3f);
                    cam.Rotation = QuaternionMath.LookRotation(new Vector3(RowX, 0.3f, 6.5f) - cam.Position, Vector3.UnitY);
                }
                else if (k == 1)
                {
                    context.Screenshot(h, "items-ladder.png");
                    cam.Position = new Vector3(-RowX - 2.6f, 1.9f, -2.2f);
                    cam.Rotation = QuaternionMath.LookRotation(new Vector3(-RowX + 0.4f, 0.3f, 1.9f) - cam.Position, Vector3.UnitY);
                }
                else if (k == 2)
                {
                    context.Screenshot(h, "items-roll.png");
                    Frame(cam, designs[0], 0, cracked: false);
                }
                else
                {
                    // Two shots per design, intact first: shot 0 is design 0 intact, shot 1 is
                    // design 0 cracked, shot 2 is design 1 intact.
                    var done = designs[shot / 2];
                    var file = $"item-{done.Name}{(shot % 2 == 0 ? "" : "-cracked")}.png";
                    context.Screenshot(h, file, shots.Items);
                    shot++;
                    if (shot >= designs.Count * 2) return false;
                    Frame(cam, designs[shot / 2], shot / 2, cracked: shot % 2 == 1);
                }
                return true;
            },
        });
        return shots;
    }

    /// <summary>
    /// Intact items go to negative x and cracked ones to positive x, further out the longer they
    /// are: length 1 gives 1.35 either way.
    /// </summary>
    static float SideX(float length, bool cracked) => (cracked ? 1f : -1f) * (1.25f + length * 0.1f);

    /// <summary>
    /// The target repeats the x and z that Build gave the item; a change to either layout has to be
    /// made in both.
    /// </summary>
    static void Frame(Transform cam, (string Name, SceneObject Template, float Radius, float Length) d, int index, bool cracked)
    {
        var target = new Vector3(SideX(d.Length, cracked), d.Radius * 0.9f, index * Spacing);
        // Distance grows with length to keep long items in view: length 1 gives 1.45, putting the
        // camera about 0.36 aside, 0.8 above and 1.45 in front of the target.
        float back = 0.5f + d.Length * 0.95f;
        cam.Position = target + new Vector3(0.25f * back, 0.55f * back, -back);
        cam.Rotation = QuaternionMath.LookRotation(target - cam.Position, Vector3.UnitY);
    }

    static Camera Build(Scene scene, List<(string Name, SceneObject Template, float Radius, float Length)> designs)
    {
        var camera = ShowcaseStage.CameraAndSun(scene, 50f);

        Solid(scene, "Ground", ProceduralMeshes.Plane(400, 400, 8, 8), new Material("Ground", Palette.Ground), new Vector3(0, -0.45f, 100));
        var path = ProceduralMeshes.Box(new Vector3(6, 0.4f, 80));
        Solid(scene, "Path", path, new Material("Path", Palette.TrackGround), new Vector3(0, -0.2f, 30));
        Solid(scene, "Row", path, new Material("Row", Palette.TrackGround), new Vector3(RowX, -0.2f, 30));

        for (int i = 0; i < designs.Count; i++)
        {
            var d = designs[i];
            float z = i * Spacing;
            Place(scene, d.Template, new Vector3(SideX(d.Length, false), d.Radius, z), 35f);
            var cracked = Place(scene, d.Template, new Vector3(SideX(d.Length, true), d.Radius, z), -25f);
            var item = cracked.GetComponent<FragileItem>()!;
            item.normalModel!.SceneObject.SetActive(false);
            item.fracturedModel!.SceneObject.SetActive(true);
            // The first set's pieces and inside items are hidden after the fractured model is
            // switched on, leaving the rest of the model standing with its gap.
            foreach (var piece in item.fracturedModel.Sets[0].Pieces) piece.SetActive(false);
            foreach (var content in item.fracturedModel.Sets[0].InsideItems) content.SetActive(false);
            PartFull.Add((item, 0.6f));
        }

        // The ladder in a line along the second strip, biggest last, as the evolution would grow it.
        float along = 0f;
        for (int i = 0; i < ItemLibrary.Ladder.Count; i++)
        {
            var d = ItemLibrary.LadderDesigns[i];
            // One radius is added before placing and one after, so neighbours of different size
            // keep the same 0.35 gap: radii 0.2 and 0.3 put the centres at 0.2 and 1.05.
            along += d.Radius;
            Place(scene, ItemLibrary.Ladder[i], new Vector3(RowX, d.Radius, along), 20f * i);
            along += d.Radius + 0.35f;
        }
        // One bottle half full, turned a little further round each time: the level must stay flat and level.
        var wine = ItemLibrary.Ladder[^1];
        for (int i = 0; i < 4; i++)
        {
            var copy = Place(scene, wine, new Vector3(-RowX, 0.44f, i * 1.25f), 50f * i);
            PartFull.Add((copy.GetComponent<FragileItem>()!, 0.5f));
        }
        Solid(scene, "RollRow", path, new Material("RollRow", Palette.TrackGround), new Vector3(-RowX, -0.2f, 30));
        return camera;
    }

    static SceneObject Place(Scene scene, SceneObject template, Vector3 position, float rollDegrees)
    {
        // Works on a copy, so one template can be placed many times, and poses it before it joins
        // the scene.
        var copy = SceneObject.Copy(template);
        copy.Transform.SetLocalPose(position, MathUtil.Euler(rollDegrees, 0f, 0f));
        copy.SetActive(true);
        scene.Add(copy);
        return copy;
    }

    static void Solid(Scene scene, string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
