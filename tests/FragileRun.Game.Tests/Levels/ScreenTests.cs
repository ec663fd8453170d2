/*
 * Checks what the screens show and when, by booting a game through the harness, driving it with
 * clicks, state changes and simulated time, and reading the screens back through singletons such
 * as UIManager.Instance. Each test boots its own game first, and a save it needs is filled in the
 * boot callback. A run has to be started before it is failed or completed, and the matching wait
 * must finish before that screen's texts and buttons are read. Timed checks note game.Now, run
 * until a state appears, and accept a window two frames wide, because time moves in whole frames.
 */
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class ScreenTests
{
    [Fact]
    public void Restart_reports_the_fail_screen_closed_085_s_after_the_press_and_a_second_press_does_nothing()
    {
        using var game = GameHarness.Boot();
        game.StartRun();
        game.Fail();
        game.WaitForFailScreen();
        var fail = UIManager.Instance.FailScreen!;
        game.RunFrames(2);

        game.Click("RestartButton");
        double pressed = game.Now;
        Assert.False(fail.restartLevel_button!.Interactable);
        // The harness throws when asked to click a button that is not interactable, so the
        // exception itself is the proof that a second press cannot get through.
        Assert.Throws<InvalidOperationException>(() => game.Click("RestartButton"));

        game.RunUntil(() => ScreenFader.Instance.State == ScreenFaderState.Showing, timeoutSeconds: 2);
        Assert.InRange(game.Now - pressed, 0.35, 0.35 + 2 * GameHarness.FrameTime);
        game.RunUntil(() => fail.State == UIScreenState.Closed, timeoutSeconds: 2);
        // Both windows count from the press, not from each other: the fade is showing at 0.35 s
        // and the screen closes at 0.85 s, half a second later.
        Assert.InRange(game.Now - pressed, 0.85, 0.85 + 2 * GameHarness.FrameTime);
    }

    /// <summary>
    /// The index picks the entry in the level list, while the number shown is the separately saved
    /// one, so entries 1, 3 and 6 all read "Level 7". The bonus flags rely on entries 3 and 6 being
    /// bonus levels; reordering the list means changing these rows.
    /// </summary>
    [Theory]
    [InlineData(1, "Level 7", false)]
    [InlineData(3, "Level 7", true)]
    [InlineData(6, "Level 7", true)]
    public void The_start_screen_names_the_level_and_marks_bonus_levels(int index, string name, bool bonus)
    {
        using var game = GameHarness.Boot(store =>
        {
            store.SetInt("LevelIndex", index);
            store.SetInt("LevelNumber", 7);
        });
        var start = UIManager.Instance.StartScreenUI!;
        Assert.Equal(name, start.levelName!.Text);
        Assert.Equal(bonus, start.bonuslevel_text!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Unlike the start screen, which keeps "Level 7" for entry 3 and adds a bonus label, the fail
    /// screen replaces the number altogether.
    /// </summary>
    [Theory]
    [InlineData(1, "Level 7")]
    [InlineData(3, "Bonus Level")]
    public void The_fail_screen_names_a_regular_level_and_calls_bonus_levels_bonus(int index, string name)
    {
        using var game = GameHarness.Boot(store =>
        {
            store.SetInt("LevelIndex", index);
            store.SetInt("LevelNumber", 7);
        });
        game.StartRun();
        game.Fail();
        game.WaitForFailScreen();
        Assert.Equal(name, UIManager.Instance.FailScreen!.currentLevel_text!.Text);
    }

    [Fact]
    public void Play_hides_the_hard_currency_and_pixel_bars_until_the_next_start()
    {
        using var game = GameHarness.Boot();
        var display = UIManager.Instance.CurrencyScreenUI!;
        Assert.True(display.hardCurrencyBar_Gobj!.ActiveSelf);
        game.StartRun();
        Assert.True(display.currencyBar_Gobj!.ActiveSelf);
        Assert.False(display.hardCurrencyBar_Gobj.ActiveSelf);
        Assert.False(display.pixelsBar_Gobj!.ActiveSelf);

        // The breaker states are set directly instead of being played to. The bars return one at a
        // time: hard currency on ChooseGates, pixels only on SpawningGates.
        game.Player().playerStatueBreaker_ref!.ChangeState(PlayerStatueBreakerState.ChooseGates);
        Assert.True(display.hardCurrencyBar_Gobj.ActiveSelf);
        Assert.False(display.pixelsBar_Gobj.ActiveSelf);
        game.Player().playerStatueBreaker_ref!.ChangeState(PlayerStatueBreakerState.SpawningGates);
        Assert.True(display.pixelsBar_Gobj.ActiveSelf);
    }

    [Fact]
    public void The_celebration_offers_the_reward_bar_only_when_coins_were_collected()
    {
        using var game = GameHarness.Boot();
        game.StartRun();
        // The coins go in after the run starts and before it completes, so they count as collected
        // in this level and bring the reward bar in place of the plain next button.
        CurrencyManager.Instance.AddCurrencyCollected(5);
        game.Complete();
        game.WaitForCelebration();
        var screen = UIManager.Instance.CelebrationScreen!;
        Assert.True(screen.dynamicRewardBar_Gobj!.ActiveSelf);
        Assert.False(screen.nextLevel_button!.SceneObject.ActiveSelf);
        Assert.Equal("+5", screen.currencyCollected_text!.Text);
    }

    [Fact]
    public void The_next_button_waits_a_tenth_of_a_second_after_the_celebration_opens()
    {
        using var game = GameHarness.Boot();
        game.StartRun();
        // Completing with no coins added leads to the plain next button, the one timed here.
        game.Complete();
        game.WaitForCelebration();
        var next = UIManager.Instance.CelebrationScreen!.nextLevel_button!;
        Assert.False(next.Interactable);
        double opened = game.Now;
        game.RunUntil(() => next.Interactable, timeoutSeconds: 1);
        Assert.InRange(game.Now - opened, 0.1, 0.1 + 2 * GameHarness.FrameTime);
    }

    [Fact]
    public void The_coin_display_shows_the_saved_total_after_every_save()
    {
        using var game = GameHarness.Boot(store => store.SetInt("Currency", 12));
        var obj = new FragileRun.Engine.SceneObject("CoinScreen");
        obj.AddComponent<FragileRun.Engine.UIRect>();
        var label = obj.AddComponent<FragileRun.Engine.UILabel>();
        var screen = obj.AddComponent<CoinScreenUI>();
        // The label is assigned before the object joins the scene, because the text is expected
        // right after Add, with no frame run in between.
        screen.currency_InLevel_Text = label;
        game.Runtime.Scenes.ActiveScene!.Add(obj);
        Assert.Equal("12", label.Text);

        CurrencyManager.Instance.AddCurrencyCollected(30);
        Assert.Equal("12", label.Text);
        SimpleSaveSystem.Instance.Save_HardCurrency(1);
        Assert.Equal("12", label.Text);
        // Only the saved coins count: the 30 collected and the hard currency save both left 12,
        // and this save sets the total outright, giving 99 rather than 129.
        SimpleSaveSystem.Instance.Save_Currency(99);
        Assert.Equal("99", label.Text);
    }

    [Fact]
    public void The_fail_screen_shows_the_saved_coins_not_the_run_total_and_every_save_refreshes_them()
    {
        using var game = GameHarness.Boot(store => store.SetInt("Currency", 250));
        game.StartRun();
        CurrencyManager.Instance.AddCurrencyCollected(30);
        game.Fail();
        game.WaitForFailScreen();

        Assert.True(game.IsShown("CoinScreen"));
        // The two displays differ on purpose: this one adds the run's coins to the saved ones, 250
        // + 30 = 280, while CoinTotal stays at the saved 250.
        Assert.Equal("280", UIManager.Instance.CurrencyScreenUI!.currency_Text!.Text);
        Assert.Equal("250", game.TextOf("CoinTotal"));
        SimpleSaveSystem.Instance.Save_Pixels(3);
        Assert.Equal("250", game.TextOf("CoinTotal"));
        // The 50 comes off the saved 250, giving 200; taken from the run total it would read 230.
        SimpleSaveSystem.Instance.Decrement_Currency(50);
        Assert.Equal("200", game.TextOf("CoinTotal"));
    }

    [Fact]
    public void Showing_the_fade_again_plays_its_fade_in_again_and_stays_showing()
    {
        using var game = GameHarness.Boot();
        var fader = ScreenFader.Instance;
        // Counted from here rather than from zero, so any fade played during boot does not matter.
        int before = fader.show_FB!.PlayCount;

        fader.ShowScreenFade();
        game.RunSeconds(0.1);
        fader.ShowScreenFade();

        Assert.Equal(before + 2, fader.show_FB.PlayCount);
        Assert.Equal(ScreenFaderState.Showing, fader.State);
    }

    [Fact]
    public void Hiding_every_display_hides_the_fail_screen_too_after_a_second()
    {
        using var game = GameHarness.Boot();
        var ui = UIManager.Instance;
        game.StartRun();
        game.Fail();
        game.WaitForFailScreen();
        Assert.True(ui.FailScreen!.SceneObject.ActiveSelf);

        ui.DisableAllDisplay();
        // The two runs bracket the one-second delay: still active at 0.9 s, gone by 1.1 s.
        game.RunSeconds(0.9);
        Assert.True(ui.FailScreen.SceneObject.ActiveSelf);
        game.RunSeconds(0.2);
        Assert.False(ui.FailScreen.SceneObject.ActiveSelf);
        Assert.False(ui.m_Coin_Screen!.ActiveSelf);
        Assert.False(ui.StartScreenUI!.SceneObject.ActiveSelf);
        Assert.False(ui.CelebrationScreen!.SceneObject.ActiveSelf);
    }
}
