using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.BonusLevels;

/// <summary>A marble-rush level of the real list, booted and ready to run, with its real pickups and balloons to hand.</summary>
internal static class MarbleRushRig
{
    public static int MarbleLevelIndex()
    {
        using var game = GameHarness.Boot();
        var list = game.Loop().levels;
        for (int i = 1; i < list.Count; i++)
            if (list[i].LevelType == LevelType.MarbleRush_Bonus) return i;
        throw new InvalidOperationException("the level list has no marble-rush level");
    }

    public static GameHarness BootMarbleLevel(int savedCurrency = 0)
    {
        int index = MarbleLevelIndex();
        var game = GameHarness.Boot(store =>
        {
            store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, index);
            store.SetInt(SimpleSaveSystem.s_Currency_Key, savedCurrency);
        });
        game.RunSeconds(0.5);
        return game;
    }

    public static MarbleCollector Collector(this GameHarness game) => game.Find<MarbleCollector>()!;

    /// <summary>A copy of the level's first pickup of that kind, standing in the player's lane at <paramref name="z"/>.</summary>
    public static Collectable PlacePickup(this GameHarness game, CollectableType type, float z)
    {
        Collectable? source = null;
        foreach (var p in game.FindAll<Collectable>())
            if (p.Type == type && !p.IsCollected) { source = p; break; }
        Assert.NotNull(source);
        var copy = SceneObject.Instantiate(source!.SceneObject);
        copy.Transform.Position = new Vector3(game.Player().Transform.Position.X, 0f, z);
        return copy.GetComponent<Collectable>()!;
    }

    /// <summary>Starts the run and runs it through <paramref name="count"/> marble pickups set in its lane, 3 apart.</summary>
    public static MarbleCollector RunThroughMarbles(this GameHarness game, int count)
    {
        game.StartRun();
        float z = game.Player().Transform.Position.Z;
        for (int i = 0; i < count; i++) game.PlacePickup(CollectableType.Marble, z + 8f + i * 3f);
        game.RunPast(z + 10f + count * 3f);
        var collector = game.Collector();
        Assert.Equal(count, collector.collectedMarblesCount);
        return collector;
    }

    /// <summary>Runs the player forward until it is past <paramref name="z"/>.</summary>
    public static void RunPast(this GameHarness game, float z) =>
        game.RunUntil(() => game.Player().Transform.Position.Z > z, timeoutSeconds: 10);

    public static List<Marble> LitMarbles(this MarbleCollector collector)
    {
        var lit = new List<Marble>();
        foreach (var m in collector.marbles)
            if (m.SceneObject.ActiveSelf) lit.Add(m);
        return lit;
    }

    public static Color Drawn(this Marble marble) => marble.meshRenderer!.GetColor(ShaderProperty.Color);

    /// <summary>The holders of that name in the game scene.</summary>
    public static List<SceneObject> Holders(this GameHarness game, string name) => game.Runtime.Scenes.ActiveScene!.LiveRoots(name);
}
