/*
 * Checks that the movement controller writes the body's pose only when there is something to
 * correct. CountPoseWrites hooks the two probes that run right before and right after the
 * controller in a physics step and compares the transform's version between them. Each test sets
 * up state and pose first, runs steps, then calls the returned function for the count. Writes made
 * between steps, such as a test's own setup, are not counted.
 */
using System.Numerics;
using System.Reflection;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

public class BodyPoseTests
{
    /// <summary>
    /// Read by reflection because the property is not public. If it is renamed, this becomes null
    /// and the tests fail with a null reference at the first counted step.
    /// </summary>
    static readonly PropertyInfo Version = typeof(Transform).GetProperty("Version", BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>Counts the steps in which the controller wrote the body's pose (a write re-poses the physics body).</summary>
    static Func<int> CountPoseWrites(MovementFixture f)
    {
        // Both variables are captured by the probes and by the returned function, so the count
        // stays live after this method returns. Several writes within one step count as one.
        int before = 0, writes = 0;
        var t = f.Body.Transform;
        f.Before.OnStep = () => before = (int)Version.GetValue(t)!;
        f.After.OnStep = () => { if ((int)Version.GetValue(t)! != before) writes++; };
        return () => writes;
    }

    [Theory]
    [InlineData(PlayerState.Movement, PlayerGameplayState.Gameplay, LevelEndType.none, true)]
    [InlineData(PlayerState.Jumping, PlayerGameplayState.Gameplay, LevelEndType.none, true)]
    [InlineData(PlayerState.Falling, PlayerGameplayState.Gameplay, LevelEndType.none, false)]
    // In the air: on the ground the contacts nudge x by a hair, and the push rightly moves it back.
    [InlineData(PlayerState.Movement, PlayerGameplayState.LevelEnd, LevelEndType.StatueBreaker, false)]
    public void An_upright_body_on_the_centre_line_is_never_re_posed(PlayerState state, PlayerGameplayState gameplay, LevelEndType levelEnd, bool overGround)
    {
        using var f = overGround ? MovementFixture.Hovering(0f) : MovementFixture.InAir();
        f.Set(state, PlayerGroundType.Ground, gameplay, levelEnd);
        var writes = CountPoseWrites(f);

        f.RunSteps(20);

        // The rotation check alone would miss a write that stores the same upright pose again; the
        // count catches it.
        Assert.Equal(0, writes());
        Assert.Equal(Quaternion.Identity, f.Body.Rotation);
    }

    [Fact]
    public void A_tilted_body_still_turns_a_tenth_of_the_way_upright_each_movement_step()
    {
        using var f = MovementFixture.InAir();
        var tilt = MathUtil.Euler(30f, 0f, 0f);
        f.Body.Rotation = tilt;
        var writes = CountPoseWrites(f);

        f.RunSteps(1);

        // A tenth of the way from a 30 degree tilt leaves about 27 degrees.
        var expected = QuaternionMath.Lerp(tilt, Quaternion.Identity, 0.1f);
        Assert.True(QuaternionMath.Angle(expected, f.Body.Rotation) < 0.01f, $"Rotation {f.Body.Rotation}, expected {expected}.");
        Assert.Equal(1, writes());
    }

    [Fact]
    public void The_statue_push_still_moves_an_off_centre_body_towards_the_centre_line()
    {
        using var f = MovementFixture.InAir();
        f.Set(PlayerState.Movement, PlayerGroundType.Ground, PlayerGameplayState.LevelEnd, LevelEndType.StatueBreaker);
        // Height 50 keeps the ground out of reach, so the sideways move comes from the push alone:
        // x goes from 3 to 2.8 in one step of 0.02 s.
        f.Body.Position = new Vector3(3f, 50f, 0f);
        var writes = CountPoseWrites(f);

        f.RunSteps(1);

        // 10 units per second, and the push's own acceleration adds nothing sideways.
        Assert.Equal(3f - 10f * MovementFixture.Step, f.Body.Position.X, 4);
        Assert.Equal(1, writes());
    }
}
