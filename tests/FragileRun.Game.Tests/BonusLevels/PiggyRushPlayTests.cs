/*
 * Plays a piggy-rush level from a seeded save to the celebration screen and on to the next spawn,
 * checking the payout on screen and in the store. A listener on the player's static state event
 * notes when the level completed, and the wait for the celebration notes when its screen first
 * became active; the gap between them is the delay under test. Both times are game time, so they
 * follow the clock's scale.
 */
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.BonusLevels;

/// <summary>A piggy-rush level of the list played by the thumb from the start screen to the celebration screen.</summary>
public class PiggyRushPlayTests
{
    const int SavedCurrency = 100;

    [Fact]
    public void A_piggy_rush_level_plays_from_the_start_screen_to_the_celebration_and_saves_what_the_piggy_collected()
    {
        int index = PiggyRushTests.FirstPiggyEntry();
        using var game = GameHarness.Boot(store =>
        {
            store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, index);
            // Set apart from the level index so the two saved values can be told apart later: this
            // one must become 4, the other index + 1.
            store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, 3);
            store.SetInt(SimpleSaveSystem.s_Currency_Key, SavedCurrency);
        });
        game.RunSeconds(0.5);
        Assert.True(game.IsShown("StartScreen"));
        Assert.Equal(LevelType.PiggyRush_Bonus, game.Loop().CurrentLevel!.LevelType);
        var evolution = game.Evolution();

        double completedAt = -1, shownAt = -1;
        // Kept in a variable so that the finally block removes the very delegate that was added;
        // the event is static and would otherwise keep it after this test.
        Action<PlayerGameplayState> listen = s => { if (s == PlayerGameplayState.LevelCompleted) completedAt = game.Runtime.ScaledTime; };
        Player.s_OnGamePlayStateChanged_event += listen;
        PlayerGameplayState end;
        try
        {
            end = game.PlayToTheEnd(new Thumb(game), capSeconds: 120, topOfLadder: false);
        }
        finally
        {
            Player.s_OnGamePlayStateChanged_event -= listen;
        }
        Assert.True(end == PlayerGameplayState.LevelCompleted, $"the piggy-rush level ended {end} at z {game.Player().Transform.Position.Z:F1}");
        Assert.Equal(PlayerState.BrokenCompletely, game.Player().State);
        var bank = evolution.piggyBank_FragileItem!.GetComponent<PiggyBank>()!;
        Assert.True(bank.attractor_fx!.IsPlaying);

        var screen = UIManager.Instance.CelebrationScreen!;
        // The condition also records: the first time it finds the screen active it stores the
        // time, and the shownAt < 0 test keeps later checks from overwriting it. The wait itself
        // goes on until the screen is fully opened.
        game.RunUntil(() =>
        {
            if (shownAt < 0 && screen.SceneObject.ActiveInHierarchy) shownAt = game.Runtime.ScaledTime;
            return screen.State == UIScreenState.Opened;
        }, timeoutSeconds: 6);
        // Game time: the steps run the clock a little fast.
        float step = GameHarness.FrameTime * game.Runtime.AppliedTimeScale;
        // Times are only seen at frame ends, so the 2.5 s delay may read one scaled frame short or
        // up to two long.
        Assert.InRange(shownAt - completedAt, 2.5 - step, 2.5 + 2 * step);

        var currency = CurrencyManager.Instance;
        int inLevel = currency.CurrencyCollectedInLevel;
        // Bonus coins pay 2 to 5 each; the middle lane alone holds more than a dozen.
        Assert.True(inLevel >= 24, $"the piggy collected only {inLevel}");
        // With 30 collected, for example, the total is 130 while the screen shows only the level's
        // own share, "+30".
        int expected = SavedCurrency + inLevel;
        Assert.Equal(expected, currency.TotalCurrencyCollected);
        Assert.Equal("+" + inLevel, screen.currencyCollected_text!.Text);
        Assert.Equal("Bonus Level", screen.currentLevel_text!.Text);

        game.RunUntil(() => game.IsShown("RewardBarNoThanksButton"), timeoutSeconds: 3);
        game.Click("RewardBarNoThanksButton");
        game.RunUntil(() => screen.State == UIScreenState.Closed, timeoutSeconds: 10);
        game.WaitForNextSpawn();

        // The fallback of -1 can match none of the expected values, so a key that was never
        // written fails the check.
        Assert.Equal(expected, game.Store.GetInt(SimpleSaveSystem.s_Currency_Key, -1));
        Assert.Equal(4, game.Store.GetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, -1));
        Assert.Equal(index + 1, game.Store.GetInt(SimpleSaveSystem.s_LevelIndex_Key, -1));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
