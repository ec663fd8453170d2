using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class LiquidWobbleTests
{
    [Theory]
    // A sideways jerk of a whole unit in one 0.02 s frame would ask for -1.5; one frame adds at most MaxWobble.
    [InlineData(1f, 0f, 0f, -0.03f, 0f)]
    [InlineData(-1f, 0f, 0f, 0.03f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, -0.03f)]
    // A small move stays under the cap and maps straight through: 0.03 x (-0.0002 / 0.02).
    [InlineData(0.0002f, 0f, 0f, -0.0003f, 0f)]
    // Rising tips both ways by a fifth of its speed: 0.03 x 0.2 x (-0.001 / 0.02).
    [InlineData(0f, 0.001f, 0f, -0.0003f, -0.0003f)]
    [InlineData(0f, 1f, 0f, -0.03f, -0.03f)]
    public void One_frame_of_motion_adds_the_reverse_tilt_up_to_the_cap(float dx, float dy, float dz, float addX, float addZ)
    {
        using var rig = new LiquidRig();
        rig.Frame(0.02f);
        rig.A.Transform.Position += new Vector3(dx, dy, dz);
        rig.Frame(0.02f);
        Assert.Equal(addX, rig.ControlA.wobbleAmountToAddX, 6);
        Assert.Equal(addZ, rig.ControlA.wobbleAmountToAddZ, 6);
    }

    [Theory]
    // 0.1 rad in a 0.2 s frame is 0.5 rad/s: 0.03 x 0.5 about z tips x only, about x tips z only, a yaw both.
    [InlineData(0f, 0f, 1f, 0.1f, 0.015f, 0f)]
    [InlineData(1f, 0f, 0f, 0.1f, 0f, 0.015f)]
    [InlineData(0f, 1f, 0f, 0.1f, 0.015f, 0.015f)]
    [InlineData(0f, 1f, 0f, -0.1f, -0.015f, -0.015f)]
    // Under about 0.06 rad a frame a turn is taken for none.
    [InlineData(0f, 0f, 1f, 0.05f, 0f, 0f)]
    // A fast spin saturates at the cap like a jerk does.
    [InlineData(0f, 0f, 1f, 1.5f, 0.03f, 0f)]
    public void A_turn_adds_tilt_by_its_axes(float ax, float ay, float az, float radians, float addX, float addZ)
    {
        using var rig = new LiquidRig();
        rig.Frame(0.2f);
        rig.A.Transform.Rotation = Quaternion.CreateFromAxisAngle(new Vector3(ax, ay, az), radians);
        rig.Frame(0.2f);
        Assert.Equal(addX, rig.ControlA.wobbleAmountToAddX, 4);
        Assert.Equal(addZ, rig.ControlA.wobbleAmountToAddZ, 4);
    }

    [Fact]
    public void After_a_stop_the_tilt_decays_by_recovery_and_the_slosh_fades()
    {
        using var rig = new LiquidRig(recovery: 2f);
        rig.Frame(0.02f);
        // A swerve: half a second sliding right at 5 units per second.
        for (int i = 0; i < 25; i++)
        {
            rig.A.Transform.Position += new Vector3(0.1f, 0f, 0f);
            rig.Frame(0.02f);
        }
        // Standing still now.
        rig.Frame(0.02f);
        float before = rig.ControlA.wobbleAmountToAddX;
        Assert.True(before < -0.3f, $"tilt {before}");

        rig.Frame(0.02f);
        Assert.Equal(before * (1f - 0.02f * 2f), rig.ControlA.wobbleAmountToAddX, 6);
        Assert.Equal(0f, rig.ControlA.wobbleAmountToAddZ, 6);

        // The surface shows the tilt while it fades.
        float peak = 0f;
        for (int i = 0; i < 100; i++)
        {
            rig.Frame(0.02f);
            float w = rig.RendererA.GetFloat(ShaderProperty.WobbleX);
            Assert.Equal(rig.ControlA.wobbleAmountX, w);
            peak = MathF.Max(peak, MathF.Abs(w));
        }
        Assert.True(peak > 0.05f, $"peak {peak}");

        rig.Frame(0.02f, frames: 200);
        Assert.InRange(rig.RendererA.GetFloat(ShaderProperty.WobbleX), -0.002f, 0.002f);
        // The one left standing never moved.
        Assert.Equal(0f, rig.RendererB.GetFloat(ShaderProperty.WobbleX));
    }

    [Theory]
    [InlineData(BottleLiquidControl.UpdateMode.Normal, 1f, true)]
    [InlineData(BottleLiquidControl.UpdateMode.Normal, 0f, false)]
    [InlineData(BottleLiquidControl.UpdateMode.UnscaledTime, 0f, true)]
    [InlineData((BottleLiquidControl.UpdateMode)7, 1f, false)]
    public void The_update_mode_picks_the_clock_and_a_stopped_clock_freezes_the_liquid(BottleLiquidControl.UpdateMode mode, float timeScale, bool reacts)
    {
        using var rig = new LiquidRig(mode: mode);
        rig.Frame(0.02f);
        rig.World.Runtime.TimeScale = timeScale;
        rig.A.Transform.Position += new Vector3(1f, 0f, 0f);
        rig.Frame(0.02f);
        Assert.Equal(reacts ? -0.03f : 0f, rig.ControlA.wobbleAmountToAddX, 6);
    }

    [Fact]
    public void A_slow_clock_decays_the_tilt_by_its_own_time()
    {
        foreach (var (mode, rate) in new[] { (BottleLiquidControl.UpdateMode.Normal, 0.5f), (BottleLiquidControl.UpdateMode.UnscaledTime, 1f) })
        {
            using var rig = new LiquidRig(mode: mode, recovery: 4f);
            rig.Frame(0.02f);
            rig.A.Transform.Position += new Vector3(1f, 0f, 0f);
            rig.Frame(0.02f);
            rig.World.Runtime.TimeScale = 0.5f;
            rig.Frame(0.02f);
            float first = rig.ControlA.wobbleAmountToAddX;
            rig.Frame(0.02f);
            Assert.Equal(first * (1f - 0.02f * rate * 4f), rig.ControlA.wobbleAmountToAddX, 6);
        }
    }

    [Fact]
    public void A_turn_under_a_frozen_clock_leaves_the_liquid_sound()
    {
        // The unscaled clock runs on while the game's is stopped; the turn's rate divides by the game's.
        using var rig = new LiquidRig(mode: BottleLiquidControl.UpdateMode.UnscaledTime);
        rig.Frame(0.02f);
        rig.World.Runtime.TimeScale = 0f;
        rig.A.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0f, -1f, 1f)), 0.5f);
        rig.Frame(0.02f, frames: 3);
        Assert.True(float.IsFinite(rig.ControlA.wobbleAmountToAddX) && float.IsFinite(rig.ControlA.wobbleAmountToAddZ));
        Assert.True(float.IsFinite(rig.RendererA.GetFloat(ShaderProperty.WobbleX)));
    }

    [Fact]
    public void Two_containers_of_one_material_show_their_own_levels()
    {
        using var rig = new LiquidRig();
        rig.A.Transform.Position = new Vector3(3f, 2f, 1f);
        // Until the owner says, the editor's fill: half a unit below the column's centre, from the object's origin.
        rig.Frame(0.02f);
        Assert.Equal(new Vector4(0f, -0.5f, 0f, 0f), rig.RendererA.GetVector(ShaderProperty.FillAmount));

        rig.ControlA.SetFillAmount(0f);
        rig.ControlB.SetFillAmount(0.6f);
        rig.Frame(0.02f);
        Assert.Equal(0f, rig.RendererA.GetVector(ShaderProperty.FillAmount).Y, 5);
        Assert.Equal(-0.6f, rig.RendererB.GetVector(ShaderProperty.FillAmount).Y, 5);
        Assert.Equal(0.6f, rig.ControlB.currentFillAmount);
        Assert.Same(rig.RendererA.Material, rig.RendererB.Material);
        Assert.Equal(Vector4.Zero, rig.RendererA.Material!.GetVector(ShaderProperty.FillAmount));

        // Enabling again goes back to the editor's fill.
        rig.ControlB.Enabled = false;
        rig.ControlB.Enabled = true;
        Assert.Equal(0.5f, rig.ControlB.currentFillAmount);
    }

    [Theory]
    // The column is a unit tall and 0.3 across, centred on its origin. Upright its lowest point is half a unit down,
    // laid on its side 0.15; compensation raises the level by that much of it.
    [InlineData(0f, 0f, 0.2f, -0.2f)]
    [InlineData(1f, 0f, 0f, 0.5f)]
    [InlineData(1f, 0f, 0.3f, 0.2f)]
    [InlineData(0.5f, 0f, 0.2f, 0.05f)]
    [InlineData(1f, 90f, 0f, 0.15f)]
    [InlineData(0.5f, 90f, 0.1f, -0.025f)]
    public void Shape_compensation_raises_the_level_by_its_share_of_the_depth_to_the_lowest_point(float amount, float tiltDegrees, float fill, float surfaceY)
    {
        using var rig = new LiquidRig();
        rig.ControlA.CompensateShapeAmount = amount;
        rig.A.Transform.Position = new Vector3(1f, 4f, -2f);
        rig.A.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathF.PI / 180f);
        rig.ControlA.SetFillAmount(fill);
        // The compensation eases in at ten per second; a second is long enough to settle.
        rig.Frame(0.02f, frames: 50);
        Assert.Equal(surfaceY, rig.RendererA.GetVector(ShaderProperty.FillAmount).Y, 4);
        Assert.Equal(surfaceY, rig.ControlA.pos.Y, 4);
    }

    [Fact]
    public void The_compensation_eases_toward_the_shape_and_snaps_to_it_under_a_stopped_clock()
    {
        using var rig = new LiquidRig();
        rig.ControlA.CompensateShapeAmount = 1f;
        rig.ControlA.SetFillAmount(0f);
        // From nothing, a fifth of the way in one 0.02 s frame: 0.5 x 0.2.
        rig.Frame(0.02f);
        Assert.Equal(0.1f, rig.ControlA.pos.Y, 5);

        rig.Frame(0.02f, frames: 50);
        rig.World.Runtime.TimeScale = 0f;
        rig.A.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        rig.Frame(0.02f);
        Assert.Equal(0.15f, rig.ControlA.pos.Y, 5);
        Assert.Equal(rig.A.Transform.Position.Y - 0.15f, rig.ControlA.GetLowestPoint(), 5);
    }

    /// <summary>A bottle rolls about its long axis as the player rolls; its surface must not bob as it turns.</summary>
    [Fact]
    public void A_rolling_carried_bottle_keeps_its_level_where_its_fill_puts_it()
    {
        var design = ItemDesigns.Ladder()[3];
        FragileItem item = null!;
        using var world = new TestWorld(scene =>
        {
            var bottle = ItemBuilder.Build(design);
            bottle.SetActive(true);
            scene.Add(bottle);
            item = bottle.GetComponent<FragileItem>()!;
        });
        var control = item.bottleLiquidControl_ref!;
        var root = item.SceneObject.Transform;
        world.RunFrames(2);
        foreach (float held in new[] { 1f, 0.5f, 0.1f })
        {
            item.Current_LiquidContained = item.Start_LiquidContained * held;
            foreach (float roll in new[] { 0f, 30f, 45f, 90f, 137f })
            {
                root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, roll * MathF.PI / 180f);
                world.RunSeconds(1f);
                // The liquid's own extent along world up, measured here from its vertices.
                var m = control.Transform.LocalToWorld;
                float low = float.PositiveInfinity, high = float.NegativeInfinity;
                foreach (var p in control.mesh!.Positions)
                {
                    float y = Vector3.Transform(p, m).Y;
                    low = MathF.Min(low, y);
                    high = MathF.Max(high, y);
                }
                float surface = control.Transform.Position.Y + control.pos.Y;
                Assert.Equal(design.FullFill * held, (surface - low) / (high - low), 2);
            }
        }
    }

    [Fact]
    public void A_carried_bottle_tips_visibly_on_a_swerve_and_settles()
    {
        // The content's values on a real bottle at the game's frame rate.
        FragileItem item = null!;
        using var world = new TestWorld(scene =>
        {
            var bottle = ItemBuilder.Build(ItemDesigns.Ladder()[3]);
            bottle.SetActive(true);
            scene.Add(bottle);
            item = bottle.GetComponent<FragileItem>()!;
        });
        var liquid = item.liquid_MR!;
        var root = item.SceneObject.Transform;
        world.RunFrames(30);
        for (int i = 0; i < 24; i++)
        {
            root.Position += new Vector3(5f * GameHarness.FrameTime, 0f, 0f);
            world.RunFrames(1);
        }
        float peak = 0f;
        for (int i = 0; i < 64; i++)
        {
            world.RunFrames(1);
            peak = MathF.Max(peak, MathF.Abs(liquid.GetFloat(ShaderProperty.WobbleX)));
        }
        // A slope of 0.1 lifts one end of the 1.24-long bottle an eighth of a unit over the other.
        Assert.True(peak > 0.1f, $"peak slope {peak}");
        world.RunSeconds(3f);
        Assert.InRange(liquid.GetFloat(ShaderProperty.WobbleX), -0.01f, 0.01f);
    }
}

