/*
 * Checks how a fragile item turns while carried, after release at the statue, and when a bonus
 * level completes. Each test builds a FragileItemFixture with roll on, puts the player into a
 * gameplay state, runs a counted number of frames, and compares rotations from before and after.
 * Expected angles scale with the frame time, so they follow any change to it.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class FragileItemRollTests
{
    const float Dt = GameHarness.FrameTime;

    static float AngleDegrees(Quaternion a, Quaternion b) => QuaternionMath.Angle(a, b);

    [Theory]
    [InlineData(PlayerGameplayState.Gameplay, PlayerState.Movement, true)]
    [InlineData(PlayerGameplayState.LevelEnd, PlayerState.Movement, true)]
    [InlineData(PlayerGameplayState.Gameplay, PlayerState.Gliding, false)]
    [InlineData(PlayerGameplayState.PouringStage, PlayerState.Movement, false)]
    [InlineData(PlayerGameplayState.LevelFailed, PlayerState.Movement, false)]
    public void A_carried_item_rolls_14_32_degrees_per_unit_moved_outside_glides(
        PlayerGameplayState gameplay, PlayerState state, bool rolls)
    {
        using var f = new FragileItemFixture(roll: true);
        f.Player.ChangeGameplayState(gameplay);
        f.Player.ChangeState(state);
        f.PlayerBody.Velocity = new Vector3(0f, 0f, 4f);
        var before = f.Item.Transform.LocalRotation;

        f.RunFrames(1);

        // Speed times frame time is the distance covered in the single frame, so 4 units a second
        // gives 4 * Dt units, each worth 14.32 degrees.
        float expected = rolls ? 4f * Dt * 14.3239441f : 0f;
        Assert.Equal(expected, AngleDegrees(before, f.Item.Transform.LocalRotation), 2);
        if (rolls)
        {
            // About the item's own x axis, top forward.
            var up = Vector3.Transform(Vector3.UnitY, f.Item.Transform.LocalRotation);
            Assert.True(up.Z > 0f);
            Assert.Equal(0f, up.X, 5);
        }
    }

    [Fact]
    public void A_released_item_spins_its_transformer_at_1200_degrees_a_second_at_the_statue()
    {
        using var f = new FragileItemFixture(roll: true);
        f.Player.ChangeGameplayState(PlayerGameplayState.LevelEnd);
        f.Player.ChangeState(PlayerState.Movement);
        f.Player.ChangeLevelEndType(LevelEndType.StatueBreaker);
        f.PlayerBody.Velocity = new Vector3(0f, 0f, 4f);
        var itemBefore = f.Item.Transform.LocalRotation;

        // Carried (no body of its own): it rolls as usual.
        f.RunFrames(1);
        Assert.NotEqual(itemBefore, f.Item.Transform.LocalRotation);
        Assert.Equal(Quaternion.Identity, f.Transformer.LocalRotation);

        // Having a body of its own is what switches the item from rolling itself to spinning its
        // transformer; gravity stays off so the body does not fall during the measured frame.
        f.Item.SceneObject.AddComponent<PhysicsBody>().UseGravity = false;
        var rolled = f.Item.Transform.LocalRotation;
        var transformerBefore = f.Transformer.Rotation;
        f.RunFrames(1);

        Assert.InRange(AngleDegrees(transformerBefore, f.Transformer.Rotation), 1200f * Dt - 0.01f, 1200f * Dt + 0.01f);
        // The change in world rotation is the new one times the inverse of the old; up keeping a
        // zero X means the turn was about the x axis.
        var spinAxisUp = Vector3.Transform(Vector3.UnitY, f.Transformer.Rotation * Quaternion.Inverse(transformerBefore));
        Assert.Equal(0f, spinAxisUp.X, 4);
        Assert.Equal(rolled, f.Item.Transform.LocalRotation);
    }

    [Fact]
    public void A_piggy_bank_turns_back_upright_when_its_bonus_level_completes()
    {
        using var f = new FragileItemFixture(roll: true);
        f.Player.SetLevelType(LevelType.PiggyRush_Bonus);
        var tilted = MathUtil.Euler(60f, 0f, 0f);
        f.Item.Transform.Rotation = tilted;
        f.Player.ChangeGameplayState(PlayerGameplayState.LevelCompleted);

        f.RunFrames(1);
        // One frame closes Dt * 10 of the gap to upright, so the tilt shrinks by a fixed share
        // each frame.
        var expected = QuaternionMath.Lerp(tilted, Quaternion.Identity, Dt * 10f);
        Assert.Equal(0f, AngleDegrees(expected, f.Item.Transform.Rotation), 2);

        f.RunFrames(120);
        Assert.Equal(0f, AngleDegrees(Quaternion.Identity, f.Item.Transform.Rotation), 1);
    }
}
