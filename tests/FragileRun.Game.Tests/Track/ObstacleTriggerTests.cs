/*
 * Checks how an obstacle trigger wakes the sleeping obstacles in its list and then disables
 * itself. Sleepers builds the world and its named obstacles and records in Woke which one woke on
 * which frame; BuildTrigger runs inside that setup and links the trigger to them by name.
 */
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

public class ObstacleTriggerTests
{
    /// <summary>
    /// The order of names becomes the wake order. The collider field is deliberately left
    /// unassigned, so the trigger has to find its own.
    /// </summary>
    static ObstacleTrigger BuildTrigger(Scene scene, ObstacleActivateTests.Sleepers s, params string[] names)
    {
        var volume = scene.CreateObject("Trigger");
        volume.Tag = TagsAndLayers.s_ObstacleTrigger_Tag;
        volume.AddComponent<BoxCollider>().IsTrigger = true;
        var trigger = volume.AddComponent<ObstacleTrigger>();
        foreach (var name in names) trigger.Obstacles.Add(s[name]);
        return trigger;
    }

    [Fact]
    public void The_trigger_wakes_its_obstacles_in_list_order_each_after_its_own_delay()
    {
        ObstacleTrigger trigger = null!;
        using var s = new ObstacleActivateTests.Sleepers((scene, s) => trigger = BuildTrigger(scene, s, "C", "A", "Late", "B"),
            ("A", 0f, true), ("B", 0f, true), ("C", 0f, true), ("Late", 0.25f, true));
        long triggered = s.Frame;

        trigger.Trigger();
        // Delays count from the trigger call: at 1/64 s a frame, 0.25 s is 16 frames, so 32 frames
        // leave room for a late wake to show.
        s.World.RunFrames(32);

        // Same delay, same frame, in the trigger's order; the delays do not add up along the list.
        Assert.Equal([("C", triggered + 1), ("A", triggered + 1), ("B", triggered + 1), ("Late", triggered + 16)], s.Woke);
    }

    [Fact]
    public void The_trigger_finds_its_own_collider_and_switches_it_off_so_it_fires_once()
    {
        ObstacleTrigger trigger = null!;
        using var s = new ObstacleActivateTests.Sleepers((scene, s) => trigger = BuildTrigger(scene, s, "A"), ("A", 0f, true));
        var volume = trigger.GetComponent<BoxCollider>();
        Assert.Same(volume, trigger.collider);

        trigger.Trigger();

        Assert.False(volume!.Enabled);
        // Only the trigger's own volume goes off; the obstacle it woke keeps its collider.
        Assert.True(s["A"].collider!.Enabled);
    }

    [Fact]
    public void A_trigger_with_nothing_to_wake_still_switches_itself_off()
    {
        ObstacleTrigger trigger = null!;
        using var s = new ObstacleActivateTests.Sleepers((scene, s) => trigger = BuildTrigger(scene, s));
        // The obstacle list is empty and the one gate is bare, yet the call must neither log an
        // error nor skip disabling the collider.
        trigger.gateSleepToStand = true;
        trigger.Gates.Add(trigger.SceneObject.AddComponent<MultiplierGate>());

        trigger.Trigger();

        Assert.False(trigger.collider!.Enabled);
        Assert.DoesNotContain(s.World.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
