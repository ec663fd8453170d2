/*
 * Lets the player run through a checkpoint volume and checks that the first entry switches its
 * collider off, sets its animator trigger and plays its feedback. The same run then changes the
 * player's shown item inside the volume, to prove that nothing fires twice.
 */
using FragileRun.Engine;

namespace FragileRun.Game.Tests.Pickups;

public class CheckPointTests
{
    [Fact]
    public void A_checkpoint_flashes_once_as_the_player_runs_through()
    {
        using var game = GateRig.BootInPlay();
        var obj = game.PlaceVolume("TestCheckPoint", TagsAndLayers.s_Checkpoint_Tag, ahead: 4f, depth: 3f);
        var checkpoint = obj.AddComponent<CheckPoint>();
        var collider = obj.GetComponent<BoxCollider>()!;
        var animator = SceneWalk.Child(obj, "Arch").AddComponent<Animator>();
        var flash = SceneWalk.Child(obj, "FlashFb").AddComponent<FeedbackPlayer>();
        checkpoint.collider = collider;
        checkpoint.animator = animator;
        checkpoint.trigger_FB = flash;

        game.WaitForEntry(obj);
        Assert.False(collider.Enabled);
        Assert.True(animator.IsTriggerSet("Trigger"));
        Assert.Equal(1, flash.PlayCount);

        // The player's next item shown while still inside would be a new entry: a switched-off checkpoint has none.
        game.Evolution().EvolveAndDevolve(game.Evolution().slots[1].MinEvolutionRequired, MultiplierGateCalculation.none);
        game.RunSeconds(0.5);
        // Counts entries apart from the flash: one entry means the disabled collider stopped the
        // second contact itself.
        Assert.Equal(1, obj.GetComponent<TriggerProbe>()!.PlayerEntries);
        Assert.Equal(1, flash.PlayCount);
    }
}
