/*
 * Builds one still scene, then moves the camera through three views, saving a screenshot and
 * reading back a few pixels at each. Build creates the objects and hands back the ones the frame
 * callback needs later. The callback acts only on certain frame numbers, moving the camera several
 * frames before the next picture so that the new view has been drawn. SampleBottle, SampleSky and
 * BrightestNear project world points to the screen, and Pixel turns those points into image
 * coordinates. Their sample positions depend on the sizes and positions used in Build.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// A showcase of the world look in the real window (sky, fog, lit track pieces, a glass bottle with liquid, a blob
/// shadow and a world label), saved as screenshots to look at and sampled for the things that must hold.
/// </summary>
public sealed class RenderLook : IWindowScenario
{
    public string Name => "render-look";

    public sealed class Shots
    {
        /// <summary>
        /// LabelCentre is filled on frame 10, the bottle, liquid and beside samples on frame 20,
        /// and the two sky samples on frame 30.
        /// </summary>
        public Rgb SkyTop, SkyLow, Bottle, Liquid, LabelCentre, BesideBottle;
    }

    sealed class Showcase
    {
        public required Camera Camera;
        public required SceneObject Bottle;
        public required MeshRenderer Liquid;
    }

    public object Run(ScenarioContext context)
    {
        Showcase? show = null;
        // Build runs inside this call, so show is set before the first frame callback uses it.
        var (runtime, host) = context.SceneInWindow("Showcase", scene => show = Build(scene));
        using var owned = runtime;
        var shots = new Shots();
        var settings = RenderSettings.For(runtime);

        host.Run(runtime, new HostOptions
        {
            MaxFrames = 40,
            OnFrame = (h, rt) =>
            {
                var cam = show!.Camera.Transform;
                switch (h.FrameCount)
                {
                    case 10:
                        context.Screenshot(h, "render-look-wide.png");
                        // The point must match the label's position in Build. A reach of 12
                        // searches a 25 by 25 pixel square.
                        shots.LabelCentre = BrightestNear(show.Camera, new Vector3(0, 2.4f, 2.5f), 12);
                        break;
                    case 11:
                        // Close on the bottle, as the game's camera would frame it.
                        cam.Position = show.Bottle.Transform.Position + new Vector3(0.6f, 1.6f, -3.1f);
                        // Aims at a point half a unit above the bottle's base. It uses the camera
                        // position just assigned, so the two statements cannot be swapped.
                        cam.Rotation = QuaternionMath.LookRotation(show.Bottle.Transform.Position + new Vector3(0, 0.5f, 0) - cam.Position, Vector3.UnitY);
                        break;
                    case 20:
                        context.Screenshot(h, "render-look-bottle.png");
                        SampleBottle(show, shots);
                        break;
                    case 21:
                        // Fog goes off and the camera returns to its opening pose from Build, so
                        // this view differs from the first wide one by the fog alone.
                        settings.FogEnabled = false;
                        cam.Position = new Vector3(0, 6.5f, -9f);
                        cam.Rotation = MathUtil.Euler(22, 0, 0);
                        break;
                    case 30:
                        context.Screenshot(h, "render-look-nofog.png");
                        SampleSky(show.Camera, shots);
                        break;
                }
                return true;
            },
        });
        return shots;
    }

    static Showcase Build(Scene scene)
    {
        Palette.ApplyWorldLook(RenderSettings.Current);

        var cameraObj = scene.CreateObject("MainCamera");
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        cameraObj.Transform.Position = new Vector3(0, 6.5f, -9f);
        cameraObj.Transform.Rotation = MathUtil.Euler(22, 0, 0);

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Palette.Sun;
        light.Intensity = Palette.SunIntensity;
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);

        // Lies just below zero, well under the tops of the path boxes at 0.2, so the two surfaces
        // do not fight for the same depth.
        Solid(scene, "Ground", ProceduralMeshes.Plane(400, 400, 8, 8), new Material("Ground", Palette.Ground), new Vector3(0, -0.02f, 100));

        // A strip of track: a light path, stairs in alternating blues, slopes, a gate, posts.
        var path = new Material("Path", Palette.TrackGround);
        var stairsA = new Material("StairsA", Palette.StairsA);
        var stairsB = new Material("StairsB", Palette.StairsB);
        var slope = new Material("Slope", Palette.TrackSlope);
        var strip = new Material("Strip", Palette.TrackSwitcherStrip);
        var post = new Material("Post", Color.FromBytes(255, 110, 150));
        post.SetFloat("_Outline", 0.5f).SetColor("_OutlineColor", Color.White);
        var path3 = ProceduralMeshes.Box(new Vector3(4, 0.4f, 12));
        // The spacing of 12 equals the box length, so the four pieces meet end to end.
        for (int i = 0; i < 4; i++) Solid(scene, $"Path{i}", path3, path, new Vector3(0, 0, i * 12f));
        var step = ProceduralMeshes.Box(new Vector3(4, 0.4f, 1.2f));
        // Each step is one box height lower and one box depth further on: the first sits at y
        // -0.4, z 48 and the tenth at y -4, z 58.8. Even and odd steps alternate between the two
        // blues.
        for (int i = 0; i < 10; i++) Solid(scene, $"Step{i}", step, i % 2 == 0 ? stairsA : stairsB, new Vector3(0, -0.4f * (i + 1), 48 + i * 1.2f));
        var ramp = Solid(scene, "Ramp", ProceduralMeshes.Box(new Vector3(4, 0.4f, 10)), slope, new Vector3(0, -5.2f, 64));
        ramp.Transform.Rotation = MathUtil.Euler(12, 0, 0);
        Solid(scene, "Strip", ProceduralMeshes.Box(new Vector3(4, 0.05f, 0.6f)), strip, new Vector3(0, 0.22f, 8));
        var pillar = ProceduralMeshes.Cylinder(0.25f, 2.4f, 20);
        for (int i = 0; i < 4; i++)
        {
            // The path reaches 2 to each side. A post of radius 0.25 at 2.4 has its inner face at
            // 2.15, so it stands clear of the track.
            Solid(scene, $"PostL{i}", pillar, post, new Vector3(-2.4f, 1.2f, 6 + i * 8f));
            Solid(scene, $"PostR{i}", pillar, post, new Vector3(2.4f, 1.2f, 6 + i * 8f));
        }
        Solid(scene, "Ball", ProceduralMeshes.Sphere(0.5f), new Material("Ball", Color.FromBytes(120, 220, 120)), new Vector3(-1.2f, 0.7f, 14));
        Solid(scene, "Ring", ProceduralMeshes.Torus(0.6f, 0.15f), strip, new Vector3(1.3f, 0.9f, 16)).Transform.Rotation = MathUtil.Euler(90, 0, 0);
        Solid(scene, "Cone", ProceduralMeshes.Cone(0.4f, 0.9f), slope, new Vector3(1.3f, 0.65f, 11));
        // An alpha of 110 out of 255 makes this box partly see-through, which puts a blended
        // object in front of the track.
        var ghost = Solid(scene, "Ghost", ProceduralMeshes.Box(new Vector3(1, 1, 1)), new Material("Ghost", Color.FromBytes(255, 255, 255, 110)), new Vector3(-1.3f, 0.7f, 9));
        ghost.Transform.Rotation = MathUtil.Euler(0, 30, 0);

        // The fragile bottle: glass around a liquid at 0.6 full, its surface tilted as if sloshing.
        var bottle = scene.CreateObject("Bottle");
        // A height of 0.2 is the top of the path, as the boxes are 0.4 thick around zero; the blob
        // shadow's ground height has to agree with it.
        bottle.Transform.Position = new Vector3(0, 0.2f, 2.5f);
        var glass = bottle.AddComponent<MeshRenderer>();
        glass.Mesh = ProceduralMeshes.Lathe(ProceduralMeshes.BottleProfile(0.42f, 1.5f, 0.14f), 32, name: "Bottle");
        glass.Material = new Material("Glass", Palette.Glass, ShaderKind.Glass).SetColor("_RimColor", Palette.GlassRim);
        var shadow = bottle.AddComponent<BlobShadow>();
        shadow.Radius = 0.55f;
        shadow.GroundHeight = 0.2f;
        var liquidObj = new SceneObject("Liquid");
        // With worldPositionStays off, the liquid takes its place relative to the bottle, so the
        // small local offset below lifts it just off the bottle's base.
        liquidObj.Transform.SetParent(bottle.Transform, worldPositionStays: false);
        liquidObj.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        var liquid = liquidObj.AddComponent<MeshRenderer>();
        // Each profile measure is smaller than the glass one, which keeps the liquid inside the
        // bottle: its top is at 0.03 + 1.36 = 1.39, under 1.5.
        liquid.Mesh = ProceduralMeshes.Lathe(ProceduralMeshes.BottleProfile(0.38f, 1.36f, 0.1f), 32, name: "Liquid");
        liquid.Material = new Material("Juice", Palette.Liquid, ShaderKind.Liquid).SetColor("_TopColor", Palette.LiquidTop);
        // Six tenths of the way up the standing liquid.
        liquid.SetVector(ShaderProperty.FillAmount, new Vector4(0f, 0.6f * 1.36f, 0f, 0f));
        liquid.SetFloat("_WobbleX", 0.3f);
        liquid.SetFloat("_WobbleZ", -0.1f);

        var labelObj = scene.CreateObject("Label");
        // Run searches for the label's bright pixels around this same point, so the two must be
        // changed together.
        labelObj.Transform.Position = new Vector3(0, 2.4f, 2.5f);
        var label = labelObj.AddComponent<WorldLabel>();
        label.Text = "x2";
        label.Size = 0.7f;

        return new Showcase { Camera = camera, Bottle = bottle, Liquid = liquid };
    }

    /// <summary>
    /// Returns the object so that callers can turn it afterwards; the mesh and material are
    /// assigned as passed, which lets the path pieces, steps and posts share them.
    /// </summary>
    static SceneObject Solid(Scene scene, string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return obj;
    }

    static void SampleBottle(Showcase show, Shots shots)
    {
        var screen = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        var root = show.Bottle.Transform.Position;
        // The level surface is at 0.03 + 0.6 × 1.36 = 0.846 above the root. A point at 0.3 is
        // therefore in the liquid, and one at 0.95 is in empty glass below the 1.5 top. The z of
        // -0.3 moves the points towards the camera.
        var liquidPoint = show.Camera.WorldToScreenPoint(root + new Vector3(0.1f, 0.3f, -0.3f), screen);
        var emptyPoint = show.Camera.WorldToScreenPoint(root + new Vector3(0.15f, 0.95f, -0.3f), screen);
        // Same height as the empty-glass point but 1.2 to the side, well outside the 0.42 radius,
        // so the background can be compared with the view through the glass.
        var beside = show.Camera.WorldToScreenPoint(root + new Vector3(1.2f, 0.95f, -0.3f), screen);
        // One readback serves the three samples, so they come from the same frame. The image is
        // unmanaged memory, hence the unload in the finally block.
        var image = RL.LoadImageFromScreen();
        try
        {
            shots.Liquid = Pixel(image, liquidPoint, screen);
            shots.Bottle = Pixel(image, emptyPoint, screen);
            shots.BesideBottle = Pixel(image, beside, screen);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    static void SampleSky(Camera camera, Shots shots)
    {
        var screen = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        var t = camera.Transform;
        // Flattening the forward vector keeps the far point at eye height, so it projects on to
        // the horizon even though the camera looks down. A camera looking straight up or down
        // would leave a zero vector, which cannot be normalised.
        var horizon = camera.WorldToScreenPoint(t.Position + Vector3.Normalize(new Vector3(t.Forward.X, 0, t.Forward.Z)) * 5000f, screen);
        var image = RL.LoadImageFromScreen();
        try
        {
            // Screen points count up from the bottom, so this is the row 4 pixels below the top
            // edge; Pixel ignores the z of 1.
            shots.SkyTop = Pixel(image, new Vector3(screen.X * 0.5f, screen.Y - 4, 1), screen);
            // Six pixels above the horizon and close to the left edge, away from the track in the
            // middle.
            shots.SkyLow = Pixel(image, new Vector3(8, horizon.Y + 6, 1), screen);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>The brightest pixel within a square around where a world point lands: text has gaps between strokes.</summary>
    static Rgb BrightestNear(Camera camera, Vector3 world, int half)
    {
        var screen = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        var p = camera.WorldToScreenPoint(world, screen);
        var image = RL.LoadImageFromScreen();
        try
        {
            Rgb best = default;
            for (int dy = -half; dy <= half; dy++)
                for (int dx = -half; dx <= half; dx++)
                {
                    var c = Pixel(image, p + new Vector3(dx, dy, 0), screen);
                    // Brightness is the plain sum of the channels. The comparison is strict, so
                    // the first of equally bright pixels wins and an all-black square returns the
                    // default.
                    if (c.R + c.G + c.B > best.R + best.G + best.B) best = c;
                }
            return best;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>The pixel at an engine screen point (origin bottom left).</summary>
    static Rgb Pixel(Raylib_cs.Image image, Vector3 point, Vector2 screen)
    {
        // Flips y, since image rows count down from the top: in a 720-pixel-high window, y 716
        // becomes row 4 and y 0 becomes 720, clamped to 719. A point off the screen gives the
        // nearest edge pixel. The image must have the same size as screen.
        int x = Math.Clamp((int)point.X, 0, (int)screen.X - 1);
        int y = Math.Clamp((int)(screen.Y - point.Y), 0, (int)screen.Y - 1);
        return Rgb.Of(RL.GetImageColor(image, x, y));
    }
}
