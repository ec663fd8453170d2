using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

public class ObstacleActivateTests
{
    /// <summary>Sleeping obstacles as content builds them: a model to hide, a hitbox child, enable and disable feedbacks.</summary>
    internal sealed class Sleepers : IDisposable
    {
        public readonly TestWorld World;
        /// <summary>Which obstacle's enable feedback played, and on which frame.</summary>
        public readonly List<(string Name, long Frame)> Woke = new();
        readonly Dictionary<string, ObstacleActivate> byName = new();

        public Sleepers(params (string Name, float Delay, bool Hidden)[] obstacles) : this(null, obstacles) { }

        public Sleepers(Action<Scene, Sleepers>? more, params (string Name, float Delay, bool Hidden)[] obstacles)
        {
            World = new TestWorld(scene =>
            {
                foreach (var (name, delay, hidden) in obstacles) byName[name] = Build(scene, name, delay, hidden);
                more?.Invoke(scene, this);
            });
            // Starts everything; the obstacles then wait for their trigger.
            World.Runtime.RunFrame(0f);
        }

        ObstacleActivate Build(Scene scene, string name, float delay, bool hidden)
        {
            var root = scene.CreateObject(name);
            var model = new SceneObject(name + " model");
            model.Transform.SetParent(root.Transform, worldPositionStays: false);
            model.Transform.LocalScale = new Vector3(2f);
            var hitbox = new SceneObject(name + " hitbox");
            hitbox.Transform.SetParent(root.Transform, worldPositionStays: false);
            hitbox.Tag = TagsAndLayers.s_Obstacle_Tag;
            var activate = root.AddComponent<ObstacleActivate>();
            activate.disableTransformerOnEnable = hidden;
            activate.transformer = model.Transform;
            activate.delay = delay;
            activate.collider = hitbox.AddComponent<BoxCollider>();
            // A collider on the root that the activator does not name.
            root.AddComponent<BoxCollider>();
            activate.obstacleEnable_FB = root.AddComponent<FeedbackPlayer>();
            activate.obstacleEnable_FB.Add(new InvokeStep()).Event.Add(() => Woke.Add((name, EngineRuntime.Current.FrameCount)));
            activate.obstacleDisable_FB = root.AddComponent<FeedbackPlayer>();
            return activate;
        }

        public ObstacleActivate this[string name] => byName[name];
        public long Frame => World.Runtime.FrameCount;
        public void Dispose() => World.Dispose();
    }

    // Frames of 1/64 s: the wake lands on the first frame whose scaled time has covered the delay, never the
    // frame of the trigger itself.
    public static TheoryData<string, float, float, int> WakeRows => new()
    {
        { "no delay wakes on the next frame", 0f, 1f, 1 },
        { "a quarter second", 0.25f, 1f, 16 },
        { "one second", 1f, 1f, 64 },
        { "double time scale halves the wait", 0.5f, 2f, 16 },
        { "half time scale doubles the wait", 0.25f, 0.5f, 32 },
    };

    [Theory]
    [MemberData(nameof(WakeRows))]
    public void A_sleeping_obstacle_wakes_after_its_delay_in_scaled_time(string row, float delay, float timeScale, int frames)
    {
        using var s = new Sleepers(("Pole", delay, true));
        s.World.Runtime.TimeScale = timeScale;
        long triggered = s.Frame;

        s["Pole"].Active();
        Assert.True(s.Woke.Count == 0, $"{row}: woke inside Active().");
        for (int i = 1; i < frames; i++)
        {
            s.World.RunFrames(1);
            Assert.True(s.Woke.Count == 0, $"{row}: woke {i} frames after the trigger, expected {frames}.");
        }
        s.World.RunFrames(1);
        Assert.Equal([("Pole", triggered + frames)], s.Woke);

        // The wake plays once; being awake does not switch anything off.
        s.World.RunFrames(128);
        Assert.Single(s.Woke);
        Assert.Equal(0, s["Pole"].obstacleDisable_FB!.PlayCount);
        Assert.True(s["Pole"].collider!.Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_obstacle_set_to_hide_shrinks_its_model_on_every_enable(bool hidden)
    {
        using var s = new Sleepers(("Pot", 0f, hidden));
        var model = s["Pot"].transformer!;
        var expected = hidden ? Vector3.Zero : new Vector3(2f);
        Assert.Equal(expected, model.LocalScale);

        // As if its enable effect had grown it back, then the segment was switched off and on again.
        model.LocalScale = Vector3.One;
        s["Pot"].SceneObject.SetActive(false);
        s["Pot"].SceneObject.SetActive(true);
        Assert.Equal(hidden ? Vector3.Zero : Vector3.One, model.LocalScale);
        // Hiding is not waking.
        s.World.RunFrames(4);
        Assert.Empty(s.Woke);
    }

    [Fact]
    public void Deactivating_switches_off_the_named_collider_and_plays_the_disable_feedback()
    {
        using var s = new Sleepers(("Wall", 0f, false));
        var obstacle = s["Wall"];
        var rootCollider = obstacle.GetComponent<BoxCollider>()!;

        obstacle.DeActive();

        Assert.False(obstacle.collider!.Enabled);
        Assert.True(rootCollider.Enabled);
        Assert.Equal(1, obstacle.obstacleDisable_FB!.PlayCount);
        s.World.RunFrames(8);
        Assert.Empty(s.Woke);
    }
}
