using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Collisions;

/// <summary>Test pieces dropped into the running level next to the player, and what the tests read back.</summary>
internal static class CollisionRig
{
    public static float Health(this GameHarness game) => game.Evolution().Current_FragileItem!.Current_Health;

    static Scene Scene(this GameHarness game)
    {
        game.Runtime.MakeCurrent();
        return game.Runtime.Scenes.ActiveScene!;
    }

    /// <summary>
    /// A wall across the track <paramref name="ahead"/> units in front of the player (negative: behind it), tagged
    /// and set up the way obstacle content is, with its activator naming the same collider.
    /// </summary>
    public static Obstacle PlaceObstacle(this GameHarness game, ObstacleType type, float damage, float ahead, float height = 2f)
    {
        var at = game.Player().Transform.Position;
        var obj = game.Scene().CreateObject($"Test{type}");
        obj.Tag = TagsAndLayers.s_Obstacle_Tag;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(TrackWidth, height, 0.5f);
        obj.Transform.Position = new Vector3(0f, height / 2f + 0.05f, at.Z + ahead);
        var obstacle = obj.AddComponent<Obstacle>();
        obstacle.Type = type;
        obstacle.collider = box;
        obstacle.DamageToGive = damage;
        obj.AddComponent<ObstacleActivate>().collider = box;
        return obstacle;
    }

    /// <summary>The same wall on a kinematic body that slides along z at <paramref name="speed"/>, so it can catch the player.</summary>
    public static Obstacle PlaceMovingObstacle(this GameHarness game, ObstacleType type, float damage, float ahead, float speed, float height = 2f)
    {
        var obstacle = game.PlaceObstacle(type, damage, ahead, height);
        var body = obstacle.SceneObject.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        obstacle.SceneObject.AddComponent<Slide>().Speed = speed;
        return obstacle;
    }

    /// <summary>
    /// A gameplay step on the ground layer, its top <paramref name="rise"/> above the track, reaching from a
    /// little behind the player to well in front of it.
    /// </summary>
    public static Stair PlaceStair(this GameHarness game, StairType type, StairColorType color, float damage, float rise = 0.3f)
    {
        var at = game.Player().Transform.Position;
        var obj = game.Scene().CreateObject("TestStair");
        obj.Tag = TagsAndLayers.s_Stairs_Tag;
        obj.Layer = Layers.NameToLayer(TagsAndLayers.s_Ground_Layer);
        const float length = 12f;
        obj.AddComponent<BoxCollider>().Size = new Vector3(TrackWidth, rise, length);
        obj.Transform.Position = new Vector3(0f, rise / 2f, at.Z - 1f + length / 2f);
        var top = game.Scene().CreateObject("TestStairTop");
        top.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var stair = obj.AddComponent<Stair>();
        stair.Type = type;
        stair.ColorType = color;
        stair.Damage = damage;
        // What the step's refresh makes of it with no damage upgrade bought, so the value holds before and after it.
        stair.CurrentDamage = MathF.Max(0f, damage - PlayerStatsController.Instance.Upgraded_Damage);
        stair.topStair = top;
        return stair;
    }

    /// <summary>
    /// A soft pad on the default layer (not ground), <paramref name="ahead"/> units in front of the player along
    /// the track, with the step it lies on.
    /// </summary>
    public static Pillow PlacePillow(this GameHarness game, float ahead, float height, float length)
    {
        var at = game.Player().Transform.Position;
        var obj = game.Scene().CreateObject("TestPillow");
        obj.Tag = TagsAndLayers.s_Pillow_Tag;
        obj.AddComponent<BoxCollider>().Size = new Vector3(TrackWidth, height, length);
        obj.Transform.Position = new Vector3(0f, height / 2f, at.Z + ahead + length / 2f);
        var step = game.Scene().CreateObject("TestPillowStep").AddComponent<Stair>();
        step.Type = StairType.Gameplay_Stair;
        var pillow = obj.AddComponent<Pillow>();
        pillow.stair = step;
        return pillow;
    }

    const float TrackWidth = 8f;

    /// <summary>Lifts the body <paramref name="height"/> above where it rolls, keeping its speed, and lets it fall.</summary>
    public static void DropFrom(this GameHarness game, float height)
    {
        var player = game.Player();
        player.Rb!.Position = player.Rb.Position + new Vector3(0f, height, 0f);
        player.ChangeState(PlayerState.Falling);
    }

    /// <summary>Every state the player enters, with the scaled time it entered it.</summary>
    public sealed class StateLog : IDisposable
    {
        readonly GameHarness game;
        readonly Action<PlayerState> onChanged;
        public readonly List<(PlayerState State, double At)> Entries = new();

        public StateLog(GameHarness game)
        {
            this.game = game;
            onChanged = s => Entries.Add((s, game.Runtime.ScaledTime));
            Player.s_OnStateChanged_event += onChanged;
        }

        public double? FirstAt(PlayerState state)
        {
            foreach (var e in Entries) if (e.State == state) return e.At;
            return null;
        }

        /// <summary>The first state entered after the first entry into <paramref name="state"/>, and when.</summary>
        public (PlayerState State, double At)? After(PlayerState state)
        {
            for (int i = 0; i < Entries.Count - 1; i++)
                if (Entries[i].State == state) return Entries[i + 1];
            return null;
        }

        public int Count(PlayerState state)
        {
            int n = 0;
            foreach (var e in Entries) if (e.State == state) n++;
            return n;
        }

        public void Dispose() => Player.s_OnStateChanged_event -= onChanged;
    }
}

/// <summary>Drives a kinematic body along world z at a steady speed.</summary>
internal sealed class Slide : Component
{
    public float Speed;

    protected override void OnPhysicsStep()
    {
        var body = GetComponent<PhysicsBody>()!;
        body.MovePosition(body.Position + new Vector3(0f, 0f, Speed * Time.FixedDeltaTime));
    }
}

/// <summary>Counts the contacts that begin on its object, so a test knows the player has met it.</summary>
internal sealed class ContactProbe : Component
{
    public int Contacts;

    protected override void OnCollisionEnter(Collision collision) => Contacts++;
}
