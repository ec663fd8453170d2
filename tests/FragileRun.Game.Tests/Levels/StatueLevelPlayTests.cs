using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>Playing the statue finale as a player does: steer to the finish, choose a gate card, then tap once for each stacked item.</summary>
internal static class StatuePlay
{
    public static PlayerStatueBreaker Breaker(this GameHarness game) => game.Player().playerStatueBreaker_ref!;

    /// <summary>The evolution whose item sits on rung <paramref name="rungs"/> (1 for the first), so the stack is that tall.</summary>
    public static void SetRungs(this GameHarness game, int rungs)
    {
        var evolution = game.Evolution();
        evolution.EvolveAndDevolve(evolution.slots[rungs - 1].MinEvolutionRequired, MultiplierGateCalculation.none);
        Assert.Equal(rungs - 1, evolution.currentSlotIndex);
    }

    /// <summary>
    /// Steers with the thumb until the finale stops the player at the finish, chooses a card and presses Use, so the
    /// items can be released.
    /// </summary>
    public static void SteerToTheStatue(this GameHarness game, Thumb thumb, double capSeconds, int rungsAtFinale = 0)
    {
        var player = game.Player();
        var breaker = game.Breaker();
        var finale = game.Find<LevelEndStatueBreaking>()!;
        bool entered = false;
        thumb.Press();
        int cap = (int)(capSeconds / GameHarness.FrameTime);
        for (int frame = 0; frame < cap && player.GameplayState is PlayerGameplayState.Gameplay or PlayerGameplayState.LevelEnd or PlayerGameplayState.PouringStage
                                          && breaker.State is PlayerStatueBreakerState.none or PlayerStatueBreakerState.VerticalStacking
                                              or PlayerStatueBreakerState.MovingToFinish; frame++)
        {
            if (rungsAtFinale > 0 && !entered && player.Transform.Position.Z > finale.Transform.Position.Z)
            {
                entered = true;
                game.SetRungs(rungsAtFinale);
            }
            thumb.Step();
        }
        thumb.Lift();
        Assert.True(player.GameplayState == PlayerGameplayState.LevelEnd, $"the run ended {player.GameplayState} at z {player.Transform.Position.Z:F1}");
        // At the finish the choosing screen waits for a card and the Use button.
        if (breaker.State == PlayerStatueBreakerState.ChooseGates)
        {
            game.DeclineAutomaticPopups();
            game.ChooseAndUse();
        }
        for (int frame = 0; frame < 320 && breaker.State != PlayerStatueBreakerState.Dropping; frame++) game.RunFrames(1);
        Assert.True(breaker.State == PlayerStatueBreakerState.Dropping,
            $"breaker {breaker.State} at z {player.Transform.Position.Z - finale.Transform.Position.Z:F2} y {player.Transform.Position.Y:F2}, end type {player.LevelEndType}, {game.Evolution().Spawned_FragileItems.Count} stacked");
    }

    /// <summary>A tap in the middle of the screen: the finger goes down and comes up a few frames later.</summary>
    public static void Tap(this GameHarness game)
    {
        game.Pointer.Down(GameHarness.ScreenWidth / 2f, GameHarness.ScreenHeight / 2f);
        game.RunFrames(3);
        game.Pointer.Up();
        game.RunFrames(1);
    }

    /// <summary>Taps whenever an item can go, until the level completes; returns how many taps released an item.</summary>
    public static int TapUntilCompleted(this GameHarness game, double capSeconds = 60)
    {
        var player = game.Player();
        var breaker = game.Breaker();
        var evolution = game.Evolution();
        int released = 0;
        double until = game.Now + capSeconds;
        while (player.GameplayState != PlayerGameplayState.LevelCompleted && game.Now < until)
        {
            if (breaker.State == PlayerStatueBreakerState.Dropping && breaker.canRelease && evolution.Spawned_FragileItems.Count > 0)
            {
                int before = evolution.Spawned_FragileItems.Count;
                game.Tap();
                if (evolution.Spawned_FragileItems.Count < before) released++;
            }
            else game.RunFrames(1);
        }
        Assert.True(player.GameplayState == PlayerGameplayState.LevelCompleted,
            $"not completed: breaker {breaker.State}, {evolution.Spawned_FragileItems.Count} stacked, {evolution.Released_FragileItems.Count} rolling");
        return released;
    }
}

public class StatueLevelPlayTests
{
    const int SavedCurrency = 100;
    static readonly string FirstStatue = StatueModels.Names[0];

