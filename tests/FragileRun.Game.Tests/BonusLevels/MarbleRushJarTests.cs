/*
 * Follows the nearest marble jar of a marble-rush level from whole, through broken, to its marbles
 * being picked up by the bottle. A pressed thumb drives the run step by step, and one step counter
 * caps both the wait for the break and the later run past the jar. In between, the spilled marbles
 * go from triggers to solid bodies and back to triggers, and the test checks each stage before the
 * bottle reaches them.
 */
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.BonusLevels;

/// <summary>The marble jars of the real marble-rush level, broken by their breakers as the bottle comes.</summary>
public class MarbleRushJarTests
{
    [Fact]
    public void A_jar_breaks_as_the_bottle_passes_its_breaker_and_its_marbles_settle_as_pickups_the_bottle_takes()
    {
        using var game = MarbleRushRig.BootMarbleLevel();
        var jars = game.FindAll<MarbleJar>();
        Assert.NotEmpty(jars);
        // Sorted by z so that the jar tested is the first one the bottle meets.
        jars.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        var jar = jars[0];
        var normal = jar.normalModel_Gobj!;
        var fractured = jar.fractureModel_Gobj!;
        Assert.True(normal.ActiveSelf);
        Assert.False(fractured.ActiveSelf);
        Assert.All(jar.marbles, m => Assert.True(m.GetComponent<Collider>()!.IsTrigger));

        var collector = game.Collector();
        var thumb = new Thumb(game);
        game.StartRun();
        thumb.Press();
        var player = game.Player();
        float jarZ = jar.Transform.Position.Z;
        // Caps the loop at 64 × 30 steps, so a jar that never breaks ends in a failed assert
        // instead of an endless run.
        int steps = 0;
        while (!jar.IsBroken && steps++ < 64 * 30) thumb.Step();
        Assert.True(jar.IsBroken);
        // Broken well ahead of the bottle, so its marbles have settled when it gets there.
        Assert.True(jarZ - player.Transform.Position.Z > 25f, $"broken with the bottle {jarZ - player.Transform.Position.Z:F1} short of it");
        Assert.False(normal.ActiveSelf);
        Assert.True(fractured.ActiveSelf);
        // A breaker met twice breaks the jar once: no second body on a marble, no second burst.
        jar.BreakJar();
        Assert.Equal(1, jar.jarbroken_FB!.PlayCount);
        Assert.All(jar.marbles, m =>
        {
            var bodies = new List<PhysicsBody>();
            m.GetComponents(bodies);
            Assert.Single(bodies);
            Assert.False(m.GetComponent<Collider>()!.IsTrigger);
        });

        // Runs 68 steps, f from 0 to 67, since 64 × 1.05 is 67.2.
        for (int f = 0; f < 64 * 1.05; f++) thumb.Step();
        Assert.True(player.Transform.Position.Z < jarZ - 2f, "the bottle reached the jar before its marbles settled");
        int layer = Layers.NameToLayer(TagsAndLayers.s_BonusLevel_Layer);
        Assert.All(jar.marbles, m =>
        {
            // A marble already taken no longer has to look like a waiting pickup, so it is left
            // out of the settled checks.
            if (m.IsDestroyed || m.GetComponent<Collectable>()!.IsCollected) return;
            Assert.Null(m.GetComponent<PhysicsBody>());
            Assert.True(m.GetComponent<Collider>()!.IsTrigger);
            Assert.Equal(layer, m.Layer);
            // Spilled on the track, not through it.
            Assert.True(m.Transform.Position.Y > jar.Transform.Position.Y - 0.5f, $"a jar marble at {m.Transform.Position}");
        });

        int before = collector.collectedMarblesCount;
        while (player.Transform.Position.Z < jarZ + 6f && steps++ < 64 * 40) thumb.Step();
        thumb.Lift();
        int taken = 0;
        foreach (var m in jar.marbles)
            if (m.IsDestroyed || m.GetComponent<Collectable>()!.IsCollected) taken++;
        Assert.True(taken >= 3, $"the bottle took {taken} of the jar's {jar.marbles.Count} marbles");
        // At least, not exactly, because the bottle may take other pickups on the same stretch.
        Assert.True(collector.collectedMarblesCount >= before + taken);
    }
}
