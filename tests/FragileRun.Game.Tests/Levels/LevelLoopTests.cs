/*
 * Boots the whole game, usually on a store filled with saved progress, and checks how the level
 * loop moves on, saves, reports and shows its screens. The LevelFlow helpers play the steps in
 * order: start the run, end it through the player's state, wait for the end screen, click on and
 * wait for the next spawn. The results are read from the store, the LevelManager, the log, the
 * publisher and the screens. Values must be put in the store through Boot's callback, since the
 * first level is chosen during the boot.
 */
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class LevelLoopTests
{
    [Fact]
    public void A_first_start_plays_entry_one_and_a_completion_saves_index_number_and_bar_two()
    {
        using var game = GameHarness.Boot();
        Assert.Equal(1, game.Loop().CurrentLevelIndex);
        Assert.Equal(1, game.Store.GetInt("LevelIndex"));

        // Returns only once the next level has spawned and the player idles at its start, so the
        // loop's index below already belongs to the new level.
        game.CompleteAndMoveOn();

        Assert.Equal(2, game.Store.GetInt("LevelIndex"));
        Assert.Equal(2, game.Store.GetInt("LevelNumber"));
        Assert.Equal(2, game.Store.GetInt("StageLevelsBar"));
        Assert.Equal(2, game.Loop().CurrentLevelIndex);
    }

    [Fact]
    public void The_stage_bar_wraps_from_five_to_one()
    {
        using var game = GameHarness.Boot(store => store.SetInt("StageLevelsBar", 5));
        game.CompleteAndMoveOn();
        Assert.Equal(1, game.Store.GetInt("StageLevelsBar"));
    }

    [Fact]
    public void After_the_last_entry_play_loops_back_to_entry_six_and_the_level_number_keeps_counting()
    {
        using var game = GameHarness.Boot(store =>
        {
            // With eleven entries, 0 to 10, index 10 is the last. Finishing it gives entry 6 and
            // not 11, while the level number goes from 37 to 38 regardless of the wrap.
            store.SetInt("LevelIndex", 10);
            store.SetInt("LevelNumber", 37);
        });
        var loop = game.Loop();
        Assert.Equal(11, loop.levels.Count);
        Assert.Equal(10, loop.CurrentLevelIndex);

        game.CompleteAndMoveOn();

        Assert.Equal(6, game.Store.GetInt("LevelIndex"));
        Assert.Equal(38, game.Store.GetInt("LevelNumber"));
        Assert.Equal(6, loop.CurrentLevelIndex);
        Assert.Equal(loop.levels[6].LevelType, loop.CurrentLevel!.LevelType);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failure_saves_nothing_and_rebuilds_the_same_level_with_fresh_segments()
    {
        using var game = GameHarness.Boot(store => store.SetInt("LevelIndex", 2));
        var loop = game.Loop();
        // Copied into a list of its own, so the old segments can still be checked after the loop
        // has spawned the level again.
        var before = loop.Spawned_Tracks.ToList();
        game.StartRun();

        game.Fail();
        game.WaitForFailScreen();
        game.Click("RestartButton");
        game.WaitForNextSpawn();

        Assert.Equal(2, game.Store.GetInt("LevelIndex"));
        Assert.Equal(1, game.Store.GetInt("LevelNumber"));
        Assert.Equal(1, game.Store.GetInt("StageLevelsBar"));
        Assert.Equal(2, loop.CurrentLevelIndex);
        Assert.Equal(before.Count, loop.Spawned_Tracks.Count);
        // An equal count alone would also pass if the old segments were reused; these two checks
        // demand that the old ones are destroyed and the new ones alive.
        Assert.All(before, t => Assert.True(t.SceneObject.IsDestroyed));
        Assert.All(loop.Spawned_Tracks, t => Assert.False(t.SceneObject.IsDestroyed));
    }

    [Theory]
    [InlineData(1, 3.1)] // regular: 3 s, then the screens after 0.1 s
    [InlineData(3, 2.5)] // piggy rush
    [InlineData(6, 7.0)] // marble rush
    public void The_celebration_screen_comes_after_the_delay_of_the_level_type(int levelIndex, double seconds)
    {
        using var game = GameHarness.Boot(store => store.SetInt("LevelIndex", levelIndex));
        game.StartRun();
        game.Complete();
        // Read before another frame runs, so the measured time starts at the completion itself.
        double completed = game.Now;

        game.RunUntil(() => game.IsShown("CelebrationScreen"), timeoutSeconds: 10);

        // The screen can only be noticed at the end of a frame, so up to two frames late is
        // accepted, but not early: a regular level must show it between 3.1 s and 3.1 s plus two
        // frames.
        Assert.InRange(game.Now - completed, seconds, seconds + 2 * GameHarness.FrameTime);
        Assert.True(game.IsShown("CurrencyScreen"));
    }

    [Fact]
    public void The_fail_screen_comes_a_second_after_a_failure()
    {
        using var game = GameHarness.Boot();
        game.StartRun();
        game.Fail();
        double failed = game.Now;

        game.RunUntil(() => game.IsShown("FailScreen"), timeoutSeconds: 5);

        Assert.InRange(game.Now - failed, 1.0, 1.0 + 2 * GameHarness.FrameTime);
    }

    [Fact]
    public void Analytics_send_one_entry_from_the_level_type_to_the_level_name_with_every_event_of_the_attempt()
    {
        using var game = GameHarness.Boot(store => store.SetInt("LevelNumber", 12));
        game.StartRun();
        game.Fail();
        game.WaitForFailScreen();

        var events = game.Publisher.ProgressionEvents;
        Assert.Equal(new[] { "MissionStarted", "MissionFailed" }, events.Select(e => e.Event));
        Assert.Equal(12, events[0].Level);
        // Both events must carry exactly one pair, with the saved level number 12 in the name; an
        // extra or missing key fails the comparison.
        foreach (var e in events) Assert.Equal(new Dictionary<string, string> { ["Regular"] = "Level 12" }, e.Parameters);
        // Two reads must give the same object, so the property may not build a new dictionary each
        // time.
        Assert.Same(game.Loop().eventParameters, game.Loop().eventParameters);
    }

    /// <summary>Past the end the loop goes where it goes after the last entry; below the first, to the first.</summary>
    [Theory]
    [InlineData(11, 6, "outside the level list")]
    [InlineData(0, 1, "Saved 'LevelIndex' was 0")]
    [InlineData(-3, 1, "Saved 'LevelIndex' was -3")]
    public void A_saved_index_outside_the_list_plays_a_playable_entry_saves_it_and_says_so(int saved, int played, string logged)
    {
        // Index 11 is one past the last entry and leads to 6, as after a finished list; 0 is the
        // placeholder and, like -3, leads to 1.
        using var game = GameHarness.Boot(store => store.SetInt("LevelIndex", saved));
        Assert.Equal(played, game.Loop().CurrentLevelIndex);
        Assert.Equal(played, game.Store.GetInt("LevelIndex"));
        // The pattern covers both levels before the && applies, so the text must be found in an
        // entry that is an error or a warning.
        Assert.Contains(game.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Warning && e.Message.Contains(logged));
    }

    [Fact]
    public void Screen_requests_land_on_a_later_frame_each_after_its_own_delay_and_in_the_order_asked()
    {
        using var game = GameHarness.Boot();
        var ui = UIManager.Instance;
        var panel = ui.FailScreen!.SceneObject;
        Assert.False(panel.ActiveSelf);

        // The show is asked first but waits 0.1 s, and the hide asked after it has no delay. The
        // hide therefore lands first and the panel ends up shown; if only the order of asking
        // counted, it would stay hidden.
        ui.ShowDisplayUIScreen(UIScreenType.FailScreen, 0.1f, true);
        ui.ShowDisplayUIScreen(UIScreenType.FailScreen, 0f, false);
        Assert.False(panel.ActiveSelf);
        game.RunUntil(() => panel.ActiveSelf, timeoutSeconds: 1);
        // A few more frames make sure that no late hide undoes the show.
        game.RunFrames(5);
        Assert.True(panel.ActiveSelf);

        // Same frame, same delay: the later request wins, as between two levels' currency displays.
        ui.ShowDisplayUIScreen(UIScreenType.FailScreen, 0f, false);
        ui.ShowDisplayUIScreen(UIScreenType.FailScreen, 0f, true);
        game.RunFrames(1);
        Assert.True(panel.ActiveSelf);

        // Requests for these three types must pass without an error in the log; one frame is
        // enough for a request without delay to land.
        foreach (var nothing in new[] { UIScreenType.ActiveScreen, UIScreenType.WinScreen, UIScreenType.TicketScreen })
            ui.ShowDisplayUIScreen(nothing, 0f, true);
        game.RunFrames(1);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
