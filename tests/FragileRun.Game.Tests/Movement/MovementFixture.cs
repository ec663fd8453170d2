using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

/// <summary>
/// The player's body, state and movement controller with the shipped tuning, alone above a test piece: nothing
/// else touches the body, so one physics step shows exactly what the controller added.
/// </summary>
public sealed class MovementFixture : IDisposable
{
    public const float Step = 0.02f;

    readonly TestWorld world;
    public Player Player { get; private set; } = null!;
    public PlayerMovementController7 Controller { get; private set; } = null!;
    public PhysicsBody Body { get; private set; } = null!;
    public Transform Steering { get; private set; } = null!;
    public CapsuleCollider Capsule { get; private set; } = null!;
    /// <summary>Runs in the physics step right after the controller, before the simulation integrates.</summary>
    public StepProbe After { get; private set; } = null!;
    /// <summary>Runs in the physics step right before the controller.</summary>
    public StepProbe Before { get; private set; } = null!;
    public BoxCollider? Piece { get; private set; }
    public InputState Input => world.Runtime.Input;
    /// <summary>The test piece's surface normal; zero when there is none.</summary>
    public Vector3 SurfaceNormal { get; private set; }

    MovementFixture(float? pitchDegrees, Func<PlayerMovementController7, float> height, Action<PlayerMovementController7>? tune)
    {
        world = new TestWorld(scene =>
        {
            if (pitchDegrees is float pitch)
            {
                var rotation = MathUtil.Euler(pitch, 0f, 0f);
                var up = Vector3.Transform(Vector3.UnitY, rotation);
                SurfaceNormal = up;
                // The top face runs through the origin; a positive pitch runs downhill along +z.
                var piece = scene.CreateObject("TestPiece");
                piece.Tag = TagsAndLayers.s_Ground_Tag;
                Piece = piece.AddComponent<BoxCollider>();
                Piece.Size = new Vector3(10f, 1f, 40f);
                piece.Transform.SetLocalPose(-up * 0.5f, rotation);
            }

            var root = scene.CreateObject("Player");
            Before = root.AddComponent<StepProbe>();
            Body = root.AddComponent<PhysicsBody>();
            // The player's body as the content builds it.
            Body.Mass = PlayerContent.Mass;
            Body.UseGravity = false;
            Body.FreezeRotation = RotationFreeze.All;
            Body.NeverSleep = true;
            Body.ContinuousCollision = true;
            Controller = root.AddComponent<PlayerMovementController7>();
            After = root.AddComponent<StepProbe>();
            Player = root.AddComponent<Player>();

            var steering = scene.CreateObject("SteeringControl");
            steering.Transform.SetParent(root.Transform, worldPositionStays: false);
            Steering = steering.Transform;
            Controller.steeringControl = Steering;

            var item = scene.CreateObject("CarriedItem");
            item.Transform.LocalPosition = new Vector3(0f, -PlayerContent.CarriedItemDrop, 0f);
            item.Transform.SetParent(steering.Transform, worldPositionStays: false);
            Capsule = item.AddComponent<CapsuleCollider>();
            Capsule.Radius = PlayerContent.CarriedItemRadius;
            Capsule.Height = PlayerContent.CarriedItemHeight;
            Controller.SetCollider(Capsule);

            MovementTuning.Apply(Controller);
            tune?.Invoke(Controller);
            root.Transform.LocalPosition = new Vector3(0f, height(Controller), 0f);
        });
        // Starts everything without a physics step; then the run is on.
        world.Runtime.RunFrame(0f);
        Player.ChangeGameplayState(PlayerGameplayState.Gameplay);
        Player.ChangeState(PlayerState.Movement);
        Player.ChangeGroundType(PlayerGroundType.Ground);
    }

    /// <summary>Far above anything: every ground check misses.</summary>
    public static MovementFixture InAir(Action<PlayerMovementController7>? tune = null) => new(null, _ => 50f, tune);

    /// <summary>
    /// Above a test piece of the given pitch, low enough that the ground check reaches it and high enough that the
    /// carried item does not touch it, so no contact muddles the step.
    /// </summary>
    public static MovementFixture Hovering(float pitchDegrees, Action<PlayerMovementController7>? tune = null) =>
        new(pitchDegrees, c => HoverHeight(c, pitchDegrees), tune);

    static float HoverHeight(PlayerMovementController7 c, float pitchDegrees)
    {
        float cos = MathF.Cos(pitchDegrees * MathF.PI / 180f);
        float radius = PlayerContent.CarriedItemRadius;
        float half = PlayerContent.CarriedItemHeight / 2f;
        float cast = radius * c.groundCheckRadiusMultiplier;
        // Highest root height at which the cast sphere still reaches the plane; lowest at which the item clears it.
        float reach = c.groundCheckDistance + (half - cast) + cast / cos;
        float clear = PlayerContent.CarriedItemDrop + half - radius + radius / cos;
        Assert.True(reach > clear + 0.02f, $"No hovering height at {pitchDegrees} degrees ({clear} to {reach}).");
        return (reach + clear) / 2f;
    }

    public void Set(PlayerState state, PlayerGroundType ground, PlayerGameplayState gameplay = PlayerGameplayState.Gameplay,
        LevelEndType levelEnd = LevelEndType.none)
    {
        Player.ChangeLevelEndType(levelEnd);
        Player.ChangeGameplayState(gameplay);
        Player.ChangeState(state);
        Player.ChangeGroundType(ground);
    }

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void RunSteps(int steps = 1)
    {
        for (int i = 0; i < steps; i++) world.Runtime.RunFrame(Step);
    }

    public void Dispose() => world.Dispose();
}

/// <summary>Records the body at its place in the physics-step callbacks.</summary>
public sealed class StepProbe : Component
{
    public int Steps { get; private set; }
    public Vector3 Velocity { get; private set; }
    public Action? OnStep { get; set; }

    protected override void OnPhysicsStep()
    {
        Steps++;
        Velocity = GetComponent<PhysicsBody>()?.Velocity ?? Vector3.Zero;
        OnStep?.Invoke();
    }
}
