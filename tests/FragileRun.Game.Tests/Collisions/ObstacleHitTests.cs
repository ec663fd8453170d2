using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Collisions;

public class ObstacleHitTests
{
    const float Damage = 20f;
    // A frame of slop on each side: the spell starts in a physics step and ends on a frame.
    const double SpellSlop = 1.5 * GameHarness.FrameTime;

    public enum From { Front, Behind }

    // What a run into each kind does, from the front (a wall ahead) and from behind (a wall that catches up).
    // Columns: damage dealt, Impacted spell, hop of the knock-back, the obstacle's collider switched off afterwards.
    public static TheoryData<ObstacleType, From, bool, bool, bool, bool> Rows => new()
    {
        { ObstacleType.FlowerPot, From.Front, true, true, true, true },
        { ObstacleType.FlowerPot, From.Behind, false, false, false, false },
        { ObstacleType.Spikes, From.Front, true, true, true, true },
        { ObstacleType.ParkingPoles, From.Front, true, true, true, true },
        { ObstacleType.ParkingPoles, From.Behind, false, false, false, false },
        { ObstacleType.BrickWall, From.Front, true, true, true, false },
        { ObstacleType.BrickWall, From.Behind, false, false, false, false },
        { ObstacleType.GiftBox, From.Front, true, true, true, false },
        { ObstacleType.Hammer, From.Front, true, true, false, true },
        { ObstacleType.Hammer, From.Behind, true, true, false, true },
        { ObstacleType.SawBlade, From.Front, false, false, false, false },
        { ObstacleType.none, From.Front, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_run_into_an_obstacle_answers_by_its_kind_and_the_side_it_is_met_from(
        ObstacleType type, From from, bool damages, bool impacts, bool knocks, bool switchedOff)
    {
        using var game = CarriedItemRig.BootInPlay();
        game.NoShield();
        var player = game.Player();
        float before = game.Health();
        var obstacle = from == From.Front
            ? game.PlaceObstacle(type, Damage, ahead: 3f)
            : game.PlaceMovingObstacle(type, Damage, ahead: -2.5f, speed: 45f);
        var probe = obstacle.SceneObject.AddComponent<ContactProbe>();
        using var log = new CollisionRig.StateLog(game);

        // A hammer switches its collider off before its own object hears of the contact.
        game.RunUntil(() => probe.Contacts > 0 || game.Health() < before, timeoutSeconds: 2);
        float hop = MaxUpwardSpeed(game, player, 0.25);
        game.RunSeconds(0.5);

        Assert.Equal(damages ? Damage : 0f, before - game.Health(), 3);
        if (impacts)
        {
            Assert.Equal(1, log.Count(PlayerState.Impacted));
            var next = log.After(PlayerState.Impacted);
            Assert.NotNull(next);
            Assert.Equal(PlayerState.Movement, next.Value.State);
            Assert.InRange(next.Value.At - log.FirstAt(PlayerState.Impacted)!.Value, 0.5 - SpellSlop, 0.5 + SpellSlop);
        }
        else
        {
            Assert.Equal(0, log.Count(PlayerState.Impacted));
        }
        // The knock-back is 100 up on a body of 10: a hop of 10 per second, less what gravity takes in a frame.
        if (knocks) Assert.True(hop > 7f, $"No hop: the body rose at {hop} at most.");
        else Assert.True(hop < 2f, $"A hop of {hop} without a knock-back.");
        Assert.True(obstacle.collider!.Enabled != switchedOff,
            switchedOff ? "The obstacle still has its collider after the hit." : "The obstacle lost its collider.");
    }

    [Fact]
    public void A_second_frontal_hit_while_reeling_still_hurts_and_switches_off_but_neither_hops_nor_lengthens_the_spell()
    {
        using var game = CarriedItemRig.BootInPlay();
        game.NoShield();
        var player = game.Player();
        float before = game.Health();
        using var log = new CollisionRig.StateLog(game);
        game.PlaceObstacle(ObstacleType.FlowerPot, Damage, ahead: 3f);
        game.RunUntil(() => player.State == PlayerState.Impacted, timeoutSeconds: 2);
        double firstAt = log.FirstAt(PlayerState.Impacted)!.Value;
        game.RunUntil(() => player.Rb!.Velocity.Y > 7f, timeoutSeconds: 0.1);

        // The first knock throws the item up and back; a pot flying at it from the front meets it in the air.
        var second = game.PlaceMovingObstacle(ObstacleType.FlowerPot, Damage, ahead: 3f, speed: -40f, height: 8f);
        float riseBefore = player.Rb!.Velocity.Y;
        game.RunUntil(() =>
        {
            if (game.Health() < before - 2 * Damage + 0.001f) return true;
            riseBefore = player.Rb.Velocity.Y;
            return false;
        }, timeoutSeconds: 0.3);
        Assert.Equal(PlayerState.Impacted, player.State);
        float hop = MaxUpwardSpeed(game, player, 0.1);
        game.RunUntil(() => player.State != PlayerState.Impacted, timeoutSeconds: 1);

        Assert.Equal(2 * Damage, before - game.Health(), 3);
        Assert.True(hop <= riseBefore + 0.5f, $"The second hit hopped again: {riseBefore} before, {hop} after.");
        Assert.Equal(1, log.Count(PlayerState.Impacted));
        Assert.InRange(log.After(PlayerState.Impacted)!.Value.At - firstAt, 0.5 - SpellSlop, 0.5 + SpellSlop);
        Assert.False(second.collider!.Enabled, "The second pot still has its collider after the hit.");
    }

    static float MaxUpwardSpeed(GameHarness game, Player player, double seconds)
    {
        // The hit's frame has already run: its velocity counts too.
        float max = player.Rb!.Velocity.Y;
        double end = game.Now + seconds;
        while (game.Now < end)
        {
            game.RunFrames(1);
            max = MathF.Max(max, player.Rb.Velocity.Y);
        }
        return max;
    }
}
