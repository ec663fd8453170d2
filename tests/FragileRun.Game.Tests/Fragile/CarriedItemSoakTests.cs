using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class CarriedItemSoakTests
{
    [Fact]
    public void A_hundred_cracks_falls_and_shatters_leave_the_world_as_it_was()
    {
        using var game = GameHarness.Boot();
        game.RunSeconds(1);
        var evolution = game.Evolution();
        var world = PhysicsWorld.For(game.Runtime);
        int bodies = world.BodyCount, statics = world.StaticColliderCount, objects = game.SceneObjectCount();

        int peakBodies = bodies;
        for (int i = 0; i < 100; i++)
        {
            evolution.EvolveAndDevolve(evolution.Max_EvolutionVaule, MultiplierGateCalculation.none);
            // A crack first, so the top item drips and loses its first pieces before it is left behind.
            evolution.OnTakingDamage(60);
            game.RunFrames(3);
            evolution.EvolveAndDevolve(evolution.slots[2].MinEvolutionRequired, MultiplierGateCalculation.none);
            // Every tenth round the middle item breaks outright as well.
            if (i % 10 == 0) evolution.OnTakingDamage(1000);
            game.RunFrames(3);
            peakBodies = Math.Max(peakBodies, world.BodyCount);
        }
        Assert.True(peakBodies > bodies + 20, $"the shatters made {peakBodies - bodies} bodies");

        game.RunSeconds(6);

        Assert.Equal(bodies, world.BodyCount);
        Assert.Equal(statics, world.StaticColliderCount);
        Assert.Equal(objects, game.SceneObjectCount());
    }
}
