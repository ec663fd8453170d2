/*
 * Plays the game through from boot to next spawn, checking that screens, level progress and saved
 * currency agree after wins and failures. Each test boots its own game and disposes it at the end;
 * the harness advances frames and clicks buttons, while assertions read the manager singletons and
 * the game's store. The waits matter: each screen must be up before its button is clicked, and the
 * next spawn reached before results are read.
 */
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class WholeCycleTests
{
    [Fact]
    public void Three_levels_with_an_interstitial_from_the_third_then_a_failure_and_a_restart()
    {
        using var game = GameHarness.Boot();
        var loop = game.Loop();
        game.RunFrames(1); // screen requests land on the frame after the spawn
        Assert.True(game.IsShown("StartScreen"));
        Assert.True(game.IsShown("CurrencyScreen"));
        Assert.Equal("Level 1", game.TextOf(UIManager.Instance.StartScreenUI!.levelName!.SceneObject.Name));

        game.CompleteAndMoveOn(); // level 1
        game.CompleteAndMoveOn(); // level 2
        // Checked before the third win, because the list of calls is cumulative.
        Assert.DoesNotContain(game.Publisher.Calls, c => c.StartsWith("ShowInterstitial"));
        Assert.Equal("Level 3", UIManager.Instance.StartScreenUI!.levelName!.Text);

        game.CompleteAndMoveOn(); // level 3: the next button asks for an interstitial first
        Assert.Contains("ShowInterstitial:NextButton", game.Publisher.Calls);
        Assert.Equal(GameState.none, GameManager.Instance.State);
        // Three wins from level 1 give 1 + 3 = 4, both saved and in the loop.
        Assert.Equal(4, game.Store.GetInt("LevelIndex"));
        Assert.Equal(4, loop.CurrentLevelIndex);

        game.StartRun();
        game.Fail();
        game.WaitForFailScreen();
        Assert.Equal("Level 4", UIManager.Instance.FailScreen!.currentLevel_text!.Text);
        game.Click("RestartButton");
        game.WaitForNextSpawn();
        Assert.Equal(4, loop.CurrentLevelIndex);
        Assert.Equal(4, game.Store.GetInt("LevelNumber"));
        Assert.Equal(PlayerGameplayState.GameplayStartIdle, game.Player().GameplayState);
    }

    [Fact]
    public void Leaving_the_celebration_saves_the_run_s_currency_and_a_failure_loses_it()
    {
        using var game = GameHarness.Boot(store => store.SetInt("Currency", 40));
        game.StartRun();
        CurrencyManager.Instance.AddCurrencyCollected(25);
        game.Fail();
        game.WaitForFailScreen();
        game.Click("RestartButton");
        game.WaitForNextSpawn();
        // The 25 picked up is dropped with the failed run: 40 stays 40, not 65.
        Assert.Equal(40, CurrencyManager.Instance.TotalCurrencyCollected);
        Assert.Equal(40, game.Store.GetInt("Currency"));

        game.StartRun();
        CurrencyManager.Instance.AddHardCurrencyCollected(3);
        game.Complete();
        game.WaitForCelebration();
        // The celebration can be showing before its button accepts a click, so wait for that too.
        game.RunUntil(() => UIManager.Instance.CelebrationScreen!.nextLevel_button!.Interactable, timeoutSeconds: 2);
        game.Click("NextButton");
        game.WaitForNextSpawn();
        Assert.Equal(3, game.Store.GetInt("HardCurrency"));
    }
}
