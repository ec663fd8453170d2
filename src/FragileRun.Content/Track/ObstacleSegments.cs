using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// What each obstacle deals to the carried item (100 health, cracking at 50): small clutter 20 to 30, big street
/// furniture 35 to 50, so two big hits or four small ones crack it.
/// </summary>
public static class ObstacleDamage
{
    public const float FlowerPot = 20f;
    public const float FootpathBricks = 25f;
    public const float FireExtinguisher = 25f;
    public const float Spikes = 25f;
    public const float GymEquipment = 30f;
    public const float ParkingPoles = 30f;
    /// <summary>Harmless by kind, whatever it says here; kept for a level that swaps the kind.</summary>
    public const float SawBlade = 30f;
    public const float TallLamp = 35f;
    public const float BowlingBall = 35f;
    public const float BrickWall = 40f;
    public const float Hammer = 40f;
    public const float ConcreteRoadBlock = 45f;
    public const float TankBlocker = 50f;
}

public sealed partial class TrackSegments
{
    /// <summary>Tag of the volume that catches a rolling bowling ball at the near end of its lane.</summary>
    public const string BowlingBallStopperTag = BowlingBall.StopperTag;

    /// <summary>Seconds the hammer takes to swing from one side to the other.</summary>
    public const float HammerSwingSeconds = 1.2f;
    public const float HammerSwingDegrees = 65f;

    readonly ObstacleModels models = new();

    /// <summary>
    /// A street of sleeping obstacles, woken all at once by a trigger at its start and standing in staggered rows
    /// with a way through each; then a short flight of steps with spikes on two of them.
    /// </summary>
    SceneObject ObstacleRun()
    {
        const float flat = 90f, stepDepth = 2.5f, stepDrop = 0.5f;
        const int steps = 4;
        var (root, track) = Root("ObstacleStreet");
        Slab("Surface", root, new Vector3(0, -SlabThickness / 2, flat / 2), new Vector3(Width, SlabThickness, flat), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, ground);
        var trigger = WakeTrigger(root, 2f);
        var wakes = trigger.Obstacles;
        int n = 0;
        float Delay() => (n++ % 5) * 0.1f;

        // Rows about twelve units apart, each with one lane wide enough for the widest item and never more than
        // two units aside from the lane before: at full pace the drive carries the item about that far between
        // rows, so a player who reads the street gets through it clean.
        wakes.Add(FlowerPot(root, new Vector3(-2.6f, 0, 14f), Delay()));
        wakes.Add(FlowerPot(root, new Vector3(0.1f, 0, 15f), Delay()));
        wakes.Add(FootpathBricks(root, new Vector3(2.85f, 0, 28f), Delay()));
        wakes.Add(FireExtinguisher(root, new Vector3(-2.9f, 0, 28f), Delay()));
        wakes.Add(ParkingPoles(root, new Vector3(-1.9f, 0, 41f), Delay()));
        wakes.Add(GymEquipment(root, new Vector3(2.5f, 0, 54f), Delay()));
        wakes.Add(ConcreteRoadBlock(root, new Vector3(2.5f, 0, 62f), Delay()));
        wakes.Add(TallLamp(root, new Vector3(-3.3f, 0, 68f), Delay()));
        wakes.Add(TankBlocker(root, new Vector3(2.4f, 0, 68f), Delay()));
        BrickWall(root, new Vector3(-4f + ObstacleModels.WallWidth / 2f, 0, 83f));
        SawBlade(root, new Vector3(0f, 0, 88f));

        Flight(root, steps, stepDepth, stepDrop, startZ: flat);
        // Spikes on the second step at the left and the fourth at the right: the middle stays clear.
        wakes.Add(Spikes(root, new Vector3(-2.2f, -2 * stepDrop, flat + 1.5f * stepDepth), Delay()));
        wakes.Add(Spikes(root, new Vector3(2.2f, -4 * stepDrop, flat + 3.5f * stepDepth), Delay()));

        float end = flat + steps * stepDepth;
        Finish(root, track, new Vector3(0, -steps * stepDrop, end), lowestY: -steps * stepDrop, end);
        return root;
    }

