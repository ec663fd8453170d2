/*
 * Checks that PlayerForwardMover carries a ball 10 units a second along world z, with and without
 * gravity. Each test builds its own BallRig, runs whole frames and reads the body's final
 * position.
 */
using System.Numerics;

namespace FragileRun.Game.Tests;

public class PlayerForwardMoverTests
{
    // Frame time and frames that make one second, including frames longer than a physics step.
    [Theory]
    [InlineData(1f / 64, 64)]
    [InlineData(1f / 30, 30)]
    [InlineData(0.02f, 50)]
    [InlineData(0.1f, 10)]
    [InlineData(0.25f, 4)]
    public void It_moves_ten_units_a_second_along_world_forward_whatever_the_frame_time(float frameTime, int frames)
    {
        using var rig = new BallRig(ball => ball.AddComponent<PlayerForwardMover>(), at: new Vector3(1f, 10f, 2f));
        // Turned, it still goes along the world's forward.
        rig.Ball.Transform.Rotation = Engine.MathUtil.Euler(0f, 90f, 0f);

        rig.RunFrames(frames, frameTime);

        // One second from z 2 ends at 12, while x and y keep their starting values.
        Assert.Equal(12f, rig.Body.Position.Z, 3);
        Assert.Equal(1f, rig.Body.Position.X, 4);
        Assert.Equal(10f, rig.Body.Position.Y, 4);
    }

    [Fact]
    public void Gravity_still_acts_on_its_body_while_it_is_carried_forward()
    {
        using var rig = new BallRig(ball => ball.AddComponent<PlayerForwardMover>(), groundPitch: 0f, at: new Vector3(0f, 3f, 0f), gravity: true);

        rig.RunFrames(128, 1f / 64);

        // 128 frames of 1/64 s make 2 seconds, so z reaches 20 while y drops from 3 to 0.5.
        Assert.Equal(20f, rig.Body.Position.Z, 2);
        Assert.Equal(0.5f, rig.Body.Position.Y, 1);
    }
}
