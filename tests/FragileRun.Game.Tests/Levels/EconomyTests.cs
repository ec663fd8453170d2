/*
 * Checks the money side of a booted game: currency totals and their labels, the sums behind the
 * floating numbers, and the halt while a rewarded video plays. Each test boots its own game,
 * putting saved amounts into the store beforehand where they matter, and then calls the managers
 * directly through their instances. The floating sums depend on game time, so those tests advance
 * the clock between calls.
 */
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class EconomyTests
{
    [Fact]
    public void Decrements_clamp_each_amount_at_zero_and_raise_the_update()
    {
        using var game = GameHarness.Boot(store => store.SetInt("Currency", 40));
        var c = CurrencyManager.Instance;
        c.AddCurrencyCollected(10);
        int raised = 0;
        Action onUpdate = () => raised++;
        CurrencyManager.s_OnCurrencyManagerUpdated_event += onUpdate;
        try
        {
            // The total goes from 40 + 10 = 50 to 25. The level amount holds only 10, so it stops
            // at 0 instead of going to -15.
            c.DecrementCurrencyCollected(25);
            c.AddPixelsCollected(4);
            c.DecrementPixelsCollected(1);
        }
        finally
        {
            // The event is static, so a listener left behind would go on counting in later tests.
            CurrencyManager.s_OnCurrencyManagerUpdated_event -= onUpdate;
        }
        Assert.Equal(25, c.TotalCurrencyCollected);
        Assert.Equal(0, c.CurrencyCollectedInLevel);
        Assert.Equal(1, raised); // pixels raise nothing
        Assert.Equal("25", UIManager.Instance.CurrencyScreenUI!.currency_Text!.Text);
        // Pixels reach their label, 4 - 1 = 3, although they raise no event.
        Assert.Equal("3", UIManager.Instance.CurrencyScreenUI!.pixels_Text!.Text);
    }

    [Fact]
    public void The_reward_bar_total_is_the_saved_amount_plus_the_reward()
    {
        using var game = GameHarness.Boot(store => store.SetInt("Currency", 200));
        var c = CurrencyManager.Instance;
        c.AddCurrencyCollected(30);
        // The new total is built from the saved 200, not from the running 230: 200 + 90 = 290. The
        // 30 collected in the level stay in their own count.
        c.SetCurrencyFromDynamicRewardBar(90);
        Assert.Equal(290, c.TotalCurrencyCollected);
        Assert.Equal(30, c.CurrencyCollectedInLevel);
        Assert.Equal(90, c.CurrencyRewardedDynamicRewardBar);
    }

    [Fact]
    public void A_new_level_start_reloads_the_totals_and_keeps_the_piggy_statistics()
    {
        using var game = GameHarness.Boot(store => store.SetInt("HardCurrency", 7));
        var c = CurrencyManager.Instance;
        c.AddHardCurrencyCollected(5);
        c.Currency_Collected_Piggy = 9;
        c.Currency_Statue_Broken = 4;
        // Passing through Gameplay first makes the next call a fresh entry into GameplayStartIdle,
        // which is what triggers the reload.
        game.Player().ChangeGameplayState(PlayerGameplayState.Gameplay);

        game.Player().ChangeGameplayState(PlayerGameplayState.GameplayStartIdle);

        // The 5 added above were not saved, so the total falls back from 12 to the stored 7.
        Assert.Equal(7, c.TotalHardCurrencyCollected);
        Assert.Equal(0, c.HardCurrencyCollectedInLevel);
        Assert.Equal(0, c.Currency_Statue_Broken);
        // Of the two statistics set above, the statue count is cleared and the piggy amount
        // survives.
        Assert.Equal(9, c.Currency_Collected_Piggy);
        Assert.Equal("7", UIManager.Instance.CurrencyScreenUI!.hardCurrency_Text!.Text);
    }

    /// <summary>(seconds after the previous call, value, symbol, positive) → label text afterwards, or null for hidden.</summary>
    public static TheoryData<string, (double Gap, float Value, CustomFloatingTextSymbol Symbol, bool Positive, string? Label)[]> FloatingCases => new()
    {
        { "health adds up, then clears after 0.65 s", new[] {
            (0.0, 2f, CustomFloatingTextSymbol.Health, true, (string?)"+2"),
            (0.3, 3f, CustomFloatingTextSymbol.Health, true, "+5"),
            (0.7, 1f, CustomFloatingTextSymbol.Health, true, "+1") } },
        { "gains and losses keep separate sums", new[] {
            (0.0, 2f, CustomFloatingTextSymbol.Health, true, (string?)"+2"),
            (0.2, 3f, CustomFloatingTextSymbol.Health, false, "-3") } },
        { "symbols keep their own sums", new[] {
            (0.0, 2f, CustomFloatingTextSymbol.Health, true, (string?)"+2"),
            (0.2, 1f, CustomFloatingTextSymbol.Shield, true, "+1"),
            (0.2, 1f, CustomFloatingTextSymbol.Health, true, "+3") } },
        { "none and evolution share one sum", new[] {
            (0.0, 2f, CustomFloatingTextSymbol.none, true, (string?)"+2"),
            (0.2, 2.5f, CustomFloatingTextSymbol.Evolution, true, "+4.5") } },
        { "a zero value shows nothing but postpones the clearing", new[] {
            (0.0, 2f, CustomFloatingTextSymbol.TextOnly, true, (string?)"+2"),
            (0.5, 0f, CustomFloatingTextSymbol.TextOnly, true, "+2"),
            (0.5, 1f, CustomFloatingTextSymbol.TextOnly, true, "+3") } },
    };

    [Theory]
    [MemberData(nameof(FloatingCases))]
    public void Floating_values_of_one_symbol_and_sign_add_up_while_they_come_quickly(
        string what, (double Gap, float Value, CustomFloatingTextSymbol Symbol, bool Positive, string? Label)[] calls)
    {
        // The text only names the case in the test results; the discard marks it as used.
        _ = what;
        using var game = GameHarness.Boot();
        var manager = CustomFloatingTextManager.Instance;
        foreach (var call in calls)
        {
            // The gap runs before the call. After 0.7 s the sum of 5 has been cleared, so the next
            // value shows "+1" and not "+6". In the zero case 1 s passes between the two real
            // values, but the zero call halfway restarts the wait, so they still add up to "+3".
            game.RunSeconds(call.Gap);
            manager.ShowFloatingText(call.Value, manager.Green_Color, call.Symbol, call.Positive);
            Assert.Equal(call.Label, manager.valueText!.Text);
        }
    }

    [Fact]
    public void Currency_values_float_one_number_each_and_never_add_up_on_the_label()
    {
        using var game = GameHarness.Boot();
        var manager = CustomFloatingTextManager.Instance;
        manager.ShowFloatingText(25, manager.Green_Color, CustomFloatingTextSymbol.DollarSymbol, true);
        manager.ShowFloatingText(25, manager.Green_Color, CustomFloatingTextSymbol.DollarSymbol, true);
        // Two calls give two separate numbers. The sum of 50 is still kept in Money_Positive, but
        // the shared label stays hidden.
        Assert.Equal(2, manager.currencyNumberSpawner!.ActiveCount);
        Assert.False(manager.valueText!.SceneObject.ActiveSelf);
        Assert.Equal(50f, manager.Money_Positive);
    }

    [Fact]
    public void The_end_of_a_level_hides_the_label_and_a_new_level_starts_with_no_sums()
    {
        using var game = GameHarness.Boot();
        var manager = CustomFloatingTextManager.Instance;
        game.StartRun();
        manager.ShowFloatingText(2, manager.Green_Color, CustomFloatingTextSymbol.Health, true);
        game.Fail();
        Assert.False(manager.valueText!.SceneObject.ActiveSelf);
        Assert.False(manager.heartSymbol_Gobj!.ActiveSelf);

        // The player object goes off when the fail screen opens, taking the clearing routine with it.
        game.WaitForFailScreen();
        game.RunFrames(1);
        // The 2 shown before the failure must not survive: left over, a first +3 in the next level
        // would read "+5".
        Assert.Equal(0f, manager.Health_Positive);
    }

    [Fact]
    public void A_rewarded_video_halts_the_game_until_its_result_and_reports_the_reward()
    {
        using var game = GameHarness.Boot();
        var ads = AdPlayManager.Instance;
        // Null means that no result has come yet, which the waits below must tell apart from a
        // refused reward.
        bool? granted = null;
        // Even with a delay of 0 the answer is not there at once: the flag is false after the call
        // and true one frame later.
        ads.IsRvAvailable_ActionCompleted(0, null);
        Assert.False(ads.IsRvAvailable);
        game.RunFrames(1);
        Assert.True(ads.IsRvAvailable);

        // The callback reads CanGiveReward when the result arrives. Until then the game stays
        // halted, and the state returns to none afterwards.
        ads.ShowRv_ActionCompleted(0.25f, AdLocationRvs.HardCurrecnyPopup, () => granted = ads.CanGiveReward);
        Assert.Equal(GameState.HaltGame, GameManager.Instance.State);
        game.RunUntil(() => granted.HasValue, timeoutSeconds: 2);
        Assert.True(granted);
        Assert.Equal(GameState.none, GameManager.Instance.State);
        Assert.Contains("ShowRewardedVideo:HardCurrecnyPopup", game.Publisher.Calls);

        // A refused video still runs the callback, with CanGiveReward false, so the callback alone
        // does not mean that a reward is due.
        game.Publisher.RewardedBehaviour = ScriptedAdBehaviour.Refuse;
        // Without this reset the true from the first video would end the second wait at once.
        granted = null;
        ads.ShowRv_ActionCompleted(0.25f, AdLocationRvs.CurrecnyPopup, () => granted = ads.CanGiveReward);
        game.RunUntil(() => granted.HasValue, timeoutSeconds: 2);
        Assert.False(granted);
    }
}