    /// <summary>
    /// A bowling lane: a ball released far down it rolls back at the player and is caught by a stopper at the lane's
    /// near end; past the ball's start a hammer swings across the lane.
    /// </summary>
    SceneObject BowlingLane()
    {
        const float length = 64f;
        var (root, track) = Root("BowlingAlley");
        Slab("Surface", root, new Vector3(0, -SlabThickness / 2, length / 2), new Vector3(Width, SlabThickness, length), Quaternion.Identity,
            TagsAndLayers.s_Ground_Tag, new Material("BowlingLane", Palette.BowlingLane));
        LaneMarkings(root, length);

        Trigger("BowlingBallStopper", root, new Vector3(0, 1f, 0.8f), new Vector3(Width + 2f, 2f, 1f), BowlingBallStopperTag);
        var trigger = WakeTrigger(root, 3f);
        trigger.Obstacles.Add(BowlingBallRelease(root, new Vector3(0f, 0f, 44f)));
        Hammer(root, new Vector3(0f, 5f, 54f));

        Finish(root, track, new Vector3(0, 0, length), lowestY: 0, length);
        return root;
    }

    ObstacleTrigger WakeTrigger(SceneObject root, float z)
    {
        var obj = Trigger("ObstacleTrigger", root, new Vector3(0, 1.5f, z), new Vector3(Width, 3f, 1f), TagsAndLayers.s_ObstacleTrigger_Tag);
        return obj.AddComponent<ObstacleTrigger>();
    }

    /// <summary>
    /// An obstacle that sleeps shrunk to nothing until its trigger wakes it: the collider and its kind on the
    /// object, the model under it as the activator's transformer, with the pop and knock effects.
    /// </summary>
    ObstacleActivate Sleeper(SceneObject parent, ObstacleType type, float damage, Vector3 position, SceneObject model,
        Vector3 colliderSize, Vector3 colliderCentre, float delay, bool metal = false)
    {
        var (obj, box) = Boxed(parent, type.ToString(), type, damage, position, colliderSize, colliderCentre);
        model.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var animator = ObstacleAnimation.Build(model.Transform);
        float dust = MathF.Max(colliderSize.X, colliderSize.Z) * 0.45f;
        var activate = obj.AddComponent<ObstacleActivate>();
        activate.disableTransformerOnEnable = true;
        activate.transformer = model.Transform;
        activate.delay = delay;
        activate.collider = box;
        activate.obstacleEnable_FB = EffectLibrary.ObstaclePopUp(obj.Transform, animator, dust);
        activate.obstacleDisable_FB = EffectLibrary.ObstacleKnockedOver(obj.Transform, animator, dust, metal);
        return activate;
    }

    /// <summary>An obstacle object on the obstacle tag with its box collider, its kind and its damage.</summary>
    static (SceneObject Obj, BoxCollider Box) Boxed(SceneObject parent, string name, ObstacleType type, float damage, Vector3 position,
        Vector3 colliderSize, Vector3 colliderCentre)
    {
        var obj = new SceneObject(name) { Tag = TagsAndLayers.s_Obstacle_Tag };
        obj.Transform.LocalPosition = position;
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = colliderSize;
        box.Center = colliderCentre;
        var obstacle = obj.AddComponent<Obstacle>();
        obstacle.Type = type;
        obstacle.collider = box;
        obstacle.DamageToGive = damage;
        return (obj, box);
    }

    ObstacleActivate FlowerPot(SceneObject parent, Vector3 at, float delay) =>
        Sleeper(parent, ObstacleType.FlowerPot, ObstacleDamage.FlowerPot, at, models.FlowerPot(),
            new Vector3(1.2f, 1.5f, 1.2f), new Vector3(0, 0.75f, 0), delay);

