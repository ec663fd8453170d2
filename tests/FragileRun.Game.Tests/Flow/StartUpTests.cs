/*
 * Follows the launch from the boot scene into the game scene: publisher calls, the timing of the
 * scene load, which managers survive it and the totals shown. BootSceneOnly stops before the first
 * frame, so a test can step through the load itself, while Boot carries on into the game scene.
 * Times are read from the game's clock, which moves in whole frames, so the checks allow one frame
 * of slack.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class StartUpTests
{
    [Fact]
    public void The_publisher_is_set_up_before_the_banner_and_both_before_the_first_frame()
    {
        using var game = GameHarness.BootSceneOnly();

        // No frame has run yet, so both publisher calls below were made while the boot scene was
        // being set up.
        Assert.Equal(0, game.Runtime.FrameCount);
        Assert.Equal(new[] { "Setup", "ShowBanner" }, game.Publisher.Calls);
        Assert.True(game.Publisher.IsBannerShown);
    }

    [Fact]
    public void Game_loads_a_tenth_of_a_second_after_the_loader_starts_behind_the_loading_screen()
    {
        using var game = GameHarness.BootSceneOnly();
        var loader = game.Find<SceneLoadSystem>()!;
        var loading = UIManager.Instance.m_Loading_Screen!;
        Assert.False(loading.ActiveSelf);

        game.RunFrames(1); // the loader starts in the first frame
        double started = game.Now;

        game.RunUntil(() => loader.tempActiveSceneName == "Game", timeoutSeconds: 1);
        double requested = game.Now;
        // The delay can be noticed only on a frame, so the request falls on the first one at or
        // after 0.1 s, at most one frame late.
        Assert.InRange(requested - started, 0.1, 0.1 + GameHarness.FrameTime);
        Assert.False(loading.ActiveSelf); // the request lands on a later frame

        game.RunFrames(1);
        Assert.True(loading.ActiveSelf);
        Assert.Equal("Game", game.Runtime.Scenes.ActiveScene!.Name);
        // The boot scene is gone by now; objects that must outlive it have to be in the persistent
        // scene.
        Assert.Null(game.Runtime.Scenes.GetSceneByName("Boot"));
        double loaded = game.Now;

        game.RunUntil(() => !loading.ActiveSelf, timeoutSeconds: 2);
        // The loading screen stays up for half a second after the game scene has become active,
        // again with one frame of slack.
        Assert.InRange(game.Now - loaded, 0.5, 0.5 + GameHarness.FrameTime);
    }

    [Fact]
    public void The_managers_of_the_boot_scene_live_on_in_the_game_scene()
    {
        using var game = GameHarness.Boot();

        Assert.Same(game.Runtime.Scenes.Persistent, game.Find<SceneLoadSystem>()!.SceneObject.Scene);
        Assert.Same(game.Runtime.Scenes.Persistent, game.Find<UIManager>()!.SceneObject.Scene);
        // Still just the two calls from the boot scene: loading the game scene must not set up the
        // publisher or show the banner a second time.
        Assert.Equal(new[] { "Setup", "ShowBanner" }, game.Publisher.Calls);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_persistent_managers_exist_and_listen_from_the_boot_scene_on()
    {
        using var game = GameHarness.BootSceneOnly();

        // Found as objects of the boot scene, before any code asked for them.
        foreach (var name in new[] { "SimpleSaveSystem", "CurrencyManager", "AdPlayManager", "GameManager", "PopupManager" })
        {
            var obj = game.FindObject(name);
            Assert.True(obj != null, $"The boot scene has no {name}.");
            Assert.Same(game.Runtime.Scenes.Persistent, obj!.Scene);
        }

        int relayed = 0;
        Action onReady = () => relayed++;
        AdPlayManager.s_OnRvReady_event += onReady;
        try
        {
            // The manager must have subscribed to the publisher by itself during the boot scene.
            // One change may be passed on once; a count of 2 would mean a double subscription.
            game.Publisher.RaiseReadinessChanged(true);
            Assert.Equal(1, relayed);
        }
        finally
        {
            // The event is static and would otherwise keep this handler, and with it the counter,
            // beyond the test.
            AdPlayManager.s_OnRvReady_event -= onReady;
        }
    }

    [Fact]
    public void The_first_level_after_launch_shows_the_saved_totals_on_the_start_screen_in_play_and_at_the_end()
    {
        using var game = GameHarness.Boot(store =>
        {
            // Written to the store before the game boots, so the managers find these totals when
            // they first read the save.
            store.SetInt("Currency", 250);
            store.SetInt("HardCurrency", 7);
            store.SetInt("Pixels", 31);
        });
        var display = UIManager.Instance.CurrencyScreenUI!;
        Assert.Equal(("250", "7", "31"), (display.currency_Text!.Text, display.hardCurrency_Text!.Text, display.pixels_Text!.Text));

        game.StartRun();
        // Starting the run must take over the saved 250 and not begin from zero.
        Assert.Equal(250, CurrencyManager.Instance.TotalCurrencyCollected);
        CurrencyManager.Instance.AddCurrencyCollected(5);
        Assert.Equal("255", display.currency_Text.Text);
        game.Complete();
        game.WaitForCelebration();
        // Still 250 + 5: the level's takings were added when they were collected, and the end of
        // the level must not add them again.
        Assert.Equal("255", display.currency_Text.Text);
    }
}
