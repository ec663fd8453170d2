/*
 * Checks how scenes come to life, replace one another and survive bad names. Tests register
 * builder callbacks under a name, load them through the runtime's scene service, and compare the
 * journal, the loaded scenes and their roots with what is expected. LoadNow does its work within
 * the call, while LoadAsync takes effect in the next frame, so tests that use it must run a frame
 * before they look. Two helper components make timing visible: one changes scene during its own
 * creation, the other records its fields in its callbacks.
 */
namespace FragileRun.Engine.Tests;

/// <summary>Moves its object into the persistent scene as soon as it is created, as manager singletons do.</summary>
internal sealed class PersistOnCreate : Probe
{
    protected internal override void OnCreated()
    {
        base.OnCreated();
        // Takes the object out of the loading scene's roots at the very moment that scene is
        // bringing its roots to life.
        SceneObject.MarkPersistent(SceneObject);
    }
}

/// <summary>Records the field values it sees when it comes to life.</summary>
internal sealed class FieldEcho : Component
{
    /// <summary>
    /// Assigned by the builder after AddComponent. If the callbacks ran during AddComponent, the
    /// journal would show 0 and no child name instead of 7 and "kid".
    /// </summary>
    public int Value;
    public string? ChildName;

    protected internal override void OnCreated() => TestWorld.Current.Record($"Created {Value} {ChildName}");
    protected internal override void OnEnabled() => TestWorld.Current.Record($"Enabled {Value} {ChildName}");
}

public sealed class SceneLoadTests
{
    [Fact]
    public void ObjectsBuiltByASceneBuilderComeToLifeOnlyWhenTheBuilderIsDone()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register("Built", scene =>
        {
            var obj = scene.CreateObject("A");
            var echo = obj.AddComponent<FieldEcho>();
            TestWorld.Current.Record($"added, live {echo.IsActiveAndEnabled}");
            echo.Value = 7;
            var child = new SceneObject("kid");
            child.AddComponent<Probe>();
            child.Transform.SetParent(obj.Transform);
            echo.ChildName = child.Name;
            TestWorld.Current.Record("built");
        });

        world.Runtime.Scenes.LoadNow("Built");

