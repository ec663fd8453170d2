using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>
/// The levels that hold the dangerous segments, played headless down the middle of the track with the top item
/// of the ladder and no shield: every point of health the items lose is accounted for by what hit them.
/// </summary>
public class DangerousSegmentRunTests
{
    sealed class Run
    {
        public float HealthLost;
        public readonly List<Obstacle> Knocked = new();
        public readonly List<Stair> StairsLanded = new();
        public PlayerGameplayState EndState;
    }

    static Run Play(int levelIndex, float untilZ)
    {
        using var game = GameHarness.Boot(store => store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, levelIndex));
        game.RunFrames(5);
        var player = game.Player();
        var evolution = game.Evolution();
        evolution.EvolveAndDevolve(evolution.Max_EvolutionVaule, MultiplierGateCalculation.none);
        game.StartRun();
        game.NoShield();

        var activators = game.FindAll<ObstacleActivate>(includeInactive: true);
        var stairs = game.FindAll<Stair>(includeInactive: true);
        var pillows = game.FindAll<Pillow>(includeInactive: true);
        var fallen = new HashSet<Stair>();
        var run = new Run();
        var item = evolution.Current_FragileItem!;
        float health = item.Current_Health;
        for (int frame = 0; frame < 64 * 40 && player.Transform.Position.Z < untilZ
                                             && player.GameplayState == PlayerGameplayState.Gameplay; frame++)
        {
            bool falling = player.State == PlayerState.Falling;
            var untriggered = new HashSet<Stair>();
            foreach (var s in stairs) if (!s.IsTriggered) untriggered.Add(s);
            game.RunFrames(1);
            foreach (var s in untriggered) if (s.IsTriggered && falling) fallen.Add(s);

            var now = evolution.Current_FragileItem!;
            if (!ReferenceEquals(now, item))
            {
                // The item broke: all it had left is lost, and the next one starts whole.
                run.HealthLost += health + (PlayerStatsController.Instance.Upgraded_Health - now.Current_Health);
                item = now;
            }
            else if (now.Current_Health < health) run.HealthLost += health - now.Current_Health;
            health = now.Current_Health;
        }
        foreach (var a in activators)
            if (a.collider is { Enabled: false } && a.SceneObject.GetComponentInChildren<Obstacle>(includeInactive: true) is { } o) run.Knocked.Add(o);
        // A pillow catches the fall: its step is used up without damage.
        foreach (var p in pillows) if (p.IsUsed && p.stair != null) fallen.Remove(p.stair);
        run.StairsLanded.AddRange(fallen);
        run.EndState = player.GameplayState;
        return run;
    }

    [Fact]
    public void The_obstacle_street_knocks_the_item_for_exactly_the_obstacles_it_runs_into()
    {
        var run = Play(levelIndex: 2, untilZ: 130f);
        Assert.NotEmpty(run.Knocked);
        float expected = 0f;
        foreach (var o in run.Knocked) expected += o.DamageToGive;
        Assert.Equal(expected, run.HealthLost, 2);
    }

    [Fact]
    public void The_bowling_alley_hits_the_item_with_the_ball_or_the_hammer()
    {
        var run = Play(levelIndex: 5, untilZ: 100f);
        Assert.True(run.HealthLost > 0f, "nothing in the alley touched the item");
        Assert.True(run.HealthLost % 5f < 0.01f, $"{run.HealthLost} is no sum of whole hits");
    }

    [Fact]
    public void The_colour_stairs_cost_exactly_the_steps_the_item_falls_onto()
    {
        // The colour stairs come after the fidget segment that opens the level.
        var run = Play(levelIndex: 4, untilZ: 70f + FragileRun.Content.FidgetValues.Length);
        Assert.NotEmpty(run.StairsLanded);
        float expected = 0f;
        foreach (var s in run.StairsLanded) expected += s.CurrentDamage;
        Assert.True(expected > 0f);
        Assert.Equal(expected, run.HealthLost, 2);
    }
}
