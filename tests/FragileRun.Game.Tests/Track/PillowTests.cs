/*
 * Compresses a pillow linked to a gameplay stair and checks that the pillow is marked used, plays
 * its animation and feedback once, and triggers the stair. Releasing it afterwards only resets the
 * animation flag.
 */
namespace FragileRun.Game.Tests;

public class PillowTests
{
    [Fact]
    public void A_compressed_pillow_is_used_and_its_step_deals_nothing_more()
    {
        using var f = new StairFixture();
        var stair = f.AddStair(StairType.Gameplay_Stair, damage: 30f);
        var obj = f.World.Runtime.Scenes.ActiveScene!.CreateObject("Pillow");
        var animator = obj.AddComponent<Engine.Animator>();
        var feedback = obj.AddComponent<Engine.FeedbackPlayer>();
        var pillow = obj.AddComponent<Pillow>();
        pillow.animator = animator;
        pillow.pillowImpact_FB = feedback;
        pillow.stair = stair;
        Assert.False(pillow.IsUsed);

        pillow.CompressPillow();
        Assert.True(pillow.IsUsed);
        Assert.True(animator.GetBool("Compress"));
        Assert.Equal(1, feedback.PlayCount);
        // The pillow passes the hit on to its stair, which is spent and hides its damage label
        // just as if SetTriggered had been called on it.
        Assert.True(stair.IsTriggered);
        Assert.False(f.Label(stair).SceneObject.ActiveSelf);

        // Springing back is the animation's business; the pillow stays used.
        pillow.UnCompressPillow();
        Assert.False(animator.GetBool("Compress"));
        Assert.True(pillow.IsUsed);
    }
}
