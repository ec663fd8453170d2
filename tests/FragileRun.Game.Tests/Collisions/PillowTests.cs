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
