/*
 * Finds the first level after index 0 that has a pouring stage, then boots a second game on it and
 * steers it with a thumb until the run ends. On the way it records when pouring starts and when
 * play resumes, and compares the coins gained between the two with the containers filled.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>A level of the list with a pouring stage, played from the start screen by a steering thumb.</summary>
public class PouringLevelPlayTests
{
    [Fact]
    public void A_level_with_a_pouring_stage_pours_pays_and_plays_on_to_its_end()
    {
        int index = -1;
        // Disposed before the real game boots; only the index is carried over.
        using (var probe = GameHarness.Boot())
        {
            var levels = probe.Loop().levels;
            // The break leaves only the inner loop, so the index test in the condition is what
            // stops the search at the first match.
            for (int i = 1; i < levels.Count && index < 0; i++)
                foreach (var t in levels[i].Tracks)
                    if (t.SceneObject.GetComponentInChildren<PouringStage>(includeInactive: true) != null) { index = i; break; }
        }
        Assert.Equal(5, index);

        // The level index is stored before the boot, so that the game starts on that level.
        using var game = GameHarness.Boot(store => store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, index));
        game.RunSeconds(0.5);
        game.DeclineOpenPopups();
        var player = game.Player();
        var mechanic = player.GetComponent<PlayerPouringMechanic>()!;
        var evolution = game.Evolution();
        game.StartRun();
        evolution.EvolveAndDevolve(evolution.Max_EvolutionVaule, MultiplierGateCalculation.none);
        var thumb = new Thumb(game);
        thumb.Press();
        bool poured = false, resumed = false;
        int counted = 0, paid = 0, before = 0;
        var currency = CurrencyManager.Instance;
        // At most 9600 frames, so a run that gets stuck ends in a failed assertion instead of
        // hanging.
        for (int frame = 0; frame < 64 * 150; frame++)
        {
            var state = player.GameplayState;
            if (state is not (PlayerGameplayState.Gameplay or PlayerGameplayState.LevelEnd or PlayerGameplayState.PouringStage)) break;
            // The coin count is noted before this frame's step, so it holds nothing the stage
            // pays.
            if (!poured && state == PlayerGameplayState.PouringStage) { poured = true; before = currency.CurrencyCollectedInLevel; }
            thumb.Step();
            // Reads the state afresh after the step, to take both numbers in the very frame play
            // resumes, before later coins are added.
            if (poured && !resumed && player.GameplayState == PlayerGameplayState.Gameplay)
            {
                resumed = true;
                counted = mechanic.filledContainersCount;
                paid = currency.CurrencyCollectedInLevel - before;
            }
        }
        thumb.Lift();

        Assert.True(poured, "the run never reached the pouring stage");
        Assert.True(resumed, "play never resumed after the pour");
        Assert.InRange(counted, 1, TrackSegments.GlassCount);
        // One coin for each filled container.
        Assert.Equal(counted, paid);
        Assert.NotEqual(PlayerGameplayState.PouringStage, player.GameplayState);
        Assert.Contains(player.GameplayState, new[] { PlayerGameplayState.LevelCompleted, PlayerGameplayState.LevelEnd, PlayerGameplayState.LevelFailed });
    }
}
