/*
 * Runs all the listed variants together on the test track and checks that they stay numerically
 * sound and log no error. They share one world and one input, so each pointer move reaches every
 * lane at once. The test finds the lanes by name, plays a held stick and four swipes, and only
 * then inspects positions, velocities and the log.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

public class ControllerVariantTrackTests
{
    /// <summary>
    /// Each name must equal that of a root object on the track, since lanes are looked up by it.
    /// </summary>
    static readonly string[] Mine =
    {
        nameof(PlayerMovementController), nameof(PlayerMovementController2), nameof(PlayerMovementController3),
        nameof(PlayerMovementController4), nameof(PlayerMovementController5), nameof(PlayerMovementController6),
        nameof(PlayerMovementController8), nameof(PlayerMovementControllerOld), nameof(PlayerMovementControllerCar),
    };

    [Fact]
    public void Every_earlier_controller_survives_stick_and_swipes_on_the_test_track()
    {
        using var world = new TestWorld(ControllerTestTrack.Build);
        var input = world.Runtime.Input;
        world.RunFrames(1);
        var objects = new List<SceneObject>();
        foreach (var name in Mine)
        {
            SceneObject? found = null;
            foreach (var root in world.Runtime.Scenes.ActiveScene!.Roots)
                if (root.Name == name) found = root;
            // Fails before any input is played, so a missing lane is not taken for a controller
            // that survived.
            Assert.True(found != null, $"{name} has no lane.");
            objects.Add(found!);
        }

        world.RunSeconds(1f);
        // The stick held forward, then swung right; then short swipes each way.
        input.SetPointer(new Vector2(270f, 300f));
        input.SetButton(true);
        world.RunFrames(2);
        input.SetPointer(new Vector2(270f, 500f));
        world.RunSeconds(2f);
        input.SetPointer(new Vector2(420f, 450f));
        world.RunSeconds(1f);
        input.SetButton(false);
        world.RunFrames(2);
        // Each swipe covers 6 x 25 = 150 px from the same point; the three released frames keep it
        // apart from the next.
        foreach (var step in new[] { new Vector2(0f, 25f), new Vector2(0f, -25f), new Vector2(25f, 0f), new Vector2(-25f, 0f) })
        {
            var at = new Vector2(270f, 480f);
            input.SetPointer(at);
            input.SetButton(true);
            world.RunFrames(1);
            for (int i = 1; i <= 6; i++)
            {
                input.SetPointer(at + step * i);
                world.RunFrames(1);
            }
            input.SetButton(false);
            world.RunFrames(3);
        }
        world.RunSeconds(1f);

        foreach (var obj in objects)
        {
            var p = obj.Transform.Position;
            // Only NaN and infinity fail here: a body that has left its lane still passes.
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{obj.Name} at {p}.");
            var v = obj.GetComponent<PhysicsBody>()!.Velocity;
            Assert.True(float.IsFinite(v.Length()), $"{obj.Name} moving at {v}.");
        }
        foreach (var entry in world.Log.Entries)
            Assert.True(entry.Level < LogLevel.Error, $"{entry.Level}: {entry.Message}");
    }
}
