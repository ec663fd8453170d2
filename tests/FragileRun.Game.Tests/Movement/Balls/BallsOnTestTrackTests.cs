/*
 * Drives the ball prototypes and the forward mover on the track that ControllerTestTrack.Build
 * lays out, through simulated keys and pointer rather than by calling the controllers. Each test
 * builds its own world, finds objects with Placed, lets time run with Frames, and then reads body
 * positions and velocities. Input belongs to the world, not to one ball, so a held key or drag is
 * there for every controller on the track at once. The checks are loose bounds on distance, height
 * and speed, since exact per-step values depend on contacts with the track.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>The ball prototypes and the forward mover on the controller test track, driven as a player would.</summary>
public class BallsOnTestTrackTests
{
    /// <summary>
    /// These type names double as the names of the track's entries and of the root objects placed
    /// for them, so renaming a class without its entry makes the lookups fail.
    /// </summary>
    public static TheoryData<string> Prototypes => new()
    {
        nameof(BallController), nameof(BallController2), nameof(BallController3), nameof(PlayerForwardMover),
    };

    /// <summary>
    /// Looks only at the active scene's root objects and returns the first match; a missing name
    /// throws, so a test stops there instead of failing later on a null.
    /// </summary>
    static SceneObject Placed(TestWorld world, string name)
    {
        foreach (var root in world.Runtime.Scenes.ActiveScene!.Roots)
            if (root.Name == name) return root;
        throw new InvalidOperationException($"{name} is not on the track.");
    }

    static void Frames(TestWorld world, float seconds) => world.RunSeconds(seconds);

    [Theory]
    [MemberData(nameof(Prototypes))]
    public void Each_is_placed_on_its_own_lane_and_survives_being_driven(string name)
    {
        using var world = new TestWorld(ControllerTestTrack.Build);
        var entries = ControllerTestTrack.Entries();
        int lane = entries.FindIndex(e => e.Name == name);
        Assert.True(lane >= 0, $"{name} has no entry");
        var obj = Placed(world, name);
        var body = obj.GetComponent<PhysicsBody>()!;
        // The lane number is the entry's index in the list, so reordering the entries moves the
        // expected start too.
        var start = new Vector3(ControllerTestTrack.LaneX(lane, entries.Count), 0f, 0f) + ControllerTestTrack.StartOffset;
        Assert.Equal(start, body.Position);

        var input = world.Runtime.Input;
        Frames(world, 2f);
        input.SetKey(Key.D, true);
        Frames(world, 1f);
        input.SetKey(Key.D, false);
        input.SetKey(Key.Left, true);
        Frames(world, 1f);
        input.SetKey(Key.Left, false);
        // The press is held for 0.1 s at its origin before the pointer moves, so the stick sees a
        // touch first and then a drag. Moving 65 pixels up, from 300 to 365, is the stick's full
        // reach as used in BallRig.
        input.SetPointer(new Vector2(270, 300));
        input.SetButton(true);
        Frames(world, 0.1f);
        input.SetPointer(new Vector2(270, 365));
        Frames(world, 3f);
        // An offset of (50, 40) from the press is about 64 pixels long, so this is nearly full
        // deflection, up and to the right.
        input.SetPointer(new Vector2(320, 340));
        Frames(world, 1f);
        input.SetButton(false);
        Frames(world, 2f);

        Assert.False(obj.IsDestroyed);
        var p = body.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{name} at {p}");
        Assert.True(p.Z > start.Z + 2f, $"{name} did not get going: {p}");
        Assert.Empty(Errors(world));
    }

    [Fact]
    public void Driven_with_the_stick_the_stick_balls_climb_the_ramp_and_the_slope_ball_brakes_when_let_go()
    {
        using var world = new TestWorld(ControllerTestTrack.Build);
        var input = world.Runtime.Input;
        var stickBall = Placed(world, nameof(BallController2)).GetComponent<PhysicsBody>()!;
        var slopeBall = Placed(world, nameof(BallController3)).GetComponent<PhysicsBody>()!;
        Frames(world, 0.5f);
        // Without input both balls must stand still along the lane, so the later climb can only
        // come from the stick.
        Assert.Equal(0f, stickBall.Velocity.Z, 3);
        Assert.Equal(0f, slopeBall.Velocity.Z, 3);

        input.SetPointer(new Vector2(270, 300));
        input.SetButton(true);
        Frames(world, 0.1f);
        input.SetPointer(new Vector2(270, 365));
        Frames(world, 3.5f);

        // Up the ramp, which starts 22 units down the lane and rises 12 degrees.
        Assert.True(stickBall.Position.Z > 24f && stickBall.Position.Y > 0.8f, $"stick ball at {stickBall.Position}");
        Assert.True(slopeBall.Position.Z > 24f && slopeBall.Position.Y > 0.8f, $"slope ball at {slopeBall.Position}");

        input.SetButton(false);
        Frames(world, 1f);
        // The whole velocity is measured, not just z, so sliding back down the ramp would fail as
        // well.
        Assert.InRange(slopeBall.Velocity.Length(), 0f, 0.5f);
    }

    [Fact]
    public void The_torque_ball_rolls_down_its_lane_by_itself_and_the_horizontal_keys_steer_it()
    {
        using var world = new TestWorld(ControllerTestTrack.Build);
        var ball = Placed(world, nameof(BallController)).GetComponent<PhysicsBody>()!;
        float x0 = ball.Position.X;
        Frames(world, 2f);
        Assert.True(ball.Position.Z > ControllerTestTrack.StartOffset.Z + 1f, $"at {ball.Position}");
        // The sideways position is checked before any key is pressed, which ties the later drift
        // towards +x to the D key.
        Assert.Equal(x0, ball.Position.X, 2);

        world.Runtime.Input.SetKey(Key.D, true);
        Frames(world, 1.5f);

        Assert.True(ball.Position.X > x0 + 0.3f, $"at {ball.Position}");
    }

    [Fact]
    public void The_scene_is_registered_by_the_boot_and_the_camera_can_be_pointed_at_each_entry()
    {
        // The braces dispose the booted game before the track's own world is built.
        using (var game = GameHarness.BootSceneOnly())
            Assert.True(game.Runtime.Scenes.IsRegistered(ControllerTestTrack.SceneName));

        using var world = new TestWorld(ControllerTestTrack.Build);
        var scene = world.Runtime.Scenes.ActiveScene!;
        var names = new HashSet<string>();
        foreach (var entry in ControllerTestTrack.Entries())
        {
            Assert.True(names.Add(entry.Name), $"{entry.Name} twice");
            Assert.True(ControllerTestTrack.Focus(scene, entry.Name));
            // The camera gets half a second to reach its new view before its direction is read.
            world.RunSeconds(0.5f);
            var camera = RenderRegistry.For(world.Runtime).MainCamera!;
            var target = Placed(world, entry.Name).Transform.Position;
            var toTarget = Vector3.Normalize(target - camera.Transform.Position);
            // A dot product above 0.8 means the target lies within about 37 degrees of the
            // camera's forward axis.
            Assert.True(Vector3.Dot(toTarget, camera.Transform.Forward) > 0.8f, $"{entry.Name} out of view");
        }
        Assert.False(ControllerTestTrack.Focus(scene, "NoSuchController"));
    }

    /// <summary>
    /// Returns the messages rather than a count, so a failing Assert.Empty shows what was logged.
    /// </summary>
    static List<string> Errors(TestWorld world)
    {
        var errors = new List<string>();
        foreach (var e in world.Log.Entries)
            if (e.Level == LogLevel.Error) errors.Add(e.Message);
        return errors;
    }
}
