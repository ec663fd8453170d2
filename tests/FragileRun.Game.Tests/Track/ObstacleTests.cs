/*
 * Builds an obstacle whose collider sits on a child object, runs one frame and checks that the
 * collider becomes a trigger exactly when the obstacle is marked as on a stair.
 */
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

public class ObstacleTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_obstacle_on_stairs_turns_its_collider_into_a_trigger_at_start(bool onStair)
    {
        Obstacle obstacle = null!;
        using var world = new TestWorld(scene =>
        {
            var root = scene.CreateObject("Spikes");
            var hitbox = new SceneObject("Spikes hitbox") { Tag = TagsAndLayers.s_Obstacle_Tag };
            hitbox.Transform.SetParent(root.Transform, worldPositionStays: false);
            obstacle = root.AddComponent<Obstacle>();
            obstacle.Type = ObstacleType.Spikes;
            obstacle.IsOnStair = onStair;
            obstacle.collider = hitbox.AddComponent<BoxCollider>();
        });

        world.RunFrames(1);

        Assert.Equal(onStair, obstacle.collider!.IsTrigger);
        // Becoming a trigger must not switch the collider off, and neither case may disable it.
        Assert.True(obstacle.collider.Enabled);
    }
}
