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
        Assert.InRange(requested - started, 0.1, 0.1 + GameHarness.FrameTime);
        Assert.False(loading.ActiveSelf); // the request lands on a later frame

        game.RunFrames(1);
        Assert.True(loading.ActiveSelf);
        Assert.Equal("Game", game.Runtime.Scenes.ActiveScene!.Name);
        Assert.Null(game.Runtime.Scenes.GetSceneByName("Boot"));
        double loaded = game.Now;

        game.RunUntil(() => !loading.ActiveSelf, timeoutSeconds: 2);
        Assert.InRange(game.Now - loaded, 0.5, 0.5 + GameHarness.FrameTime);
    }

    [Fact]
    public void The_managers_of_the_boot_scene_live_on_in_the_game_scene()
    {
        using var game = GameHarness.Boot();

        Assert.Same(game.Runtime.Scenes.Persistent, game.Find<SceneLoadSystem>()!.SceneObject.Scene);
        Assert.Same(game.Runtime.Scenes.Persistent, game.Find<UIManager>()!.SceneObject.Scene);
        Assert.Equal(new[] { "Setup", "ShowBanner" }, game.Publisher.Calls);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
