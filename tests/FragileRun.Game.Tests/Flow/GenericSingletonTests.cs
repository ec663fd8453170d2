/*
 * Checks how singleton managers are found, created, kept across scene loads and removed, using
 * small test worlds instead of the whole game. A world's opening scene is built by the callback
 * passed to TestWorld; later scenes are registered by name, loaded, and given two frames to
 * settle. GameManager and UIManager stand for persistent managers, and SceneBoundManager for one
 * that dies with its scene.
 */
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

public class GenericSingletonTests
{
    [Fact]
    public void Instance_with_no_object_anywhere_creates_one_named_after_the_type_and_keeps_returning_it()
    {
        using var world = new TestWorld();

        var first = GameManager.Instance;
        var second = GameManager.Instance;

        Assert.Same(first, second);
        Assert.Equal("GameManager", first.SceneObject.Name);
        // An instance made on demand goes straight into the persistent scene, so a scene load
        // cannot take it away.
        Assert.Same(world.Runtime.Scenes.Persistent, first.SceneObject.Scene);
        Assert.Equal(1, CountAll<GameManager>(world.Runtime));
    }

    [Fact]
    public void A_later_scene_holding_a_second_persistent_manager_destroys_its_own_object()
    {
        using var world = new TestWorld(scene => scene.CreateObject("First").AddComponent<GameManager>());
        var first = GameManager.Instance;
        world.Runtime.Scenes.Register("Next", scene =>
        {
            var dup = scene.CreateObject("Second");
            dup.AddComponent<GameManager>();
            // The duplicate's whole object is destroyed, so an unrelated component sharing it is
            // lost as well.
            dup.AddComponent<UIManager>(); // goes down with its object
        });

        // The load is asynchronous, and the frames that follow let it finish and the duplicate go.
        world.Runtime.Scenes.LoadAsync("Next");
        world.RunFrames(2);

        Assert.Same(first, GameManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Null(world.Runtime.Scenes.GetSceneByName("Next")!.Roots.FirstOrDefault(r => r.Name == "Second"));
        Assert.Equal(1, CountAll<GameManager>(world.Runtime));
    }

    [Fact]
    public void An_object_found_before_its_creation_callback_keeps_itself_and_survives_loads()
    {
        // The loader's creation callback reaches UIManager before the UIManager object's own callback has run.
        UIManager? seen = null;
        using var world = new TestWorld(scene =>
        {
            // The order matters: the probe is created first, so its callback asks for the manager
            // before that manager has set itself up. The probe's field is filled after
            // AddComponent returns, which works because creation callbacks run later.
            scene.CreateObject("Early").AddComponent<ProbeThatAsksForTheUiManager>().onCreated = m => seen = m;
            scene.CreateObject("UIManager").AddComponent<UIManager>();
        });
        Assert.NotNull(seen);
        Assert.Same(seen, UIManager.Instance);
        // The name shows that the existing object was found; the count of instances is not checked
        // here.
        Assert.Equal("UIManager", seen!.SceneObject.Name);

        world.Runtime.Scenes.Register("Next", _ => { });
        world.Runtime.Scenes.LoadAsync("Next");
        world.RunFrames(2);

        Assert.False(seen.IsDestroyed);
        Assert.Same(seen, UIManager.Instance);
    }

    [Fact]
    public void A_manager_that_blocks_persistence_dies_with_its_scene_and_the_next_scene_registers_its_own()
    {
        using var world = new TestWorld(scene => scene.CreateObject("A").AddComponent<SceneBoundManager>());
        var first = SceneBoundManager.Instance;
        Assert.Equal("A", first.SceneObject.Name);
        // The second manager can register because the first went down with its scene and left no
        // instance to defer to.
        world.Runtime.Scenes.Register("Next", scene => scene.CreateObject("B").AddComponent<SceneBoundManager>());

        world.Runtime.Scenes.LoadAsync("Next");
        world.RunFrames(2);

        Assert.True(first.IsDestroyed);
        Assert.Equal("B", SceneBoundManager.Instance.SceneObject.Name);
    }

    [Fact]
    public void ChangeState_stores_only_a_different_state()
    {
        using var world = new TestWorld();
        var manager = GameManager.Instance;
        Assert.Equal(GameState.none, manager.State);

        // Setting the current state again is accepted quietly and leaves it as it was.
        manager.ChangeState(GameState.none);
        Assert.Equal(GameState.none, manager.State);
        manager.ChangeState(GameState.HaltGame);
        Assert.Equal(GameState.HaltGame, manager.State);
    }

    static int CountAll<T>(EngineRuntime runtime) where T : Component
    {
        int count = 0;
        // The persistent scene is not among the loaded ones, so it is added to the search;
        // otherwise a surviving manager would be missed.
        foreach (var scene in runtime.Scenes.LoadedScenes.Append(runtime.Scenes.Persistent))
            foreach (var root in scene.Roots)
            {
                var list = new List<T>();
                root.GetComponentsInChildren(list, includeInactive: true);
                // Inactive objects count, but components that are destroyed or sit on a destroyed
                // object do not.
                count += list.Count(c => !c.IsDestroyed && !c.SceneObject.IsDestroyed);
            }
        return count;
    }

    public sealed class ProbeThatAsksForTheUiManager : Component
    {
        public Action<UIManager>? onCreated;
        protected override void OnCreated() => onCreated?.Invoke(UIManager.Instance);
    }

    public sealed class SceneBoundManager : GenericSingleton<SceneBoundManager>
    {
        protected override void OnCreated()
        {
            // Has to be set before the base call, which does the registration and would otherwise
            // carry the object over to the next scene.
            BlockPersistance = true;
            base.OnCreated();
        }
    }
}
