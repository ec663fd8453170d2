/*
 * Plays a whole marble-rush level as a user would, from the start screen through the balloon
 * finale and the celebration to the next spawn, then reads the save store. The save is seeded
 * before boot, a thumb plays the run, and a listener on the player's static state event notes when
 * the level completed. Later steps measure from that time, so the listener must be in place before
 * play begins.
 */
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.BonusLevels;

public class MarbleRushPlayTests
{
    const int SavedCurrency = 100;

    [Fact]
    public void The_marble_rush_level_plays_from_the_start_screen_to_the_celebration_seven_seconds_after_it_ends_and_saves_what_it_collected()
    {
        int index = MarbleRushRig.MarbleLevelIndex();
        using var game = GameHarness.Boot(store =>
        {
            store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, index);
            store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, index);
            store.SetInt(SimpleSaveSystem.s_Currency_Key, SavedCurrency);
        });
        game.RunSeconds(0.5);
        Assert.True(game.IsShown("StartScreen"));
        var evolution = game.Evolution();
        Assert.Same(evolution.marbleRush_FragileItem, evolution.Current_FragileItem);
        var collector = game.Collector();
        int balloons = game.FindAll<MarbleRushBalloon>().Count;
        Assert.True(balloons > 0);

        double completedAt = -1;
        var player = game.Player();
        // Notes the game time inside the event itself, since PlayToTheEnd may return later than
        // the change. The event is static, so the finally block removes the handler even if the
        // run throws; otherwise it would stay on for later tests.
        void OnState(PlayerGameplayState s)
        {
            if (s == PlayerGameplayState.LevelCompleted) completedAt = game.Runtime.ScaledTime;
        }
        Player.s_OnGamePlayStateChanged_event += OnState;
        PlayerGameplayState end;
        try
        {
            end = game.PlayToTheEnd(new Thumb(game), capSeconds: 120, topOfLadder: false);
        }
        finally
        {
            Player.s_OnGamePlayStateChanged_event -= OnState;
        }
        Assert.True(end == PlayerGameplayState.LevelCompleted, $"ended {end} at z {player.Transform.Position.Z:F1}");

        // The bottle broke on a breaking step: every pickup it took flies at the balloons.
        int taken = collector.collectedMarblesCount;
        Assert.True(taken >= 20, $"the run took {taken} pickups");
        Assert.Equal(taken, collector.spawnedMarbles.Count);
        var currency = CurrencyManager.Instance;
        game.RunSeconds(5);
        // A popped balloon is gone four seconds after it pops.
        int popped = balloons;
        foreach (var b in game.FindAll<MarbleRushBalloon>(includeInactive: true))
            if (b.health > 0) popped--;
        Assert.True(popped >= 3, $"{popped} balloons popped");
        // Each pickup pays one coin, so anything above the number taken has to come from the
        // balloons.
        Assert.True(currency.CurrencyCollectedInLevel > taken, "the balloons paid nothing");
        Assert.NotEqual(UIScreenState.Opened, UIManager.Instance.CelebrationScreen!.State);

        // Seven seconds of game time: the stairs run the clock at 1.1, which it keeps.
        game.WaitForCelebration();
        double delay = game.Runtime.ScaledTime - completedAt;
        Assert.InRange(delay, 7.0, 8.0);
        int inLevel = currency.CurrencyCollectedInLevel;
        // Worked out before the button is clicked; the same sum must be in the running total now
        // and in the store after the screen closes.
        int expected = SavedCurrency + inLevel;
        Assert.Equal(expected, currency.TotalCurrencyCollected);
        var screen = UIManager.Instance.CelebrationScreen!;
        game.RunUntil(() => game.IsShown("RewardBarNoThanksButton"), timeoutSeconds: 3);
        game.Click("RewardBarNoThanksButton");
        game.RunUntil(() => screen.State == UIScreenState.Closed, timeoutSeconds: 10);
        game.WaitForNextSpawn();

        Assert.Equal(expected, game.Store.GetInt(SimpleSaveSystem.s_Currency_Key, -1));
        Assert.Equal(index + 1, game.Store.GetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, -1));
        // The fallback is the old index itself, so a missing key fails this check, just as -1
        // fails the two above.
        Assert.NotEqual(index, game.Store.GetInt(SimpleSaveSystem.s_LevelIndex_Key, index));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
