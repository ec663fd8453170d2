/*
 * Drops the player onto reward steps through real collisions and checks what winning the level
 * then does to the saved best, the camera and the flag. Each test starts in InPlayOnTheStairs,
 * which puts the player in the level-end state and builds a finale, and may then add steps with
 * LandOnRewardStep, which waits for the contact. Times are measured on the game's scaled clock, so
 * they follow simulated frames and not the wall clock.
 */
using FragileRun.Engine;
using FragileRun.Harness;
using FragileRun.Game.Tests.Collisions;

namespace FragileRun.Game.Tests.Finale;

/// <summary>The player's side of the reward steps, driven through real contacts on the booted rig.</summary>
public class PlayerRewardStepTests
{
    const float Rise = 0.3f;

    /// <summary>Lifts the player and slips a level-end step of <paramref name="value"/> under it, inside the finale's root.</summary>
    static RewardCollider LandOnRewardStep(GameHarness game, FinaleRig rig, int value, float damage = 0f)
    {
        // The drop height is the stair's rise plus 0.9, 1.2 in all, so the player has a gap to
        // fall through before touching the stair.
        game.DropFrom(Rise + 0.9f);
        var stair = game.PlaceStair(StairType.LevelEnd_Stair, StairColorType.Red, damage, Rise);
        // The stair stays inactive while it is moved under the finale and given its step, so it
        // comes alive already configured. Keeping the world position leaves it below the player.
        stair.SceneObject.SetActive(false);
        stair.Transform.SetParent(rig.End.Transform, worldPositionStays: true);
        var step = FinaleRig.AddStep(stair.SceneObject, value);
        stair.SceneObject.SetActive(true);
        WaitForContact(game, stair.SceneObject);
        return step;
    }

    static void LandAgain(GameHarness game, RewardCollider step)
    {
        game.DropFrom(0.9f);
        WaitForContact(game, step.SceneObject);
    }

    static void WaitForContact(GameHarness game, SceneObject obj)
    {
        // Reuses a probe left by an earlier landing, so a stair never carries two.
        var probe = obj.GetComponent<ContactProbe>() ?? obj.AddComponent<ContactProbe>();
        // Counting from here makes a contact from an earlier landing unable to end the wait.
        int seen = probe.Contacts;
        game.RunUntil(() => probe.Contacts > seen, timeoutSeconds: 2);
    }

    static FinaleRig InPlayOnTheStairs(out GameHarness game)
    {
        game = CarriedItemRig.BootInPlay();
        game.NoShield();
        game.Player().ChangeGameplayState(PlayerGameplayState.LevelEnd);
        // The finale starts without steps, so a test has just those it lands on.
        return FinaleRig.Build(game, []);
    }

    [Fact]
    public void Winning_the_level_runs_the_sequence_of_the_last_step_touched_once_half_a_second_later()
    {
        var rig = InPlayOnTheStairs(out var game);
        // The harness arrives through an out parameter, and this ties its disposal to the end of
        // the test.
        using var _ = game;
        var first = LandOnRewardStep(game, rig, 3);
        // Takes the first stair away so the next drop meets the second one.
        first.SceneObject.SetActive(false);
        var last = LandOnRewardStep(game, rig, 6);
        Assert.Same(last, game.Impact().CurrentRewardCollider);
        // The later touch replaces the multiplier: 6, neither the earlier 3 nor the sum 9.
        Assert.Equal(6, CurrencyManager.Instance.RewardMultiplier);
        var camera = FinaleRig.StairsEndCamera(game);

        game.Complete();
        double completed = game.Runtime.ScaledTime;
        // The checks at 0.45 and 0.55 seconds bracket the half-second delay between winning and
        // the reward.
        game.RunUntil(() => game.Runtime.ScaledTime - completed >= 0.45, timeoutSeconds: 2);
        Assert.Equal(0, rig.Rewarded.PlayCount);
        Assert.NotSame(last.Transform, camera.Follow);

        game.RunUntil(() => game.Runtime.ScaledTime - completed >= 0.55, timeoutSeconds: 2);
        Assert.Equal(1, rig.Rewarded.PlayCount);
        Assert.Same(last.Transform, camera.Follow);

        // The flag follows about 1.5 seconds after the reward starts, so 0.5 + 1.5 = 2.0 and 2.1
        // leaves a little room.
        game.RunUntil(() => game.Runtime.ScaledTime - completed >= 2.1, timeoutSeconds: 3);
        Assert.Equal(6, game.Store.GetInt("HighScoreValue", 0));
        Assert.Same(rig.Flag.Transform, camera.Follow);
        Assert.Equal(1, rig.FlagPlaced.PlayCount);

        // Leaving and entering the won state again starts nothing more.
        game.Player().ChangeGameplayState(PlayerGameplayState.LevelEnd);
        game.Complete();
        game.RunSeconds(1);
        Assert.Equal(1, rig.Rewarded.PlayCount);
    }

