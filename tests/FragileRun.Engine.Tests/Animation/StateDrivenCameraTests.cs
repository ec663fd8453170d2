/*
 * Follows a change of animator state through to the picture. StateDrivenCamera looks up the rig
 * bound to the current state, CameraBrain reports that rig as Live, and the main camera moves to
 * its position. The test plays states in turn and checks Live one frame later.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class StateDrivenCameraTests
{
    [Fact]
    public void TheCameraBoundToTheNewStateGoesLive()
    {
        using var world = new TestWorld();
        world.Scene.CreateObject("Main").AddComponent<Camera>();
        var run = Rig(world, "RunCam", new Vector3(0, 5, -8));
        var stairs = Rig(world, "StairsCam", new Vector3(10, 2, 0));
        // Outranks the bound rigs, which have priority 10, so it would be live if priority alone
        // decided.
        var other = Rig(world, "Unbound", new Vector3(-10, 0, 0), priority: 50);

        var director = world.Scene.CreateObject("Director");
        var animator = director.AddComponent<Animator>();
        animator.AddState("Run");
        animator.AddState("Stairs");
        animator.AddState("Celebrate");
        var driver = director.AddComponent<StateDrivenCamera>();
        driver.Animator = animator;
        driver.Bind("Run", run).Bind("Stairs", stairs);
        var brain = CameraBrain.For(world.Runtime);

        world.Frames(1);
        Assert.Same(run, brain.Live);

        animator.Play("Stairs");
        world.Frames(1);
        Assert.Same(stairs, brain.Live);
        // Live switches within a frame, but the main camera's position is compared exactly only
        // after a further second.
        world.Frames(64);
        Assert.Equal(new Vector3(10, 2, 0), RenderRegistry.For(world.Runtime).MainCamera!.Transform.Position);

        // A state without a camera keeps the one it found.
        animator.Play("Celebrate");
        world.Frames(1);
        Assert.Same(stairs, brain.Live);

        animator.Play("Run");
        world.Frames(1);
        Assert.Same(run, brain.Live);
        Assert.NotSame(other, brain.Live);
    }

    static VirtualCamera Rig(TestWorld world, string name, Vector3 position, int priority = 10)
    {
        var obj = world.Scene.CreateObject(name);
        obj.Transform.Position = position;
        var camera = obj.AddComponent<VirtualCamera>();
        camera.Priority = priority;
        return camera;
    }
}
