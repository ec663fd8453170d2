/*
 * Adds checks to two partial test classes: when gates and the drop come after spawning starts, how
 * stacked copies stand, and what a gate on the lane does to a rider's hit. The gate moments come
 * from SpawnAndWatch, which needs the merge tables and slots filled first. The player tests start
 * from StatueRig.StackedAndDropping, which hands back a game the caller must dispose.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Harness;


namespace FragileRun.Game.Tests.StatueFinale;

public partial class LevelSideTests
{
    [Fact]
    public void Each_gate_and_the_drop_keep_their_time_from_the_start_of_spawning()
    {
        using var game = GameHarness.Boot();
        game.StartRun();
        var rig = StatueRig.Build(game);
        FillMergeTables();
        FillSlots(Clone3, null, Currency2, Bomb);
        var (seenAt, dropping) = SpawnAndWatch(game, rig);
        // Each time may fall at most one frame late.
        const double frame = GameHarness.FrameTime + 1e-6;
        // Index 1 is skipped because its slot was left empty, so that point never gets a time.
        Assert.InRange(seenAt[0], 0.25, 0.25 + frame);
        Assert.InRange(seenAt[2], 0.45, 0.45 + frame);
        Assert.InRange(seenAt[3], 0.55, 0.55 + frame);
        Assert.InRange(dropping, 0.8, 0.8 + frame);
    }
}

public partial class PlayerSideTests
{
    [Fact]
    public void The_stacked_copies_stand_one_on_another_above_the_player()
    {
        StatueRig.StackedAndDropping(out var game);
        using var _ = game;
        var stacked = game.Evolution().Spawned_FragileItems;
        game.RunSeconds(1);
        // The bottom copy is at index 0, so each copy must be higher than the one before it.
        for (int k = 1; k < stacked.Count; k++)
            Assert.True(stacked[k].Transform.LocalPosition.Y > stacked[k - 1].Transform.LocalPosition.Y,
                $"copy {k} at {stacked[k].Transform.LocalPosition.Y:0.00} is not above copy {k - 1} at {stacked[k - 1].Transform.LocalPosition.Y:0.00}");
    }
}

public partial class PlayerSideTests
{
    // a gate standing across the lane, what a rider's hit on the statue is worth after it, as a multiple of the rider's damage
    [Theory]
    [InlineData(MultiplierGateType.Clone, MultiplierGateCalculation.Addition, 2f, 3f)]
    [InlineData(MultiplierGateType.Damage, MultiplierGateCalculation.Multiplication, 2f, 2f)]
    public void A_rider_passing_a_gate_on_the_lane_takes_its_effect(MultiplierGateType type, MultiplierGateCalculation calculation, float value, float times)
    {
        var rig = StatueRig.StackedAndDropping(out var game, rung: 0);
        using var _ = game;
        var statue = rig.Current;
        Sturdy(statue);
        float health = statue.Current_Health;
        new GateModels().Multiplier(rig.Spline.SceneObject, "LaneGate", new Vector3(0f, -0.5f, StatueRig.Ahead * 0.5f), type, calculation, value);
        game.RunFrames(1);
        var evolution = game.Evolution();
        // Read before the release, so it is the damage without the gate: a clone gate adding 2
        // makes three riders and 3 times this, a damage gate of 2 makes one rider at twice this.
        float damage = evolution.Spawned_FragileItems[0].CurrentDamage;
        StatueRig.Breaker(game).ReleaseBottle();
        game.RunUntil(() => game.Player().GameplayState == PlayerGameplayState.LevelCompleted, timeoutSeconds: 4);
        Assert.Equal(health - times * damage, statue.Current_Health, 1);
    }
}