    ObstacleActivate FootpathBricks(SceneObject parent, Vector3 at, float delay) =>
        Sleeper(parent, ObstacleType.FootpathBricks, ObstacleDamage.FootpathBricks, at, models.FootpathBricks(),
            new Vector3(2.3f, 0.9f, 1.1f), new Vector3(0, 0.45f, 0), delay);

    ObstacleActivate FireExtinguisher(SceneObject parent, Vector3 at, float delay) =>
        Sleeper(parent, ObstacleType.FireExtinguisher, ObstacleDamage.FireExtinguisher, at, models.FireExtinguisher(),
            new Vector3(0.8f, 1.6f, 0.8f), new Vector3(0, 0.8f, 0), delay, metal: true);

    ObstacleActivate ParkingPoles(SceneObject parent, Vector3 at, float delay) =>
        Sleeper(parent, ObstacleType.ParkingPoles, ObstacleDamage.ParkingPoles, at, models.ParkingPoles(),
            new Vector3(2.7f, 1.1f, 0.4f), new Vector3(0, 0.55f, 0), delay, metal: true);

    ObstacleActivate GymEquipment(SceneObject parent, Vector3 at, float delay) =>
        Sleeper(parent, ObstacleType.GymEquipment, ObstacleDamage.GymEquipment, at, models.GymEquipment(),
            new Vector3(2.3f, 1.05f, 1.05f), new Vector3(0, 0.52f, -0.1f), delay, metal: true);

    ObstacleActivate ConcreteRoadBlock(SceneObject parent, Vector3 at, float delay) =>
        Sleeper(parent, ObstacleType.ConcreteRoadBlock, ObstacleDamage.ConcreteRoadBlock, at, models.ConcreteRoadBlock(),
            new Vector3(ObstacleModels.BarrierLength, 0.9f, 0.84f), new Vector3(0, 0.45f, 0), delay);

    ObstacleActivate TallLamp(SceneObject parent, Vector3 at, float delay) =>
        Sleeper(parent, ObstacleType.TallLamp, ObstacleDamage.TallLamp, at, models.TallLamp(),
            new Vector3(0.6f, ObstacleModels.LampHeight, 0.6f), new Vector3(0, ObstacleModels.LampHeight / 2f, 0), delay, metal: true);

    ObstacleActivate TankBlocker(SceneObject parent, Vector3 at, float delay) =>
        Sleeper(parent, ObstacleType.TankBlocker, ObstacleDamage.TankBlocker, at, models.TankBlocker(),
            new Vector3(1.9f, 1.3f, 1.9f), new Vector3(0, 0.65f, 0), delay, metal: true);

    ObstacleActivate Spikes(SceneObject parent, Vector3 at, float delay)
    {
        var activate = Sleeper(parent, ObstacleType.Spikes, ObstacleDamage.Spikes, at, models.Spikes(),
            new Vector3(ObstacleModels.SpikesWidth, 0.6f, ObstacleModels.SpikesDepth), new Vector3(0, 0.3f, 0), delay, metal: true);
        // Passed through and hurting as a trigger: a step is no place to be knocked back.
        activate.SceneObject.GetComponent<Obstacle>()!.IsOnStair = true;
        return activate;
    }

    /// <summary>A wall of bricks that stands from the start and hurts on every frontal hit.</summary>
    void BrickWall(SceneObject parent, Vector3 at)
    {
        var (obj, _) = Boxed(parent, "BrickWall", ObstacleType.BrickWall, ObstacleDamage.BrickWall, at,
            new Vector3(ObstacleModels.WallWidth, ObstacleModels.WallHeight, ObstacleModels.WallThickness), new Vector3(0, ObstacleModels.WallHeight / 2f, 0));
        models.BrickWall().Transform.SetParent(obj.Transform, worldPositionStays: false);
    }

