using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>The booted game's carried-item parts, and the steps tests take with them.</summary>
internal static class CarriedItemRig
{
    public static FragileEvolution Evolution(this GameHarness game) => game.Player().FragileEvolution_ref!;
    public static PlayerImpact Impact(this GameHarness game) => game.Player().PlayerImpact_ref!;
    public static PlayerHealth CollectedHealth(this GameHarness game) => game.Player().PlayerHealth_ref!;
    public static CustomFloatingTextManager Texts(this GameHarness game) => game.Find<CustomFloatingTextManager>()!;

    /// <summary>Boots, starts the run and lets the item settle; the sums of the floating texts start at zero.</summary>
    public static GameHarness BootInPlay(Action<IKeyValueStore>? prepare = null)
    {
        var game = GameHarness.Boot(prepare);
        game.StartRun();
        game.RunSeconds(0.8);
        return game;
    }

    /// <summary>A save with the health upgrade at the top, so every item starts a level whole, at 100.</summary>
    public static void FullHealth(IKeyValueStore store) =>
        store.SetInt(SimpleSaveSystem.s_PlayerStat_Health_Key, PlayerStatsController.c_MaxUpgrade);

    /// <summary>Puts the carried item on the given rung, at that rung's lowest value, by a gate of no operation.</summary>
    public static FragileItem OnRung(this GameHarness game, int rung)
    {
        var evolution = game.Evolution();
        evolution.EvolveAndDevolve(Math.Max(1, evolution.slots[rung].MinEvolutionRequired), MultiplierGateCalculation.none);
        Assert.Equal(rung, evolution.currentSlotIndex);
        return evolution.Current_FragileItem!;
    }

    public static void NoShield(this GameHarness game)
    {
        game.Impact().CurrentImpactResitance = 0f;
        game.Impact().hasShield = false;
    }

    public static void Shield(this GameHarness game, float value)
    {
        game.Impact().CurrentImpactResitance = value;
        game.Impact().hasShield = value > 0f;
    }

    /// <summary>Every object of every loaded scene, children included.</summary>
    public static int SceneObjectCount(this GameHarness game)
    {
        int count = 0;
        foreach (var root in game.Runtime.Scenes.Persistent.Roots) count += CountTree(root.Transform);
        foreach (var scene in game.Runtime.Scenes.LoadedScenes)
            if (!ReferenceEquals(scene, game.Runtime.Scenes.Persistent))
                foreach (var root in scene.Roots)
                    count += CountTree(root.Transform);
        return count;
    }

    internal static int CountTree(Transform t)
    {
        int n = t.SceneObject.IsDestroyed ? 0 : 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }
}
