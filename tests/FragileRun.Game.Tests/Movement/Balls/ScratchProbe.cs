/*
 * Drives the controller test track through a fixed script of idle, key and pointer input and
 * prints the state of the balls after each stage. The stages share one world, so each starts from
 * the positions and velocities the last one left. Nothing is asserted: the result is the printed
 * text, and the probe fails only if something throws.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;
using Xunit.Abstractions;

namespace FragileRun.Game.Tests;

public class ScratchProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var world = new TestWorld(ControllerTestTrack.Build);
        var input = world.Runtime.Input;
        var names = new[] { "BallController", "BallController2", "BallController3", "PlayerForwardMover" };
        void Dump(string when)
        {
            foreach (var n in names)
            {
                var o = world.Runtime.Scenes.FindFirst<PhysicsBody>(); // placeholder
            }
            foreach (var root in world.Runtime.Scenes.ActiveScene!.Roots)
                if (Array.IndexOf(names, root.Name) >= 0)
                {
                    // A root with a matching name must carry a PhysicsBody, or the next line
                    // throws.
                    var b = root.GetComponent<PhysicsBody>()!;
                    output.WriteLine($"{when} {root.Name} p={b.Position} v={b.Velocity} w={b.AngularVelocity}");
                }
        }
        world.RunFrames(1);
        Dump("start");
        world.RunSeconds(2);
        Dump("2s idle");
        world.Runtime.Input.SetKey(Key.D, true);
        world.RunSeconds(2);
        Dump("2s right");
        world.Runtime.Input.SetKey(Key.D, false);
        input.SetPointer(new Vector2(270, 300)); input.SetButton(true);
        // These frames run with the button held at the press point, so the move to y 500 comes as
        // a drag of 200 and not as part of the press.
        world.RunFrames(2);
        input.SetPointer(new Vector2(270, 500));
        world.RunSeconds(3);
        Dump("3s stick forward");
        input.SetPointer(new Vector2(400, 400));
        world.RunSeconds(2);
        Dump("2s stick right-forward");
        input.SetButton(false);
        world.RunSeconds(2);
        Dump("2s released");
        output.WriteLine(string.Join("\n", world.Log.Entries.Take(10).Select(e => e.Level + " " + e.Message)));
    }
}