    /// <summary>A blade spinning in a slot along the run: it looks the part but only blocks the way.</summary>
    void SawBlade(SceneObject parent, Vector3 at)
    {
        var (obj, _) = Boxed(parent, "SawBlade", ObstacleType.SawBlade, ObstacleDamage.SawBlade, at, new Vector3(0.5f, 1.6f, 2.6f), new Vector3(0, 0.8f, 0));
        var model = models.SawBlade(out var blade);
        model.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var animator = blade.SceneObject.AddComponent<Animator>();
        var spin = animator.AddState("Spin", loop: true);
        var turn = spin.Add(Tracks.LocalRotation(blade));
        const float turnSeconds = 0.6f;
        for (int k = 0; k <= 4; k++) turn.Key(turnSeconds * k / 4f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -k * MathF.PI / 2f));
        animator.DefaultState = "Spin";
    }

    /// <summary>
    /// The ball waits switched off under its release point; waking the release switches it on, and from then on
    /// it rolls at the player until the stopper catches it.
    /// </summary>
    ObstacleActivate BowlingBallRelease(SceneObject parent, Vector3 at)
    {
        var release = new SceneObject("BowlingBallRelease");
        release.Transform.LocalPosition = at;
        release.Transform.SetParent(parent.Transform, worldPositionStays: false);

        var ball = new SceneObject("BowlingBall") { Tag = TagsAndLayers.s_Obstacle_Tag };
        ball.Transform.LocalPosition = new Vector3(0, ObstacleModels.BallRadius + 0.02f, 0);
        ball.Transform.SetParent(release.Transform, worldPositionStays: false);
        var body = ball.AddComponent<PhysicsBody>();
        body.Mass = 8f;
        body.Friction = 0.6f;
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = ObstacleModels.BallRadius;
        ball.AddComponent<BowlingBall>();
        var obstacle = ball.AddComponent<Obstacle>();
        obstacle.Type = ObstacleType.BowlingBall;
        obstacle.collider = sphere;
        obstacle.DamageToGive = ObstacleDamage.BowlingBall;
        var sensor = new SceneObject("StopperSensor");
        sensor.Transform.SetParent(ball.Transform, worldPositionStays: false);
        var sense = sensor.AddComponent<SphereCollider>();
        sense.Radius = ObstacleModels.BallRadius + 0.1f;
        sense.IsTrigger = true;

        var model = models.BowlingBall();
        model.Transform.SetParent(ball.Transform, worldPositionStays: false);
        var animator = ObstacleAnimation.Build(model.Transform);

        var activate = release.AddComponent<ObstacleActivate>();
        // Seen from afar already, only still: the release lets it go rather than popping it up.
        activate.disableTransformerOnEnable = false;
        activate.transformer = model.Transform;
        activate.delay = 0f;
        activate.collider = sphere;
        var enable = EffectLibrary.PopWithDust(release.Transform, "BallReleaseFeedback");
        enable.Steps.Insert(0, new SetActiveStep { Target = ball, Value = true });
        activate.obstacleEnable_FB = enable;
        var disable = EffectLibrary.ObstacleKnockedOver(ball.Transform, animator, 0.6f, metal: false);
        // Once it has shrunk away the ball goes, rather than falling through the lane for ever.
        disable.Add(new SetActiveStep { Target = ball, Value = false, Delay = ObstacleAnimation.KnockSeconds });
        activate.obstacleDisable_FB = disable;
        // The ball's stand-in until the release: the same model, still, at the release point.
        var waiting = models.BowlingBall();
        waiting.Name = "WaitingBall";
        waiting.Transform.LocalPosition = ball.Transform.LocalPosition;
        waiting.Transform.SetParent(release.Transform, worldPositionStays: false);
        enable.Steps.Insert(1, new SetActiveStep { Target = waiting, Value = false });
        ball.SetActive(false);
        return activate;
    }

    /// <summary>A mallet hanging from a gantry, swinging across the lane; it hurts whichever way it meets the player, once.</summary>
    void Hammer(SceneObject parent, Vector3 pivotAt)
    {
        var gantry = new SceneObject("HammerGantry");
        gantry.Transform.LocalPosition = new Vector3(0, 0, pivotAt.Z);
        gantry.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var frame = new Material("Gantry", Palette.Gantry).SetFloat("_Outline", 0.35f).SetColor("_OutlineColor", Palette.BollardWhite);
        float postX = Width / 2f + 0.5f;
        Look(gantry, "PostLeft", ProceduralMeshes.Box(new Vector3(0.4f, pivotAt.Y + 0.6f, 0.4f)), frame, new Vector3(-postX, (pivotAt.Y + 0.6f) / 2f - 0.6f, 0));
        Look(gantry, "PostRight", ProceduralMeshes.Box(new Vector3(0.4f, pivotAt.Y + 0.6f, 0.4f)), frame, new Vector3(postX, (pivotAt.Y + 0.6f) / 2f - 0.6f, 0));
        Look(gantry, "Beam", ProceduralMeshes.Box(new Vector3(2f * postX + 0.4f, 0.4f, 0.4f)), frame, new Vector3(0, pivotAt.Y + 0.2f, 0));

        var pivot = new SceneObject("HammerPivot");
        pivot.Transform.LocalPosition = pivotAt;
        pivot.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var body = pivot.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        models.Hammer().Transform.SetParent(pivot.Transform, worldPositionStays: false);

        Boxed(pivot, "Hammer", ObstacleType.Hammer, ObstacleDamage.Hammer, new Vector3(0, -ObstacleModels.HammerLength, 0),
            new Vector3(ObstacleModels.HammerHeadLength, ObstacleModels.HammerHeadRadius * 2f, ObstacleModels.HammerHeadRadius * 2f), Vector3.Zero);

        var animator = pivot.AddComponent<Animator>();
        var swing = animator.AddState("Swing", loop: true);
        var left = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -HammerSwingDegrees * MathUtil.Deg2Rad);
        var right = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, HammerSwingDegrees * MathUtil.Deg2Rad);
        swing.Add(Tracks.LocalRotation(pivot.Transform))
            .Key(0f, left)
            .Key(HammerSwingSeconds, right, Ease.InOutSine)
            .Key(2f * HammerSwingSeconds, left, Ease.InOutSine);
        animator.DefaultState = "Swing";
    }

    /// <summary>Boards, aiming arrows and the foul line: drawn on the lane, never collided with.</summary>
    static void LaneMarkings(SceneObject root, float length)
    {
        var boards = new Material("LaneBoards", Palette.BowlingLaneDark);
        for (int i = 1; i < 8; i++)
            Look(root, $"Board{i}", ProceduralMeshes.Box(new Vector3(0.04f, 0.01f, length)), boards, new Vector3(-Width / 2f + i, 0.005f, length / 2f));
        var foul = new Material("FoulLine", Palette.BollardRed);
        Look(root, "FoulLine", ProceduralMeshes.Box(new Vector3(Width, 0.012f, 0.25f)), foul, new Vector3(0, 0.006f, 1.4f));
        var arrow = ProceduralMeshes.Prism([new(-0.22f, 0f), new(0.22f, 0f), new(0f, 0.7f)], 0.012f, new Vector2(0f, 0.25f), "LaneArrow");
        // Flat on the lane, pointing down it.
        var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        for (int i = 0; i < 5; i++)
        {
            float x = (i - 2) * 1.3f;
            float z = 9f + MathF.Abs(i - 2) * 0.9f;
            var obj = Look(root, $"Arrow{i}", arrow, foul, new Vector3(x, 0.008f, z));
            obj.Transform.LocalRotation = flat;
        }
    }

    static SceneObject Look(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = ObstacleModels.Part(parent, name, mesh, material);
        obj.Transform.LocalPosition = position;
        return obj;
    }
}
