using FragileRun.Harness;

namespace FragileRun.Game.Tests.Collisions;

public class PillowTests
{
    /// <summary>Drops the running player onto a long pad under it and waits for the touch.</summary>
    static (Pillow Pillow, ContactProbe Probe) FallOntoPillow(GameHarness game)
    {
        game.DropFrom(1.2f);
        var pillow = game.PlacePillow(ahead: -1f, height: 0.3f, length: 12f);
        var probe = pillow.SceneObject.AddComponent<ContactProbe>();
        game.RunUntil(() => probe.Contacts > 0, timeoutSeconds: 2);
        return (pillow, probe);
    }

    [Fact]
    public void A_fall_onto_a_pillow_is_caught_once_and_the_player_rolls_on()
    {
        using var game = CarriedItemRig.BootInPlay();
        var player = game.Player();
        var (pillow, probe) = FallOntoPillow(game);
        // The pad is not ground, so only the catch ends the fall.
        game.RunUntil(() => player.State == PlayerState.Movement, timeoutSeconds: 0.25);

        Assert.False(player.Rb!.IsKinematic);
        Assert.True(pillow.IsUsed, "The pillow was not compressed.");
        Assert.True(pillow.stair!.IsTriggered, "The pillow's step can still hurt.");

        // A second fall onto the used pad: nothing catches it, so the player is still falling on it.
        int seen = probe.Contacts;
        game.DropFrom(0.9f);
        game.RunUntil(() => probe.Contacts > seen, timeoutSeconds: 2);
        game.RunSeconds(0.1);
        Assert.Equal(PlayerState.Falling, player.State);
    }

    [Fact]
    public void Running_into_the_side_of_a_pillow_does_not_compress_it()
    {
        using var game = CarriedItemRig.BootInPlay();
        var pillow = game.PlacePillow(ahead: 3f, height: 2f, length: 1f);
        var probe = pillow.SceneObject.AddComponent<ContactProbe>();

        game.RunUntil(() => probe.Contacts > 0, timeoutSeconds: 2);
        game.RunFrames(4);

        Assert.False(pillow.IsUsed);
        Assert.False(pillow.stair!.IsTriggered);
    }

    [Fact]
    public void A_pillow_caught_just_as_the_level_fails_leaves_the_body_held()
    {
        using var game = CarriedItemRig.BootInPlay();
        var player = game.Player();
        var (pillow, _) = FallOntoPillow(game);
        // The catch routine waits a frame; the level fails in between.
        game.Fail();
        game.RunFrames(3);

        Assert.True(pillow.IsUsed);
        Assert.True(player.Rb!.IsKinematic);
    }
}

/// <summary>The pillow of the colour stairs, met by real runs down and beside its lane.</summary>
public class PillowOnTheStairsTests
{
    /// <summary>Straight down the pillow's lane, and half a lane beside it, with the smallest and the longest item.</summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(160, 0f)]
    [InlineData(1, 1.6f)]
    [InlineData(160, 1.6f)]
    [InlineData(160, -1.6f)]
    public void An_item_that_meets_the_pillow_rolls_on_down_the_stairs(int evolution, float x)
    {
        var s = new FragileRun.Content.TrackSegments();
        // Whole items, so what the stairs do to them is the roll's doing, not the health upgrade's.
        using var game = GameHarness.BootSceneOnly(CarriedItemRig.FullHealth);
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene?.Name == FragileRun.Content.GameBoot.GameSceneName, timeoutSeconds: 10);
        var loop = game.Loop();
        loop.levels[1] = FragileRun.Content.LevelList.Regular(s.FlatGround, s.CameraSwitcherStairs, s.ColourStairRun, s.FlatGround);
        game.RunUntil(() => loop.CurrentLevel?.State == LevelState.SpawnedLevel, timeoutSeconds: 10);
        game.RunFrames(5);
        game.Evolution().EvolveAndDevolve(evolution, MultiplierGateCalculation.none);
        var colours = loop.Spawned_Tracks[2];
        float end = colours.SpawnPoint!.Position.Z;
        game.StartRun();
        game.NoShield();

        var player = game.Player();
        for (int frame = 0; frame < 64 * 12 && player.Transform.Position.Z <= end + 2f && player.GameplayState == PlayerGameplayState.Gameplay; frame++)
        {
            // Held in the chosen lane, as a thumb would: the item keeps to x, the body free in all else.
            if (player.Transform.Position.Z < colours.Transform.Position.Z && player.Rb is { } rb)
                rb.Position = new System.Numerics.Vector3(x, rb.Position.Y, rb.Position.Z);
            game.RunFrames(1);
        }

        // Rolled past the stairs, or broke on them: either way the level goes on to its end.
        Assert.True(player.Transform.Position.Z > end + 2f || player.GameplayState != PlayerGameplayState.Gameplay,
            $"the item stopped at z {player.Transform.Position.Z:0.00}, x {player.Transform.Position.X:0.00}, in state {player.State}");
    }
}