        // The parent receives both Created and Enabled before its child receives either.
        Assert.Equal(["added, live False", "built", "Created 7 kid", "Enabled 7 kid", "kid:Created", "kid:Enabled"], world.Take());
    }

    [Fact]
    public void RootsThatMoveToThePersistentSceneWhileTheSceneComesAliveDoNotHoldBackTheOthers()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register("Boot", scene =>
        {
            // Objects that leave and objects that stay alternate, so a walk over the roots that
            // skipped one after each removal would leave "camera" or "light" without callbacks.
            scene.CreateObject("manager1").AddComponent<PersistOnCreate>();
            scene.CreateObject("camera").AddComponent<Probe>();
            scene.CreateObject("manager2").AddComponent<PersistOnCreate>();
            scene.CreateObject("light").AddComponent<Probe>();
            // Moved by the builder itself, it joins a loaded scene and so comes alive at once.
            var early = scene.CreateObject("early");
            early.AddComponent<Probe>();
            SceneObject.MarkPersistent(early);
            TestWorld.Current.Record("built");
        });

        var boot = world.Runtime.Scenes.LoadNow("Boot")!;
        world.Frames(1);

        var journal = world.Take();
        Assert.Equal(["early:Created", "early:Enabled", "built"], journal[..3]);
        // Entries are compared per object: each must get the full set exactly once, with no gap
        // and no repeat, whichever scene it ended in.
        foreach (var name in new[] { "manager1", "camera", "manager2", "light", "early" })
            Assert.Equal([$"{name}:Created", $"{name}:Enabled", $"{name}:Started", $"{name}:Frame", $"{name}:LateFrame"], journal.Where(e => e.StartsWith(name + ":", StringComparison.Ordinal)));
        Assert.Equal(["camera", "light"], boot.Roots.Select(r => r.Name));
        // "early" leads because it moved while the builder was still running; the managers moved
        // only when they were created, in root order.
        Assert.Equal(["early", "manager1", "manager2"], world.Runtime.Scenes.Persistent.Roots.Select(r => r.Name));
    }

    public enum Loader { LoadNow, LoadAsync }

    [Theory]
    [InlineData(Loader.LoadNow)]
    [InlineData(Loader.LoadAsync)]
    public void ALoadReplacesEveryLoadedSceneButThePersistentOne(Loader loader)
    {
        using var world = new TestWorld(scene =>
        {
            scene.CreateObject("drop").AddComponent<Probe>();
            var keep = scene.CreateObject("keep");
            keep.AddComponent<Probe>();
            var keptChild = new SceneObject("keptChild");
            keptChild.AddComponent<Probe>();
            keptChild.Transform.SetParent(keep.Transform);
        });
        var scenes = world.Runtime.Scenes;
        scenes.Register("Extra", scene => scene.CreateObject("extra").AddComponent<Probe>());
        scenes.Register("Next", scene => scene.CreateObject("next").AddComponent<Probe>());
        // Additive keeps the starting scene loaded, so the load under test has two scenes to
        // replace.
        scenes.LoadAsync("Extra", LoadSceneMode.Additive);
        world.Frames(1);
        // Marking a child keeps its whole root.
        SceneObject.MarkPersistent(world.Scene.Roots.Single(r => r.Name == "keep").Transform.GetChild(0).SceneObject);
        world.Take();

        if (loader == Loader.LoadNow) scenes.LoadNow("Next");
        else
        {
            // Without a mode the load replaces the loaded scenes, as LoadNow does, but only once
            // the next frame runs.
            scenes.LoadAsync("Next");
            world.Frames(1);
        }

        var journal = world.Take();
        string[] Of(string name) => journal.Where(e => e.StartsWith(name + ":", StringComparison.Ordinal)).ToArray();
        // There is no Frame entry even after LoadAsync, so the swap happens before that frame's
        // callbacks reach the old objects.
        Assert.Equal(["drop:Disabled", "drop:Destroyed"], Of("drop"));
        Assert.Equal(["extra:Disabled", "extra:Destroyed"], Of("extra"));
        Assert.DoesNotContain("keep:Disabled", journal);
        Assert.DoesNotContain("keptChild:Disabled", journal);
        Assert.Equal(["Next"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Next", scenes.ActiveScene!.Name);
        Assert.False(world.Scene.IsLoaded);
        Assert.Equal(["keep"], scenes.Persistent.Roots.Select(r => r.Name));

        world.Frames(1);
        // "LateFrame" entries do not end with ":Frame", so one entry per object remains. Sorting
        // them leaves the order between scenes unchecked.
        Assert.Equal(["keep:Frame", "keptChild:Frame", "next:Frame"], world.Take().Where(e => e.EndsWith(":Frame", StringComparison.Ordinal)).Order());
    }

    [Fact]
    public void LoadAsyncCompletesOnTheNextFrameAndALateCompletionHandlerRunsAtOnce()
    {
        using var world = new TestWorld();
        var scenes = world.Runtime.Scenes;
        scenes.Register("Next", scene => scene.CreateObject("next").AddComponent<Probe>());
        // Uses the static Scenes, while the assertions below read the runtime's own instance; both
        // must reach the same runtime.
        var op = Scenes.LoadAsync("Next");
        op.Completed += o => TestWorld.Current.Record($"completed, active {Scenes.ActiveScene?.Name}");

        Assert.False(op.IsDone);
        Assert.Equal(TestWorld.SceneName, scenes.ActiveScene!.Name);
        Assert.True(world.Scene.IsLoaded);
        Assert.Empty(world.Take());

        world.Frames(1);

        Assert.True(op.IsDone);
        Assert.True(op.Succeeded);
        Assert.Equal(1f, op.Progress);
        // The handler runs when the new scene is already active and its objects enabled, but
        // before they get Started.
        Assert.Equal(["next:Created", "next:Enabled", "completed, active Next", "next:Started", "next:Frame", "next:LateFrame"], world.Take());

        bool ranAtOnce = false;
        // The operation is already done, so the handler has to run within this very += for the
        // next line to pass.
        op.Completed += _ => ranAtOnce = true;
        Assert.True(ranAtOnce);
    }

    public enum Request { LoadNow, LoadAsync, UnloadAsync }

    [Theory]
    [InlineData(Request.LoadNow)]
    [InlineData(Request.LoadAsync)]
    [InlineData(Request.UnloadAsync)]
    public void AnUnknownSceneNameLogsAnErrorAndLeavesTheLoadedScenes(Request request)
    {
        using var world = new TestWorld();
        world.Spawn("A");
        var scenes = world.Runtime.Scenes;

        // Stays null for LoadNow, which reports failure through its null result instead of an
        // operation.
        SceneLoadOperation? op = null;
        switch (request)
        {
            case Request.LoadNow: Assert.Null(scenes.LoadNow("Nowhere")); break;
            case Request.LoadAsync: op = scenes.LoadAsync("Nowhere"); break;
            case Request.UnloadAsync: op = scenes.UnloadAsync("Nowhere"); break;
        }
        world.Frames(1);

        Assert.Single(world.TakeErrors(), e => e.Contains("'Nowhere'", StringComparison.Ordinal));
        // A failed operation still counts as done, so code that waits for IsDone does not wait
        // forever and must look at Succeeded.
        if (op != null) Assert.Equal((true, false), (op.IsDone, op.Succeeded));
        Assert.Same(world.Scene, scenes.ActiveScene);
        // The object gets its ordinary first frame and no Disabled or Destroyed, so the failed
        // request did not touch its scene.
        Assert.Equal(["A:Started", "A:Frame", "A:LateFrame"], world.Take());
    }
}