/// <summary>Two liquid meshes sharing one material, each with its own driver, at the origin and level.</summary>
sealed class LiquidRig : IDisposable
{
    static readonly Mesh Column = ProceduralMeshes.Box(new Vector3(0.3f, 1f, 0.3f), "LiquidColumn");

    public TestWorld World { get; }
    public SceneObject A { get; private set; } = null!;
    public SceneObject B { get; private set; } = null!;
    public BottleLiquidControl ControlA { get; private set; } = null!;
    public BottleLiquidControl ControlB { get; private set; } = null!;
    public MeshRenderer RendererA { get; private set; } = null!;
    public MeshRenderer RendererB { get; private set; } = null!;

    public LiquidRig(float maxWobble = 0.03f, float recovery = 1f, BottleLiquidControl.UpdateMode mode = BottleLiquidControl.UpdateMode.Normal)
    {
        var material = new Material("Shared", Color.White, ShaderKind.Liquid);
        World = new TestWorld(scene =>
        {
            (A, RendererA, ControlA) = Make(scene, "A");
            (B, RendererB, ControlB) = Make(scene, "B");
        });

        (SceneObject, MeshRenderer, BottleLiquidControl) Make(Scene scene, string name)
        {
            var obj = scene.CreateObject(name);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = Column;
            r.Material = material;
            var c = obj.AddComponent<BottleLiquidControl>();
            c.MaxWobble = maxWobble;
            c.Recovery = recovery;
            c.updateMode = mode;
            return (obj, r, c);
        }
    }

    public void Frame(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Runtime.RunFrame(dt);
    }

    public void Dispose() => World.Dispose();
}
