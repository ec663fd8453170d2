/*
 * Pins down when a destroy request takes effect: at the end of the running physics step or frame,
 * or after a delay in scaled time, with Disabled written before Destroyed. Each test builds its
 * own TestWorld, spawns journaling probes and requests the destruction, either directly or from a
 * probe's Hook inside a callback. Running frames then carries the request out, and Take hands over
 * the journal written since the last Take. Where the journal is checked, a Take during setup has
 * to come before the frame under test, or start-up entries would join the expected ones.
 */
namespace FragileRun.Engine.Tests;

public sealed class DestroyTests
{
    // Frames of 1/16 s: three physics steps each. The request is made at the first callback of the given phase.
    public static TheoryData<string, string[]> Requests => new()
    {
        { "PhysicsStep", ["A:PhysicsStep", "A:Disabled", "A:Destroyed"] },
        { "Frame", ["A:PhysicsStep", "A:PhysicsStep", "A:PhysicsStep", "A:Frame", "A:LateFrame", "A:Disabled", "A:Destroyed"] },
        { "LateFrame", ["A:PhysicsStep", "A:PhysicsStep", "A:PhysicsStep", "A:Frame", "A:LateFrame", "A:Disabled", "A:Destroyed"] },
    };

    /// <summary>
    /// In the PhysicsStep row the request comes in the first of three steps, so the other two
    /// steps, Frame and LateFrame are missing from the journal. A request made in Frame still lets
    /// LateFrame run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void DestroyWaitsForTheEndOfTheFrameOrOfThePhysicsStep(string phase, string[] frame)
    {
        const float dt = 1f / 16;
        using var world = new TestWorld();
        var probe = world.Spawn<StepProbe>("A");
        world.Frames(1, dt);
        world.Take();
        bool stillAliveAfterRequest = false;
        // The hook sees the probe's other callbacks too, so the phase filter picks the one that
        // asks. The alive flags are read straight after Destroy in that same callback, which shows
        // that the call only queues the object.
        probe.Hook = (p, callback) =>
        {
            if (callback != phase) return;
            SceneObject.Destroy(p.SceneObject);
            stillAliveAfterRequest = !p.SceneObject.IsDestroyed && p.IsActiveAndEnabled;
        };

        world.Frames(1, dt);

        Assert.True(stillAliveAfterRequest);
        Assert.Equal(frame, world.Take());
        Assert.True(probe.SceneObject.IsDestroyed);
        Assert.True(probe.IsDestroyed);
        Assert.DoesNotContain(probe.SceneObject, world.Scene.Roots);
        world.Frames(3, dt);
        Assert.Empty(world.Take());
    }

    [Fact]
    public void DestroyingAComponentLeavesItsObjectAndTheOtherComponents()
    {
        using var world = new TestWorld();
        var obj = world.Scene.CreateObject("A");
        var doomed = obj.AddComponent<Probe>();
        // Both probes write under the object's name, so the journal shows their entries in pairs
        // until one is gone.
        var kept = obj.AddComponent<Probe>();
        world.Frames(1);
        world.Take();
        bool stillThereAfterRequest = false;
        doomed.Hook = (p, callback) =>
        {
            if (callback != "Frame") return;
            SceneObject.Destroy(p);
            stillThereAfterRequest = !p.IsDestroyed;
        };

        world.Frames(1);

        Assert.True(stillThereAfterRequest);
        Assert.True(doomed.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        Assert.Same(kept, obj.GetComponent<Probe>());
        Assert.Equal(["A:Frame", "A:Frame", "A:LateFrame", "A:LateFrame", "A:Disabled", "A:Destroyed"], world.Take());
        world.Frames(1);
        Assert.Equal(["A:Frame", "A:LateFrame"], world.Take());
    }

    // Frames of 1/64 s; null means the object is still there after ten simulated seconds.
    public static TheoryData<float, float, int?> Delays => new()
    {
        { 1f, 0.5f, 32 },
        { 2f, 0.5f, 16 },
        { 0.5f, 0.25f, 32 },
        { 1f, 0f, 1 },
        { 0f, 0.5f, null },
    };

    [Theory]
    [MemberData(nameof(Delays))]
    public void ADelayedDestroyCountsScaledSeconds(float timeScale, float delay, int? destroyedInFrame)
    {
        using var world = new TestWorld();
        var probe = world.Spawn("A");
        world.Runtime.TimeScale = timeScale;

        SceneObject.Destroy(probe.SceneObject, delay);
        int? frame = null;
        // Frames are counted from 1. With scale 2 and delay 0.5 a frame adds 2/64 scaled seconds,
        // so frame 16 reaches the delay; at scale 0 time stands still and the loop ends after 640
        // frames with null.
        for (int i = 1; i <= 640 && frame == null; i++)
        {
            world.Frames(1);
            if (probe.SceneObject.IsDestroyed) frame = i;
        }

        Assert.Equal(destroyedInFrame, frame);
    }

    [Fact]
    public void ChildrenGoWithTheParentAndEachIsDisabledBeforeItIsDestroyed()
    {
        using var world = new TestWorld();
        var parent = world.Spawn("parent");
        var child = new SceneObject("child");
        var childProbe = child.AddComponent<Probe>();
        child.Transform.SetParent(parent.Transform);
        var grandchild = new SceneObject("grandchild");
        var grandchildProbe = grandchild.AddComponent<Probe>();
        grandchild.Transform.SetParent(child.Transform);
        // A routine needs a live owner, so it starts only after the grandchild hangs under the
        // spawned parent.
        var routine = grandchildProbe.StartRoutine(grandchildProbe.Ticking());
        world.Frames(1);
        world.Take();

        parent.Hook = (p, callback) => { if (callback == "Frame") SceneObject.Destroy(p.SceneObject); };
        world.Frames(1);

        var journal = world.Take();
        // Filtering by name leaves the order between objects open and checks only each object's
        // own order; tick entries come from the routine and are dropped.
        foreach (var name in new[] { "parent", "child", "grandchild" })
        {
            var own = journal.Where(e => e.StartsWith(name + ":", StringComparison.Ordinal)).ToArray();
            Assert.Equal([$"{name}:Frame", $"{name}:LateFrame", $"{name}:Disabled", $"{name}:Destroyed"], own.Where(e => !e.EndsWith(":tick", StringComparison.Ordinal)));
        }
        Assert.All(new[] { parent.SceneObject, child, grandchild }, o => Assert.True(o.IsDestroyed));
        Assert.All(new Component[] { parent, childProbe, grandchildProbe }, c => Assert.True(c.IsDestroyed));
        Assert.False(routine.IsRunning);
        Assert.Empty(world.Scene.Roots);
        world.Frames(2);
        Assert.Empty(world.Take());
    }

    [Fact]
    public void DestroyingAChildDetachesItAndLeavesTheParent()
    {
        using var world = new TestWorld();
        var parent = world.Spawn("parent");
        var child = new SceneObject("child");
        child.AddComponent<Probe>();
        child.Transform.SetParent(parent.Transform);
        world.Frames(1);
        world.Take();

        // The parent's Frame runs before the child's, so the child is condemned before its own
        // Frame callback and yet still gets Frame and LateFrame.
        parent.Hook = (_, callback) => { if (callback == "Frame") SceneObject.Destroy(child); };
        world.Frames(1);

        Assert.Equal(["parent:Frame", "child:Frame", "parent:LateFrame", "child:LateFrame", "child:Disabled", "child:Destroyed"], world.Take());
        Assert.False(parent.SceneObject.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
    }
}
