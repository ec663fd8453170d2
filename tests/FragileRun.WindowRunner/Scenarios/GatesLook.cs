using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The gate stretches in the real game, seen through the player's camera in a portrait and a wide window: the
/// pairs with the sleeping row standing up, a gate closing as the item runs through, the shop row with its
/// stars (one affordable, two not) and the refill and heal gates; saved as screenshots to look at.
/// </summary>
public sealed class GatesLook : IWindowScenario
{
    public string Name => "gates-look";

    /// <summary>With the 50 and the 100 of the coin gates on the way, enough for two of the three purchases.</summary>
    const int StartCurrency = 60;
    const float Approach = 30f;

    public sealed class Observations
    {
        public List<string> Shots = new();
        public int GatesClosed;
        public int StarsShown;
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        float pairs = Approach, shop = Approach + GateDesign.GatePairsLength;
        // The lane the player steers for at each row: the good side, the coins on the fifth, two stars, the refill.
        var lanes = new List<(float Z, float X)>();
        float[] gainX = [-1, 1, -1, 1, 1, -1];
        for (int i = 0; i < GateDesign.GatePairs.Length; i++)
            lanes.Add((pairs + GateDesign.GatePairsFirstRow + i * GateDesign.RowSpacing, gainX[i] * GateModels.PairX));
        lanes.Add((shop + GateDesign.PurchaseOpenerZ, -GateModels.PairX));
        lanes.Add((shop + GateDesign.ShopZ, 0f));
        lanes.Add((shop + GateDesign.DecisionZ, -GateModels.PairX));
        (string Name, float Z)[] shots =
        [
            ("pairs-approach", pairs - 12f),
            ("pairs-standing-up", pairs + GateDesign.GatePairsFirstRow + 1.5f),
            ("pairs-row2", pairs + GateDesign.GatePairsFirstRow + GateDesign.RowSpacing - 14f),
            ("pairs-through", pairs + GateDesign.GatePairsFirstRow + GateDesign.RowSpacing + 1.5f),
            ("pairs-row4", pairs + GateDesign.GatePairsFirstRow + 3 * GateDesign.RowSpacing - 13f),
            ("pairs-row5", pairs + GateDesign.GatePairsFirstRow + 4 * GateDesign.RowSpacing - 12f),
            ("pairs-row6", pairs + GateDesign.GatePairsFirstRow + 5 * GateDesign.RowSpacing - 12f),
            ("shop-opener", shop + GateDesign.PurchaseOpenerZ - 13f),
            ("shop-row", shop + GateDesign.ShopZ - 15f),
            ("shop-near", shop + GateDesign.ShopZ - 9f),
            ("shop-bought", shop + GateDesign.ShopZ + 1f),
            ("decision-row", shop + GateDesign.DecisionZ - 13f),
        ];
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
            Play(context, seen, w, h, tag, shots, lanes);
        return seen;
    }

    /// <summary>Swipes towards the lane of the next row as a player would, easing off as the item gets there.</summary>
    static void Steer(Player player, List<(float Z, float X)> lanes)
    {
        var controller = player.GetComponent<PlayerMovementController7>();
        var body = player.Rb;
        if (controller == null || body == null) return;
        var p = player.Transform.Position;
        float? lane = null;
        foreach (var (z, x) in lanes)
            if (z > p.Z - 0.5f) { lane = x; break; }
        if (lane == null) return;
        float push = (lane.Value - p.X) * 0.6f - body.Velocity.X * 0.3f;
        controller.SetDeltaPosition(Math.Clamp(push / 20f, -0.06f, 0.06f), 0f);
    }

    static void Play(ScenarioContext context, Observations seen, int width, int height, string tag, (string Name, float Z)[] shots,
        List<(float Z, float X)> lanes)
    {
        var services = context.Services();
        services.Store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, 1);
        services.Store.SetInt(SimpleSaveSystem.s_Currency_Key, StartCurrency);
        ProjectSettings.Apply();
        using var runtime = new EngineRuntime(services);
        runtime.Scenes.Register(GameBoot.BootSceneName, BootScene.Build);
        runtime.Scenes.Register(GameBoot.GameSceneName, scene =>
        {
            GameScene.Build(scene);
            // The gate stretches as level 1, between plain flat ground.
            var loop = scene.Roots.First(r => r.Name == "LevelManager").GetComponent<LevelManager>()!;
            var segments = new TrackSegments();
            loop.levels[1] = LevelList.Regular(segments.FlatGround, segments.GatePairs, segments.PurchaseGates, segments.FlatGround);
        });
        runtime.Scenes.LoadNow(GameBoot.BootSceneName);
        var host = context.WindowFor(runtime);
        var run = new RunStart();
        int next = 0;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 2400,
            OnFrame = (h, rt) =>
            {
                if (!run.Started(h, rt)) return true;
                var player = run.Player!;
                Steer(player, lanes);
                if (next < shots.Length && player.Transform.Position.Z >= shots[next].Z)
                {
                    context.Screenshot(h, $"gates-{shots[next++].Name}-{tag}.png", seen.Shots);
                }
                return next < shots.Length && player.GameplayState is PlayerGameplayState.Gameplay or PlayerGameplayState.GameplayStartIdle;
            },
        });
        var gates = new List<MultiplierGate>();
        var purchases = new List<EvolutionPurchaseGate>();
        foreach (var root in runtime.Scenes.ActiveScene!.Roots)
        {
            root.GetComponentsInChildren(gates);
            root.GetComponentsInChildren(purchases);
        }
        foreach (var gate in gates)
            if (gate.collider is { Enabled: false }) seen.GatesClosed++;
        foreach (var purchase in purchases) seen.StarsShown += purchase.StarsCount;
    }
}
