/*
 * Pins down the order of component callbacks from creation to deactivation. Created and Enabled
 * run inside the call that makes an object live, Started waits for a frame in which the component
 * is on, and the frame callbacks follow it. The tests compare the journal that the probes write,
 * in order, with expected lists; Take empties it, so each list covers only what happened since the
 * previous Take. Ways of bringing an object to life are kept as delegates that first arrange a
 * world and then return the decisive call.
 */
namespace FragileRun.Engine.Tests;

/// <summary>Hides its own object as soon as it is created, as panels that start closed do.</summary>
internal sealed class HideOnCreate : Probe
{
    /// <summary>
    /// Created is journaled by the base call before the object goes inactive. The switch-off
    /// happens in the middle of activation, so Enabled is not sent until the object is activated
    /// again.
    /// </summary>
    protected internal override void OnCreated()
    {
        base.OnCreated();
        SceneObject.SetActive(false);
    }
}

public sealed class LifecycleTests
{
    /// <summary>
    /// The object belongs to no scene, so its probe receives nothing until it is added to one or
    /// parented under a live object.
    /// </summary>
    static SceneObject Detached(string name)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<Probe>();
        return obj;
    }

    // Each entry arranges a world and returns the call that should bring object "A" to life.
    static readonly Dictionary<string, Func<TestWorld, Action>> Births = new()
    {
        ["Scene.Add in a loaded scene"] = w =>
        {
            var obj = Detached("A");
            return () => w.Scene.Add(obj);
        },
        ["SetActive(true) on the object"] = w =>
        {
            // Switched off before the probe is added; on an active object AddComponent itself
            // would bring the probe to life.
            var obj = w.Scene.CreateObject("A");
            obj.SetActive(false);
            obj.AddComponent<Probe>();
            return () => obj.SetActive(true);
        },
        ["SetActive(true) on its parent"] = w =>
        {
            var parent = w.Scene.CreateObject("P");
            parent.SetActive(false);
            Detached("A").Transform.SetParent(parent.Transform);
            return () => parent.SetActive(true);
        },
        ["SetParent under a live parent"] = w =>
        {
            var parent = w.Scene.CreateObject("P");
            var obj = Detached("A");
            return () => obj.Transform.SetParent(parent.Transform);
        },
        ["Instantiate of a template"] = w =>
        {
            var template = Detached("A");
            return () => SceneObject.Instantiate(template);
        },
        ["Instantiate of a template under a live parent"] = w =>
        {
            var template = Detached("A");
            var parent = w.Scene.CreateObject("P");
            return () => SceneObject.Instantiate(template, parent.Transform);
        },
        ["Instantiate of a live object"] = w =>
        {
            var source = w.Scene.Add(Detached("A"));
            // Renamed after copying, so only the copy writes "A:" entries from then on.
            return () =>
            {
                SceneObject.Instantiate(source);
                source.Name = "Source";
            };
        },
    };

    public static TheoryData<string> BirthNames => new(Births.Keys);

    static string[] Of(string name, string[] journal) => journal.Where(e => e.StartsWith(name + ":", StringComparison.Ordinal)).ToArray();

    [Theory]
    [MemberData(nameof(BirthNames))]
    public void CreatedAndEnabledRunInsideTheCallThatBringsAnObjectToLife(string way)
    {
        using var world = new TestWorld();
        var act = Births[way](world);
        // Drops what the setup wrote, such as the live source's own Created and Enabled.
        world.Take();

        act();

        Assert.Equal(["A:Created", "A:Enabled"], Of("A", world.Take()));
        world.Frames(1);
        Assert.Equal(["A:Started", "A:Frame", "A:LateFrame"], Of("A", world.Take()));
        world.Frames(1);
        Assert.Equal(["A:Frame", "A:LateFrame"], Of("A", world.Take()));
    }

    // Frames of 1/32 s: one physics step in the first frame, two in the second, one in the third.
    public static TheoryData<string, string[], string[]> AddedDuringAFrame => new()
    {
        {
            "PhysicsStep",
            ["host:PhysicsStep", "new:Created", "new:Enabled", "host:PhysicsStep", "host:Frame", "new:Started", "host:LateFrame", "new:LateFrame"],
            ["host:PhysicsStep", "new:PhysicsStep", "host:Frame", "new:Frame", "host:LateFrame", "new:LateFrame"]
        },
        {
            "Frame",
            ["host:PhysicsStep", "host:PhysicsStep", "host:Frame", "new:Created", "new:Enabled", "new:Started", "host:LateFrame", "new:LateFrame"],
            ["host:PhysicsStep", "new:PhysicsStep", "host:Frame", "new:Frame", "host:LateFrame", "new:LateFrame"]
        },
        {
            "LateFrame",
            ["host:PhysicsStep", "host:PhysicsStep", "host:Frame", "host:LateFrame", "new:Created", "new:Enabled"],
            ["new:Started", "host:PhysicsStep", "new:PhysicsStep", "host:Frame", "new:Frame", "host:LateFrame", "new:LateFrame"]
        },
    };

    /// <summary>
    /// Started is handed out in two places: at the start of a frame, before physics, and after the
    /// Frame callbacks. A component added in the first of two physics steps therefore misses the
    /// second step and that frame's Frame, but gets Started in time for LateFrame; one added in
    /// LateFrame starts at the head of the next frame and receives its physics step.
    /// </summary>
    [Theory]
    [MemberData(nameof(AddedDuringAFrame))]
    public void StartedRunsOnceBeforeTheFirstFrameCallbackWhereverTheComponentIsAdded(string phase, string[] frameOfAdding, string[] frameAfter)
    {
        const float dt = 1f / 32;
        using var world = new TestWorld();
        var host = world.Spawn<StepProbe>("host");
        // The warm-up frame consumes the host's Started and leaves 0.03125 - 0.02 = 0.01125
        // seconds, so the next frame reaches 0.0425 and runs two steps.
        world.Frames(1, dt);
        world.Take();
        bool added = false;
        host.Hook = (_, callback) =>
        {
            // PhysicsStep comes twice in this frame and again in the next, so without the flag
            // further objects would be added.
            if (callback != phase || added) return;
            added = true;
            world.Scene.CreateObject("new").AddComponent<StepProbe>();
        };

        world.Frames(1, dt);
        Assert.Equal(frameOfAdding, world.Take());
        world.Frames(1, dt);
        Assert.Equal(frameAfter, world.Take());
    }

    [Fact]
    public void StartedWaitsForTheComponentToBeOnAndNeverRunsTwice()
    {
        using var world = new TestWorld();
        var probe = world.Spawn("A");
        probe.Enabled = false;
        world.Frames(2);
        // Spawn leaves the probe's own Created and Enabled out of the journal. Started is missing
        // because the probe was off in both frames.
        Assert.Equal(["A:Disabled"], world.Take());

        probe.Enabled = true;
        world.Frames(1);
        // Off and on between two frames gives Disabled and Enabled again but no second Started.
        probe.Enabled = false;
        probe.Enabled = true;
        world.Frames(1);

        Assert.Equal(["A:Enabled", "A:Started", "A:Frame", "A:LateFrame", "A:Disabled", "A:Enabled", "A:Frame", "A:LateFrame"], world.Take());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AComponentAddedToAnInactiveObjectGetsNothingUntilTheObjectIsActivated(bool inactiveParent)
    {
        using var world = new TestWorld();
        var parent = world.Scene.CreateObject("P");
        var obj = new SceneObject("A");
        obj.Transform.SetParent(parent.Transform);
        // Either switch makes the object inactive in effect; the probe is added only afterwards,
        // so even Created is held back.
        var switched = inactiveParent ? parent : obj;
        switched.SetActive(false);

        var probe = obj.AddComponent<Probe>();
        world.Frames(3);

        Assert.Empty(world.Take());
        Assert.False(probe.IsActiveAndEnabled);
        // Starting a routine on an inactive object does not throw: it returns a routine that is
        // not running and reports an error, which the next line collects.
        Assert.False(probe.StartRoutine(probe.Ticking()).IsRunning);
        Assert.Single(world.TakeErrors(), e => e.Contains("not active", StringComparison.Ordinal));
        switched.SetActive(true);
        Assert.Equal(["A:Created", "A:Enabled"], world.Take());
        world.Frames(1);
        Assert.Equal(["A:Started", "A:Frame", "A:LateFrame"], world.Take());
    }

    [Fact]
    public void AnObjectThatHidesItselfWhileComingToLifeKeepsItsOtherComponentsAsleep()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("A");
        obj.AddComponent<HideOnCreate>();
        var later = obj.AddComponent<Probe>();
        var child = new SceneObject("kid");
        child.AddComponent<Probe>();
        child.Transform.SetParent(obj.Transform);

        world.Scene.Add(obj);
        world.Frames(2);

        Assert.Equal(["A:Created"], world.Take());
        Assert.False(later.IsActiveAndEnabled);
        obj.SetActive(true);
        world.Frames(1);
        // The first component had its Created earlier and gets only Enabled now. Then the second
        // component gets both, then the child, and all Started calls come before the first Frame.
        Assert.Equal(
            ["A:Enabled", "A:Created", "A:Enabled", "kid:Created", "kid:Enabled", "A:Started", "A:Started", "kid:Started",
             "A:Frame", "A:Frame", "kid:Frame", "A:LateFrame", "A:LateFrame", "kid:LateFrame"],
            world.Take());
    }

    public enum SwitchOff { ObjectInactive, ParentInactive, ComponentDisabled }

    // Frames of 1/16 s: three physics steps each.
    public static TheoryData<SwitchOff, string[], string[], bool> SwitchOffs => new()
    {
        { SwitchOff.ObjectInactive, [], ["A:PhysicsStep", "A:PhysicsStep", "A:PhysicsStep", "A:Frame", "A:LateFrame"], false },
        { SwitchOff.ParentInactive, [], ["A:PhysicsStep", "A:PhysicsStep", "A:PhysicsStep", "A:Frame", "A:LateFrame"], false },
        { SwitchOff.ComponentDisabled, ["A:tick", "A:tick"], ["A:PhysicsStep", "A:PhysicsStep", "A:PhysicsStep", "A:Frame", "A:tick", "A:LateFrame"], true },
    };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void SwitchingOffStopsFrameCallbacksButOnlyDeactivationEndsRoutines(SwitchOff how, string[] whileOff, string[] afterBackOn, bool routineSurvives)
    {
        const float dt = 1f / 16;
        using var world = new TestWorld();
        var parent = world.Scene.CreateObject("P");
        var obj = new SceneObject("A");
        var probe = obj.AddComponent<StepProbe>();
        obj.Transform.SetParent(parent.Transform);
        world.Frames(1, dt);
        var routine = probe.StartRoutine(probe.Ticking());
        world.Take();
        Action<bool> set = how switch
        {
            SwitchOff.ObjectInactive => on => obj.SetActive(on),
            SwitchOff.ParentInactive => on => parent.SetActive(on),
            _ => on => probe.Enabled = on,
        };

        set(false);
        Assert.Equal(["A:Disabled"], world.Take());
        Assert.False(probe.IsActiveAndEnabled);
        world.Frames(2, dt);
        // A disabled component's routine still ticks once per frame, giving two ticks here;
        // deactivating the object or its parent ended it.
        Assert.Equal(whileOff, world.Take());

        set(true);
        Assert.Equal(["A:Enabled"], world.Take());
        world.Frames(1, dt);
        // Four frames make 0.25 seconds and twelve steps 0.24, so this frame again has three
        // steps. A surviving routine ticks between Frame and LateFrame.
        Assert.Equal(afterBackOn, world.Take());
        Assert.Equal(routineSurvives, routine.IsRunning);
    }
}
