/*
 * Plays a whole stretch of a real level with a simulated thumb and checks that the breakable yard
 * can be smashed through. A first boot finds a regular level that contains the yard, and a second
 * boot starts on it through the saved level index. The run goes on until the player is past the
 * glass pane, drops out of play or uses up its frames, and the wreckage is inspected after that.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Breakables;

public class BreakableYardPlayTests
{
    /// <summary>
    /// Skips entry 0 and returns -1 when no regular level has the track, which the caller turns
    /// into a readable failure.
    /// </summary>
    static int FirstRegularEntryWithTheYard(GameHarness game)
    {
        var levels = game.Loop().levels;
        for (int i = 1; i < levels.Count; i++)
        {
            if (levels[i].LevelType != LevelType.Regular) continue;
            foreach (var t in levels[i].Tracks) if (t.SceneObject.Name == "BreakableYard") return i;
        }
        return -1;
    }

    /// <summary>
    /// Looks at the roots of all loaded scenes, since breaking several obstacles can leave several
    /// parents of the same name.
    /// </summary>
    static List<SceneObject> PiecesParents(GameHarness game)
    {
        var found = new List<SceneObject>();
        foreach (var scene in game.Runtime.Scenes.LoadedScenes)
            foreach (var root in scene.Roots)
                if (root.Name == "PiecesParent" && !root.IsDestroyed) found.Add(root);
        return found;
    }

    [Fact]
    public void The_thumb_plays_a_regular_level_through_the_yard_smashing_the_crate_wall_and_the_glass_pane()
    {
        int index;
        // The probe game is disposed before the real one boots, so the two never run side by side.
        using (var probe = GameHarness.Boot()) index = FirstRegularEntryWithTheYard(probe);
        Assert.True(index > 0, "no regular level lays the breakable yard");

        using var game = GameHarness.Boot(store => store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, index));
        game.RunSeconds(0.5);
        var breakables = game.FindAll<ObstacleBreakable>(includeInactive: true);
        var glass = game.FindAll<BreakableGlass>(includeInactive: true);
        Assert.NotEmpty(breakables);
        var pane = Assert.Single(glass);
        var paneZ = pane.Transform.Position.Z;
        int coinsBefore = CurrencyManager.Instance.CurrencyCollectedInLevel;

        var thumb = new Thumb(game);
        game.StartRun();
        var evolution = game.Evolution();
        evolution.EvolveAndDevolve(evolution.Max_EvolutionVaule, MultiplierGateCalculation.none);
        var player = game.Player();
        thumb.Press();
        var trail = new System.Text.StringBuilder();
        // The frame cap of 7680 keeps a stuck player from hanging the test. Position is sampled
        // every 32 frames for the failure messages.
        for (int frame = 0; frame < 64 * 120 && player.GameplayState is PlayerGameplayState.Gameplay or PlayerGameplayState.PouringStage && player.Transform.Position.Z < paneZ + 5f; frame++)
        {
            thumb.Step();
            if (frame % 32 == 0) trail.Append($" {player.Transform.Position.X:F1},{player.Transform.Position.Y:F1},{player.Transform.Position.Z:F0}");
        }
        thumb.Lift();

        Assert.True(player.GameplayState == PlayerGameplayState.Gameplay, $"the run ended {player.GameplayState} at {player.Transform.Position} (pane at z {paneZ:F1}), broken {breakables.FindAll(b => b.CurrentHealth <= 0f).Count} {trail}");
        var broken = breakables.FindAll(b => b.CurrentHealth <= 0f);
        Assert.NotEmpty(broken);
        // A broken obstacle has either paid its reward or is not one that pays.
        Assert.All(broken, b =>
        {
            Assert.False(b.collider!.Enabled);
            Assert.False(b.normalModel!.ActiveSelf);
            Assert.True(b.addedReward || !b.isCollectable);
        });
        Assert.True(CurrencyManager.Instance.CurrencyCollectedInLevel >= coinsBefore + BreakableValues.CrateCoins);
        Assert.False(pane.SceneObject.ActiveSelf, $"pane at {pane.Transform.Position} {trail}");
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);

        // The flying pieces are gone 5 s after they came off.
        var pieces = PiecesParents(game);
        // The parents are gathered before the wait, because destroyed ones are filtered out; an
        // empty list would let the last check pass without testing anything.
        Assert.NotEmpty(pieces);
        game.RunSeconds(5.1);
        Assert.All(pieces, p => Assert.True(p.IsDestroyed));
    }
}
