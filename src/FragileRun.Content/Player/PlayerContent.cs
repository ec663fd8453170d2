using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>The player object: the body, the state machines, input, contact handling and the movement controller.</summary>
public static class PlayerContent
{
    /// <summary>
    /// Chosen against the impulses of the contact handling: a knock-back of (0, 100, -100) becomes a hop of
    /// 10 units per second up and back, a trampoline's (0, 75, 93.75) a launch of 7.5 up and 9.4 forward.
    /// </summary>
    public const float Mass = 10f;

    public const float CarriedItemRadius = 0.38f;
    public const float CarriedItemHeight = 1.2f;
    /// <summary>The item hangs below the root, so at the spawn height of 1.25 it stands on a surface at y = 0.</summary>
    public const float CarriedItemDrop = 0.65f;

    /// <summary>The carried bottle: clear glass with a rim light around juice two thirds full, standing on its base.</summary>
    static void Bottle(SceneObject item)
    {
        var bottle = new SceneObject("Bottle");
        bottle.Transform.LocalPosition = new Vector3(0, -CarriedItemHeight / 2, 0);
        bottle.Transform.SetParent(item.Transform, worldPositionStays: false);
        var glass = bottle.AddComponent<MeshRenderer>();
        glass.Mesh = ProceduralMeshes.Lathe(ProceduralMeshes.BottleProfile(CarriedItemRadius, CarriedItemHeight, 0.13f), 32, name: "CarriedBottle");
        glass.Material = new Material("CarriedGlass", Palette.Glass, ShaderKind.Glass).SetColor("_RimColor", Palette.GlassRim);
        var shadow = bottle.AddComponent<BlobShadow>();
        shadow.Radius = CarriedItemRadius * 1.6f;

        var liquidObj = new SceneObject("Liquid");
        liquidObj.Transform.LocalPosition = new Vector3(0, 0.03f, 0);
        liquidObj.Transform.SetParent(bottle.Transform, worldPositionStays: false);
        var liquid = liquidObj.AddComponent<MeshRenderer>();
        liquid.Mesh = ProceduralMeshes.Lathe(ProceduralMeshes.BottleProfile(CarriedItemRadius - 0.04f, CarriedItemHeight - 0.12f, 0.09f), 32, name: "CarriedLiquid");
        liquid.Material = new Material("CarriedJuice", Palette.Liquid, ShaderKind.Liquid).SetColor("_TopColor", Palette.LiquidTop);
        liquid.SetFloat("_FillAmount", 0.62f);
    }

    public static SceneObject Build(FloatingJoystick joystick, AudioClip? rollingLoop = null)
    {
        var root = new SceneObject("Player");
        root.Transform.LocalPosition = new Vector3(0, 1.25f, 1);

        var body = root.AddComponent<PhysicsBody>();
        body.Mass = Mass;
        // The controller carries its own gravity.
        body.UseGravity = false;
        body.FreezeRotation = RotationFreeze.All;
        body.NeverSleep = true;
        body.ContinuousCollision = true;
        body.IsKinematic = true;
        // A glass bottle skids rather than grips; the drive does the rest.
        body.Friction = 0.1f;

        // Siblings first, so the player's creation callback finds them.
        root.AddComponent<FragileEvolution>();
        root.AddComponent<PlayerHealth>();
        var impact = root.AddComponent<PlayerImpact>();
        impact.ground_Layer = Layers.GetMask(TagsAndLayers.s_Ground_Layer);
        root.AddComponent<PlayerGlide>();
        root.AddComponent<PlayerBoltPowerup>();
        root.AddComponent<PlayerShieldBooster>();
        root.AddComponent<PlayerPouringMechanic>();
        root.AddComponent<PlayerStatueBreaker>();
        var input = root.AddComponent<PlayerInput>();
        input.joystick = joystick;
        input.swipeSensitivity = MovementTuning.SwipeSensitivity;
        var controller = root.AddComponent<PlayerMovementController7>();
        root.AddComponent<Player>();

        var steering = new SceneObject("SteeringControl");
        steering.Transform.SetParent(root.Transform, worldPositionStays: false);
        controller.steeringControl = steering.Transform;

        var item = new SceneObject("CarriedItem");
        item.Transform.LocalPosition = new Vector3(0, -CarriedItemDrop, 0);
        item.Transform.SetParent(steering.Transform, worldPositionStays: false);
        var capsule = item.AddComponent<CapsuleCollider>();
        capsule.Radius = CarriedItemRadius;
        capsule.Height = CarriedItemHeight;
        Bottle(item);
        controller.SetCollider(capsule);

        var roll = root.AddComponent<AudioSource>();
        roll.Clip = rollingLoop;
        roll.Loop = true;
        roll.Enabled = false;
        controller.glassRoll_AudioSource = roll;

        MovementTuning.Apply(controller);
        return root;
    }
}