    static LevelEndStatueBreaking Finale(GameHarness game) => game.Find<LevelEndStatueBreaking>()!;

    /// <summary>The first level laid as a flat stretch and the statue finale, before the loop builds it.</summary>
    static GameHarness BootOnShortStatueLevel(Action<IKeyValueStore>? prepare = null)
    {
        var game = GameHarness.BootSceneOnly(prepare);
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene?.Name == GameBoot.GameSceneName, timeoutSeconds: 10);
        var loop = game.Loop();
        Assert.Null(loop.CurrentLevel);
        var s = new TrackSegments();
        loop.levels[1] = LevelList.Regular(s.FlatGround, s.StatueFinale);
        game.RunUntil(() => loop.CurrentLevel?.State == LevelState.SpawnedLevel && game.IsShown("StartScreen"), timeoutSeconds: 10);
        game.RunFrames(5);
        return game;
    }

    /// <summary>How one finale went: the statue's health when it was shown, the releases and what hit the statue.</summary>
    sealed class Attempt
    {
        public float HealthAtStart;
        public int Stacked, Released, Hits, Caught, Breaks;
        public float StopZ;
    }

    /// <summary>Steers to the finish, then taps until the level completes, counting hits and breaks on the way.</summary>
    static Attempt PlayFinale(GameHarness game, Thumb thumb, int rungsAtFinale = 0)
    {
        var attempt = new Attempt();
        void OnHit() => attempt.Hits++;
        void OnCaught() => attempt.Caught++;
        void OnBroken() => attempt.Breaks++;
        Statue.s_StatueHit_event += OnHit;
        FragileItem.s_FragileItem_LevelEndObtsacle_event += OnCaught;
        Statue.s_StatueBroken_event += OnBroken;
        try
        {
            var finale = Finale(game);
            var evolution = game.Evolution();
            attempt.HealthAtStart = finale.CurrentStatue!.Current_Health;
            game.SteerToTheStatue(thumb, capSeconds: 120, rungsAtFinale);
            attempt.StopZ = game.Player().Transform.Position.Z - finale.Transform.Position.Z;
            attempt.Stacked = evolution.Spawned_FragileItems.Count;
            attempt.Released = game.TapUntilCompleted();
            game.WaitForCelebration();
            Assert.Empty(evolution.Released_FragileItems);
            return attempt;
        }
        finally
        {
            Statue.s_StatueHit_event -= OnHit;
            FragileItem.s_FragileItem_LevelEndObtsacle_event -= OnCaught;
            Statue.s_StatueBroken_event -= OnBroken;
        }
    }

    /// <summary>Leaves the celebration screen by whichever next button it shows and waits for the next level.</summary>
    static void MoveOn(GameHarness game)
    {
        var screen = UIManager.Instance.CelebrationScreen!;
        game.RunUntil(() => game.IsShown("RewardBarNoThanksButton") || game.IsShown("NextButton") && screen.nextLevel_button!.Interactable, timeoutSeconds: 3);
        game.Click(game.IsShown("RewardBarNoThanksButton") ? "RewardBarNoThanksButton" : "NextButton");
        game.RunUntil(() => screen.State == UIScreenState.Closed, timeoutSeconds: 10);
        game.WaitForNextSpawn();
    }

    [Fact]
    public void The_first_statue_level_of_the_list_plays_from_the_start_screen_to_the_celebration_and_saves_the_statue_and_the_coins()
    {
        int entry = -1;
        List<Level> levels;
        using (var probe = GameHarness.Boot()) levels = probe.Loop().levels;
        for (int i = 1; i < levels.Count && entry < 0; i++)
            if (levels[i].LevelType == LevelType.Regular && levels[i].Tracks[^1].SceneObject.Name == nameof(TrackSegments.StatueFinale)) entry = i;
        Assert.True(entry > 1, "no statue level after the first");

        using var game = GameHarness.Boot(store =>
        {
            store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, entry);
            store.SetInt(SimpleSaveSystem.s_Currency_Key, SavedCurrency);
        });
        game.RunSeconds(0.5);
        Assert.True(game.IsShown("StartScreen"));
        Assert.Equal(entry, game.Loop().CurrentLevelIndex);
        var finale = Finale(game);
        var statue = finale.CurrentStatue!;
        Assert.Same(finale.statues[1], statue);

        game.StartRun();
        // A sturdy item, so the dangers on the way do not end the run.
        game.SetRungs(6);
        var attempt = PlayFinale(game, new Thumb(game));

        Assert.Equal(statue.Start_Health, attempt.HealthAtStart);
        Assert.Equal(attempt.Stacked, attempt.Released);
        Assert.True(attempt.Stacked >= 1);
        // Every released item (and every clone a gate made of it) ended at the statue or the catcher behind it.
        Assert.True(attempt.Hits + attempt.Caught >= attempt.Released, $"{attempt.Hits} hits and {attempt.Caught} caught from {attempt.Released} releases");
        Assert.True(attempt.Hits >= 1);
        Assert.InRange(attempt.StopZ, StatueFinaleValues.StopZ - 0.5f, StatueFinaleValues.StopZ + 0.5f);

        var save = SimpleSaveSystem.Instance;
        if (attempt.Breaks == 0)
        {
            Assert.InRange(statue.Current_Health, Statue.BreakHealth + 0.001f, statue.Start_Health - 1f);
            Assert.Equal(statue.Current_Health, save.Get_StatueHealth(-1f, FirstStatue));
            Assert.Equal(1, save.Get_Statues_Index_Value());
        }
        else
        {
            Assert.Equal(statue.Start_Health, save.Get_StatueHealth(-1f, FirstStatue));
            Assert.Equal(1 + attempt.Breaks, save.Get_Statues_Index_Value());
        }

        var currency = CurrencyManager.Instance;
        int inLevel = currency.CurrencyCollectedInLevel;
        Assert.Equal(SavedCurrency + inLevel, currency.TotalCurrencyCollected);
        MoveOn(game);
        Assert.Equal(SavedCurrency + inLevel, game.Store.GetInt(SimpleSaveSystem.s_Currency_Key, -1));
        Assert.NotEqual(entry, game.Store.GetInt(SimpleSaveSystem.s_LevelIndex_Key, entry));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The loop lays the stair finale after a statue level too, where nobody reaches it; labels draw over everything,
    /// so none of its labels may come into the chase camera's view, in a tall or a wide window, from the start of the
    /// level to the stop before the statue.
    /// </summary>
    [Fact]
    public void No_label_of_the_stair_finale_laid_after_the_statue_comes_into_view_on_the_way_to_the_statue()
    {
        var levels = LevelList.Build(new TrackSegments());
        int entry = levels.FindIndex(l => l.LevelType == LevelType.Regular && l.Tracks[^1].SceneObject.Name == nameof(TrackSegments.StatueFinale));
        using var game = GameHarness.Boot(store => store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, entry));
        game.RunSeconds(0.5);
        Assert.Equal(entry, game.Loop().CurrentLevelIndex);
        var finale = Finale(game);
        float beyond = finale.Transform.Position.Z + StatueFinaleValues.Length;
        var unreachable = game.FindAll<WorldLabel>().FindAll(l => l.Transform.Position.Z > beyond);
        Assert.NotEmpty(unreachable);

        var camera = RenderRegistry.For(game.Runtime).MainCamera!;
        Vector2[] screens = [new(540, 960), new(1280, 720)];
        void Look(string when)
        {
            foreach (var screen in screens)
                foreach (var label in unreachable)
                {
                    var p = camera.WorldToScreenPoint(label.Transform.Position, screen);
                    bool inView = p.Z > 0 && p.X >= 0 && p.X <= screen.X && p.Y >= 0 && p.Y <= screen.Y;
                    Assert.False(inView, $"'{label.Text}' shows at ({p.X:0}, {p.Y:0}) of {screen.X}x{screen.Y} {when}");
                }
        }

        game.StartRun();
        game.SetRungs(6);
        var thumb = new Thumb(game);
        var player = game.Player();
        var breaker = game.Breaker();
        thumb.Press();
        for (int frame = 0; frame < 4000 && player.GameplayState is PlayerGameplayState.Gameplay or PlayerGameplayState.LevelEnd or PlayerGameplayState.PouringStage
                                             && breaker.State is PlayerStatueBreakerState.none or PlayerStatueBreakerState.VerticalStacking
                                                 or PlayerStatueBreakerState.MovingToFinish; frame++)
        {
            thumb.Step();
            if (frame % 10 == 0) Look($"at z {player.Transform.Position.Z:0}");
        }
        thumb.Lift();
        Assert.True(breaker.State == PlayerStatueBreakerState.ChooseGates, $"breaker {breaker.State}, run {player.GameplayState} at z {player.Transform.Position.Z:0}");
        game.RunSeconds(1);
        Look("at the stop");
    }

    [Fact]
    public void A_statue_damaged_in_one_attempt_keeps_its_health_for_the_next_which_breaks_it_and_moves_on_to_the_next_statue()
    {
        using var game = BootOnShortStatueLevel();
        var finale = Finale(game);
        var statue = finale.CurrentStatue!;
        Assert.Same(finale.statues[1], statue);

        // A single item: a dent, not a break.
        game.StartRun();
        game.SetRungs(1);
        var first = PlayFinale(game, new Thumb(game));
        Assert.Equal(statue.Start_Health, first.HealthAtStart);
        Assert.Equal(1, first.Released);
        Assert.Equal(0, first.Breaks);
        float left = SimpleSaveSystem.Instance.Get_StatueHealth(-1f, FirstStatue);
        Assert.InRange(left, Statue.BreakHealth + 0.001f, statue.Start_Health - 1f);
        Assert.Equal(statue.Current_Health, left);
        Assert.Equal(1, SimpleSaveSystem.Instance.Get_Statues_Index_Value());

        // The loop moves on; the short level is laid again as the next one so the same finale comes back.
        var loop = game.Loop();
        var s = new TrackSegments();
        for (int i = 1; i < loop.levels.Count; i++)
            if (loop.levels[i].LevelType == LevelType.Regular) loop.levels[i] = LevelList.Regular(s.FlatGround, s.StatueFinale);
        MoveOn(game);

        finale = Finale(game);
        Assert.Equal(1, finale.CurrentStatueIndex);
        statue = finale.CurrentStatue!;
        Assert.Equal(FirstStatue, statue.name);
        Assert.Equal(left, statue.Current_Health);

        // Enough items to finish it: it breaks, the next statue comes in and takes what is left.
        game.StartRun();
        game.SetRungs(7);
        var second = PlayFinale(game, new Thumb(game));
        Assert.Equal(left, second.HealthAtStart);
        Assert.Equal(7, second.Released);
        Assert.True(second.Breaks >= 1, "the damaged statue did not break");
        Assert.True(statue.IsBroken);
        Assert.Equal(statue.Start_Health, SimpleSaveSystem.Instance.Get_StatueHealth(-1f, FirstStatue));
        int index = SimpleSaveSystem.Instance.Get_Statues_Index_Value();
        Assert.Equal(1 + second.Breaks, index);
        Assert.NotSame(statue, finale.CurrentStatue);
        Assert.Same(finale.statues[index], finale.CurrentStatue);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
    }

    // The items stack one by one a fifth of a second apart; the run is lost part-way, and nothing of the finale
    // may go on after the fail: no more copies, no walk to the finish, no card screen over the fail screen.
    [Fact]
    public void A_run_lost_while_the_items_stack_stops_the_stacking_and_never_reaches_the_card_screen()
    {
        using var game = BootOnShortStatueLevel();
        var player = game.Player();
        var breaker = game.Breaker();
        var evolution = game.Evolution();
        game.StartRun();
        evolution.EvolveAndDevolve(evolution.Max_EvolutionVaule, MultiplierGateCalculation.none);
        var thumb = new Thumb(game);
        thumb.Press();
        for (int frame = 0; frame < 6000 && breaker.State != PlayerStatueBreakerState.VerticalStacking; frame++) thumb.Step();
        thumb.Lift();
        Assert.Equal(PlayerStatueBreakerState.VerticalStacking, breaker.State);
        game.RunSeconds(0.25);
        Assert.InRange(evolution.Spawned_FragileItems.Count, 1, evolution.currentSlotIndex);

        var states = new List<PlayerStatueBreakerState>();
        void Note(PlayerStatueBreakerState state) => states.Add(state);
        PlayerStatueBreaker.s_OnStateChanged_event += Note;
        try
        {
            game.Fail();
            game.RunSeconds(3);
        }
        finally { PlayerStatueBreaker.s_OnStateChanged_event -= Note; }
        Assert.Equal([PlayerStatueBreakerState.none], states);
        Assert.Equal(PlayerGameplayState.LevelFailed, player.GameplayState);
        Assert.Empty(evolution.Spawned_FragileItems);
        Assert.False(game.ChoosingShown());

        game.WaitForFailScreen();
        game.DeclineOpenPopups();
        game.RunUntil(() => game.IsShown("RestartButton"), timeoutSeconds: 3);
        game.Click("RestartButton");
        game.WaitForNextSpawn();
        game.RunSeconds(2);
        Assert.False(game.ChoosingShown());
        Assert.Empty(GateCardManager.Instance.SpawnedCards);
        Assert.Equal(PlayerStatueBreakerState.none, breaker.State);
    }
}
