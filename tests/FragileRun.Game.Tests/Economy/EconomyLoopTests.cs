using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>The coins' round trip: levels pay, the reward bar multiplies once, the coins buy a stat, the next runs have it.</summary>
public class EconomyLoopTests
{
    const string Video = "RewardBarVideoButton";
    const string NoThanks = "RewardBarNoThanksButton";

    /// <summary>Plays the level with the thumb; a run the thumb cannot finish is ended as won, so the loop goes on.</summary>
    static void Win(GameHarness game)
    {
        var end = game.PlayToTheEnd(new Thumb(game), capSeconds: 90);
        if (end != PlayerGameplayState.LevelCompleted) game.Complete();
        game.WaitForCelebration();
        game.RunUntil(() => game.IsShown(Video) || game.IsShown("NextButton"), timeoutSeconds: 3);
    }

    /// <summary>Leaves the celebration by no thanks, or, after a granted video, as the screen closes by itself.</summary>
    static void Leave(GameHarness game, bool noThanks = true)
    {
        var screen = UIManager.Instance.CelebrationScreen!;
        if (noThanks)
        {
            // A level without the bar (a bonus level) has the plain next button.
            bool Ready(string name) => game.IsShown(name) && game.FindObject(name)!.GetComponent<UIButton>()!.IsInteractableInHierarchy;
            game.RunUntil(() => Ready(NoThanks) || Ready("NextButton"), timeoutSeconds: 3);
            game.Click(Ready(NoThanks) ? NoThanks : "NextButton");
        }
        game.RunUntil(() => screen.State == UIScreenState.Closed, timeoutSeconds: 10);
        game.WaitForNextSpawn();
        game.DeclineAutomaticPopups();
    }

    [Fact]
    public void Three_levels_pay_the_multiplied_reward_once_buy_a_health_level_and_the_next_runs_start_with_it()
    {
        using var game = GameHarness.Boot();
        game.Publisher.RewardedBehaviour = ScriptedAdBehaviour.Grant;
        game.RunSeconds(0.5);
        var currency = CurrencyManager.Instance;
        var save = SimpleSaveSystem.Instance;

        // The first level's coins through the video: more than the level paid, and saved.
        Win(game);
        int before = save.Get_Currency();
        int collected = currency.CurrencyCollectedInLevel;
        Assert.True(collected > 0, "the first level paid nothing");
        game.Click(Video);
        game.RunUntil(() => currency.CurrencyRewardedDynamicRewardBar > 0, timeoutSeconds: 4);
        int rewarded = currency.CurrencyRewardedDynamicRewardBar;
        Assert.True(rewarded > collected, $"the video paid {rewarded} for {collected} collected");
        Leave(game, noThanks: false);
        Assert.Equal(before + rewarded, save.Get_Currency());

        // Two more levels taken at the plain amount.
        for (int i = 0; i < 2; i++)
        {
            int saved = save.Get_Currency();
            Win(game);
            int plain = currency.CurrencyCollectedInLevel;
            Leave(game);
            Assert.Equal(saved + plain, save.Get_Currency());
        }

        // On the fourth level's start screen the coins buy a level of health.
        var stats = PlayerStatsController.Instance;
        float health = stats.Upgraded_Health;
        int coins = save.Get_Currency();
        int price = stats.Stats[1].CurrencyRequired_Health;
        Assert.True(coins >= price, $"{coins} coins do not buy health at {price}");
        // The start screen comes up behind the fade.
        game.RunSeconds(1.5);
        Assert.True(game.IsShown("HealthBuyButton"));
        game.Click("HealthBuyButton");
        game.RunSeconds(0.5);
        Assert.Equal(1, save.Get_PlayerStat_Health());
        Assert.Equal(stats.Stats[1].Health, stats.Upgraded_Health);
        Assert.True(stats.Upgraded_Health > health);
        Assert.Equal(coins - price, save.Get_Currency());

        // This run and the next start with the bought health.
        game.StartRun();
        float expected = Math.Clamp(stats.Upgraded_Health, 0f, 100f);
        Assert.Equal(expected, game.Evolution().Current_FragileItem!.Current_Health);
        game.Complete();
        game.WaitForCelebration();
        Leave(game);
        game.StartRun();
        Assert.Equal(expected, game.Evolution().Current_FragileItem!.Current_Health);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