    [Fact]
    public void A_level_won_without_touching_a_step_rewards_none()
    {
        var rig = InPlayOnTheStairs(out var game);
        using var _ = game;
        game.Complete();
        // Longer than the two seconds a full reward sequence takes, so a late start would show.
        game.RunSeconds(2.5);
        Assert.Equal(0, rig.Rewarded.PlayCount);
        Assert.Equal(0, game.Store.GetInt("HighScoreValue", 0));
    }

    [Fact]
    public void Touching_a_step_again_stores_its_multiplier_again_and_restarts_its_flash()
    {
        var rig = InPlayOnTheStairs(out var game);
        using var _ = game;
        var step = LandOnRewardStep(game, rig, 4);
        var renderer = step.GetComponent<ColorChange>()!.childObjects[0]!;
        var currency = CurrencyManager.Instance;
        Assert.Equal(4, currency.RewardMultiplier);
        double firstTouch = game.Runtime.ScaledTime;
        game.RunSeconds(0.5);

        // Clearing the multiplier proves that the 4 read below comes from the second touch.
        currency.SetRewardmultiplier(0);
        LandAgain(game, step);
        double secondTouch = game.Runtime.ScaledTime;
        Assert.Equal(4, currency.RewardMultiplier);

        // The first fade is over by now; the colour still moves because the second one runs its own second.
        game.RunUntil(() => game.Runtime.ScaledTime - firstTouch >= 1.1, timeoutSeconds: 2);
        var c = renderer.GetColor(ShaderProperty.Color);
        // Red still well above the step's colour means the fade from white is under way. Had the
        // second touch come 0.8 seconds after the first, its fade would be 0.3 seconds in at this
        // moment.
        Assert.True(c.R > FinaleRig.StepColour.R + 0.1f, $"the flash did not start again: {c}");
        game.RunUntil(() => game.Runtime.ScaledTime - secondTouch >= 1.1, timeoutSeconds: 2);
        Assert.Equal(FinaleRig.StepColour, renderer.GetColor(ShaderProperty.Color));
    }

    [Fact]
    public void The_last_item_breaking_on_a_reward_step_wins_the_level_and_rewards_that_step()
    {
        var rig = InPlayOnTheStairs(out var game);
        using var _ = game;
        game.OnRung(0);
        // The damage breaks the item in the same contact that registers the step, so the win comes
        // from the landing and not from a call to Complete.
        var step = LandOnRewardStep(game, rig, 5, damage: 1000f);
        Assert.Equal(PlayerState.BrokenCompletely, game.Player().State);
        Assert.Equal(PlayerGameplayState.LevelCompleted, game.Player().GameplayState);
        game.RunSeconds(2.2);
        Assert.Equal(5, game.Store.GetInt("HighScoreValue", 0));
        Assert.Same(step, game.Impact().CurrentRewardCollider);
        game.WaitForCelebration();
    }
}
