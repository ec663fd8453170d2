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

    /// <summary>The capsule the movement was tuned with; each carried item now sizes its own (see the item designs).</summary>
    public const float CarriedItemRadius = 0.38f;
    public const float CarriedItemHeight = 1.2f;
    /// <summary>How far below the root the movement's own test capsule hangs.</summary>
    public const float CarriedItemDrop = 0.65f;

    /// <summary>The height the player is reset to at each level's start.</summary>
    public const float SpawnHeight = 1.25f;

    /// <summary>
    /// Each item hangs so that it lies on the ground while the player waits at the start, whatever its radius;
    /// the ground check reaches that far (see the movement tuning).
    /// </summary>
    public static float DropOf(FragileItem item) => SpawnHeight - item.CapsuleCollider!.Radius;

    /// <summary>
    /// One copy of every rung's item, the piggy bank and the marble bottle under the steering object, all hidden:
    /// the evolution shows one. Returns the ladder's items in rung order.
    /// </summary>
    static List<FragileItem> CarriedItems(Transform steering, FragileEvolution evolution)
    {
        FragileItem Carry(SceneObject template)
        {
            var copy = SceneObject.Copy(template);
            copy.Transform.SetParent(steering, worldPositionStays: false);
            var item = copy.GetComponent<FragileItem>()!;
            copy.Transform.LocalPosition = new Vector3(0, -DropOf(item), 0);
            // Carried items roll on their own layer, which the debris of broken glass passes through.
            copy.Layer = ProjectSettings.RollingLayer;
            return item;
        }

        var ladder = new List<FragileItem>();
        for (int i = 0; i < ItemLibrary.Rungs.Count; i++)
        {
            var rung = ItemLibrary.Rungs[i];
            var item = Carry(ItemLibrary.Ladder[i]);
            ladder.Add(item);
            evolution.slots.Add(new FragielItemSlot { Type = rung.Type, MinEvolutionRequired = rung.Min, MaxEvolutionRequired = rung.Max, FragileItem = item });
        }
        evolution.Max_EvolutionVaule = ItemLibrary.MaxEvolution;
        evolution.piggyBank_FragileItem = Carry(ItemLibrary.PiggyBank);
        evolution.marbleRush_FragileItem = Carry(ItemLibrary.MarbleBottle);
        MarbleRushContent.FitCollector(evolution.marbleRush_FragileItem);
        evolution.Grenade_FragileItem = ItemLibrary.Grenade.GetComponent<FragileItem>();
        evolution.Dynamite_FragileItem = ItemLibrary.Dynamite.GetComponent<FragileItem>();
        evolution.CartoonBomb_Booster_FragileItem = ItemLibrary.CartoonBomb.GetComponent<FragileItem>();
        evolution.PiggyBank_Booster_FragileItem = ItemLibrary.PiggyBankBooster.GetComponent<FragileItem>();

        var feedbacks = new SceneObject("EvolutionFeedbacks");
        feedbacks.Transform.SetParent(steering, worldPositionStays: false);
        feedbacks.Transform.LocalPosition = new Vector3(0, -CarriedItemDrop, 0);
        // The punches swell whichever item is shown: they scale the steering object that carries them all.
        evolution.blueGate_FB = EffectLibrary.GateGain(feedbacks.Transform, steering);
        evolution.redGate = EffectLibrary.GateLoss(feedbacks.Transform, steering);
        evolution.evolved_Fb = EffectLibrary.Evolved(feedbacks.Transform, steering);
        evolution.devolved_FB = EffectLibrary.Devolved(feedbacks.Transform, steering);
        return ladder;
    }

    public static SceneObject Build(FloatingJoystick joystick, AudioClip? rollingLoop = null)
    {
        var root = new SceneObject("Player");
        root.Transform.LocalPosition = new Vector3(0, SpawnHeight, 1);

        var body = root.AddComponent<PhysicsBody>();
        body.Mass = Mass;
        // The controller carries its own gravity.
        body.UseGravity = false;
        body.FreezeRotation = RotationFreeze.All;
        body.NeverSleep = true;
        body.ContinuousCollision = true;
        body.IsKinematic = true;
        // A glass bottle skids rather than grips: the surface under it sets the grip, the drive does the rest.
        body.Friction = 0f;

        // Siblings first, so the player's creation callback finds them.
        var evolution = root.AddComponent<FragileEvolution>();
        root.AddComponent<PlayerHealth>();
        var impact = root.AddComponent<PlayerImpact>();
        impact.ground_Layer = Layers.GetMask(TagsAndLayers.s_Ground_Layer);
        // Resting, the root stands SpawnHeight above the surface. Higher without contact is a fall: the drop of a
        // stair step (0.55) counts, the hop over the crest of a slope does not.
        impact.minimumFallHeight = SpawnHeight + 0.35f;
        var glide = root.AddComponent<PlayerGlide>();
        glide.ground_Layer = impact.ground_Layer;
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
        steering.AddComponent<PlayerFragileItemContorl>();
        PouringContent.Fit(root, steering.Transform);

        var ladder = CarriedItems(steering.Transform, evolution);
        PiggyBankContent.Build(root, evolution.piggyBank_FragileItem!);
        controller.SetCollider(ladder[0].CapsuleCollider!);

        // The shield circles the height where the items lie, between the smallest and the largest.
        var shieldCentre = new SceneObject("ShieldCentre");
        shieldCentre.Transform.SetParent(steering.Transform, worldPositionStays: false);
        shieldCentre.Transform.LocalPosition = new Vector3(0, -(SpawnHeight - 0.36f), 0);
        PlayerShieldContent.Build(root, shieldCentre.Transform);
        BoltEffects.Build(root, steering.Transform);

        var roll = root.AddComponent<AudioSource>();
        roll.Clip = rollingLoop;
        roll.Loop = true;
        roll.Enabled = false;
        controller.glassRoll_AudioSource = roll;

        GlideContent.Build(root);
        MovementTuning.Apply(controller);
        return root;
    }
}
