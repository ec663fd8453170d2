using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.StatueFinale;

/// <summary>
/// A statue finale dropped into the booted scene ahead of the player: the real statues (placeholder at 0), a spline
/// down a lane into the first statue's collider, a follower setting with its speed, gate templates, two sets of gate
/// points (placeholder at 0) and a blocker whose "Open" trigger stays set for the test to read.
/// </summary>
internal sealed class StatueRig
{
    public const float FollowSpeed = 20f;
    public const float Ahead = 14f;
    const string OpenTrigger = "Open";

    public LevelEndStatueBreaking Finale = null!;
    public List<Statue> Statues = null!;
    public SplineComputer Spline = null!;
    public Animator Blocker = null!;
    public readonly List<StatueBreakingGatePoint> Points = new();

    public Statue Current => Finale.CurrentStatue!;

    /// <summary>
    /// Builds the finale switched off, lets <paramref name="prepare"/> fit the statues out, then switches it on and
    /// runs a frame so it starts and shows the saved statue.
    /// </summary>
    public static StatueRig Build(GameHarness game, Action<List<Statue>>? prepare = null, int gatePointSets = 2)
    {
        game.Runtime.MakeCurrent();
        var rig = new StatueRig();
        var player = game.Player();
        var start = player.Transform.Position;
        var root = SceneObject.Create("TestStatueFinale");
        root.SetActive(false);
        root.Transform.Position = new Vector3(start.X, start.Y, start.Z);
        rig.Finale = root.AddComponent<LevelEndStatueBreaking>();

        var holder = Child(root, "Statues", new Vector3(0f, -0.5f, Ahead));
        rig.Statues = new StatueModels().BuildAll(holder);
        rig.Finale.statues.Add(null);
        foreach (var statue in rig.Statues) rig.Finale.statues.Add(statue);

        // From just ahead of the player straight through the statue's middle: every rider must hit it.
        var splineObj = Child(root, "Spline", Vector3.Zero);
        rig.Spline = splineObj.AddComponent<SplineComputer>();
        rig.Spline.SetPoints([new Vector3(0f, 0f, 1.5f), new Vector3(0f, 0f, Ahead * 0.5f), new Vector3(0f, 0f, Ahead + 3f)]);
        rig.Finale.MovementSplineComputer = rig.Spline;
        var setting = Child(root, "FollowerSetting", new Vector3(0f, 0f, -50f));
        var follower = setting.AddComponent<SplineFollower>();
        follower.FollowSpeed = FollowSpeed;
        follower.Following = false;
        rig.Finale.TargetSplineFollowerSetting = follower;

        rig.Finale.cloneGatePrefab = GateTemplate(root, MultiplierGateType.Clone);
        rig.Finale.damageGatePrefab = GateTemplate(root, MultiplierGateType.Damage);
        rig.Finale.currencyGatePrefab = GateTemplate(root, MultiplierGateType.Currency);
        rig.Finale.cartoonBombGatePrefab = GateTemplate(root, MultiplierGateType.CartoonBomb);
        rig.Finale.piggyBankGatePrefab = GateTemplate(root, MultiplierGateType.PiggyBank);

        rig.Finale.gatePointsSets.Add(new GatePointsSet());
        for (int s = 1; s <= gatePointSets; s++)
        {
            var set = new GatePointsSet { Set = Child(root, $"GatePoints{s}", new Vector3(0f, 0f, 5f)) };
            for (int p = 0; p < 4; p++)
            {
                // Off the lane: the spawned gates are counted, never ridden through.
                var point = Child(set.Set, $"GatePoint{s}_{p}", new Vector3(10f + 2f * p, 0f, s));
                var gatePoint = point.AddComponent<StatueBreakingGatePoint>();
                gatePoint.gateChilded_FB = point.AddComponent<FeedbackPlayer>();
                rig.Points.Add(gatePoint);
                set.gatePoints.Add(point);
            }
            rig.Finale.gatePointsSets.Add(set);
        }
        rig.Finale.gatePatterns.Add(null);
        rig.Finale.gatePatterns.Add(Child(root, "Pattern1", Vector3.Zero));

        var blocker = Child(root, "Blocker", new Vector3(0f, 0f, 3f));
        rig.Blocker = blocker.AddComponent<Animator>();
        rig.Finale.blocker_Animator = rig.Blocker;

        prepare?.Invoke(rig.Statues);
        root.SetActive(true);
        game.RunFrames(1);
        return rig;
    }

    /// <summary>The gate points of a set (1 or 2): clone, damage, currency, booster.</summary>
    public StatueBreakingGatePoint[] PointsOf(int set) => Points.GetRange((set - 1) * 4, 4).ToArray();

    public bool BlockerOpened => Blocker.IsTriggerSet(OpenTrigger);
    public void CloseBlocker() => Blocker.ResetTrigger(OpenTrigger);

    static SceneObject Child(SceneObject parent, string name, Vector3 local)
    {
        var obj = SceneObject.Create(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = local;
        return obj;
    }

    static MultiplierGate GateTemplate(SceneObject root, MultiplierGateType type)
    {
        var obj = Child(root, $"{type}GateTemplate", new Vector3(0f, -40f, 0f));
        var gate = obj.AddComponent<MultiplierGate>();
        gate.Type = type;
        gate.Calculation = MultiplierGateCalculation.Addition;
        gate.GateValue = 1f;
        obj.SetActive(false);
        return gate;
    }

    /// <summary>The gates spawned on a point, active ones only.</summary>
    public static List<MultiplierGate> GatesOn(SceneObject point)
    {
        var found = new List<MultiplierGate>();
        point.GetComponentsInChildren(found, includeInactive: false);
        return found;
    }

    public List<MultiplierGate> SpawnedGates()
    {
        var found = new List<MultiplierGate>();
        foreach (var p in Points) found.AddRange(GatesOn(p.SceneObject));
        return found;
    }

    // ----- the statue's parts the placeholder models lack -----

    /// <summary>
    /// The statue's crack stages, giving a placeholder (that has none) an intact model and stages at the given
    /// fractions of its full health, two small pieces each, with pixels when asked.
    /// </summary>
    public static List<FractureSet> Stages(Statue statue, float[] goalFractions, int pixelsEach = 0)
    {
        if (statue.fractured_Model is { Sets.Count: > 0 } model) return model.Sets;
        var normal = Child(statue.SceneObject, "TestNormal", Vector3.Zero);
        statue.normal_Model = normal.AddComponent<FragileModelNormal>();
        var fracturedObj = Child(statue.SceneObject, "TestFractured", Vector3.Zero);
        fracturedObj.SetActive(false);
        statue.fractured_Model = fracturedObj.AddComponent<FragileModelFractured>();
        var mesh = ProceduralMeshes.Sphere(0.3f, 8, 6);
        for (int s = 0; s < goalFractions.Length; s++)
        {
            var set = new FractureSet
            {
                Name = $"Stage{s}",
                GoalValueToActivate = goalFractions[s] * statue.Start_Health,
                SpawnPixels = pixelsEach > 0,
                SpawnPixelsCount = 3,
                PixelsToGive = pixelsEach * (s + 1),
            };
            for (int p = 0; p < 2; p++)
            {
                var piece = Child(fracturedObj, $"Stage{s}Piece{p}", new Vector3(p - 0.5f, 1f + s, 0f));
                piece.AddComponent<MeshRenderer>().Mesh = mesh;
                set.Pieces.Add(piece);
            }
            statue.fractured_Model.Sets.Add(set);
        }
        return statue.fractured_Model.Sets;
    }

    public static WorldLabel GiveLabel(Statue statue)
    {
        var label = Child(statue.SceneObject, "TestHealthText", new Vector3(0f, 6f, 0f)).AddComponent<WorldLabel>();
        statue.health_Text = label;
        return label;
    }

    /// <summary>A pixel burst under the game's canvas, so the statue's pixels fly and land.</summary>
    public static UiParticleBurst GivePixelBurst(GameHarness game, Statue statue)
    {
        var canvas = game.Find<Canvas>()!;
        var obj = Child(canvas.SceneObject, "TestPixelsBurst", Vector3.Zero);
        obj.AddComponent<UIRect>();
        var burst = obj.AddComponent<UiParticleBurst>();
        statue.Pixels_Burst = burst;
        return burst;
    }

    /// <summary>Coin templates (soft and hard, each with its collect feedback) and the direction points around the statue.</summary>
    public static void GiveCoins(Statue statue, int soft, int hard, Vector3[] directions)
    {
        statue.curency_Prefab = CoinTemplate(statue, CollectableType.Currency);
        statue.hardCurency_Prefab = CoinTemplate(statue, CollectableType.HardCurrency);
        statue.currencySpawnCount = soft;
        statue.hardCurrencySpawnCount = hard;
        statue.currencySpawnDirectionPoints.Clear();
        for (int i = 0; i < directions.Length; i++)
            statue.currencySpawnDirectionPoints.Add(Child(statue.SceneObject, $"CoinDirection{i}", directions[i]).Transform);
    }

    static Collectable CoinTemplate(Statue statue, CollectableType type)
    {
        var obj = Child(statue.SceneObject, $"Test{type}Coin", new Vector3(0f, -30f, 0f));
        var coin = obj.AddComponent<Collectable>();
        coin.Type = type;
        coin.amount = 1;
        coin.coinsCollect_FB = obj.AddComponent<FeedbackPlayer>();
        obj.AddComponent<SphereCollider>();
        obj.SetActive(false);
        return coin;
    }

    // ----- the player's side -----

    public static PlayerStatueBreaker Breaker(GameHarness game) => game.Player().playerStatueBreaker_ref!;

    /// <summary>What the real finish does to a player at a statue finale: level end, stopped, gate choosing.</summary>
    public static void EnterFinish(GameHarness game)
    {
        var player = game.Player();
        player.ChangeLevelEndType(LevelEndType.StatueBreaker);
        player.ChangeGameplayState(PlayerGameplayState.LevelEnd);
        if (player.Rb != null) player.Rb.IsKinematic = true;
        Breaker(game).ChangeState(PlayerStatueBreakerState.ChooseGates);
    }

    /// <summary>
    /// Boots in play on the given rung, stacks the rungs, builds the finale, puts a card on the choosing screen,
    /// presses Use and runs to Dropping.
    /// </summary>
    public static StatueRig StackedAndDropping(out GameHarness game, int rung = 2)
    {
        game = CarriedItemRig.BootInPlay();
        game.NoShield();
        game.OnRung(rung);
        var breaker = Breaker(game);
        breaker.ChangeState(PlayerStatueBreakerState.VerticalStacking);
        game.RunUntil(() => breaker.State == PlayerStatueBreakerState.MovingToFinish, timeoutSeconds: 3);
        var rig = Build(game);
        EnterFinish(game);
        game.ChooseAndUse();
        game.RunUntil(() => breaker.State == PlayerStatueBreakerState.Dropping, timeoutSeconds: 3);
        return rig;
    }

    public static double Scaled(GameHarness game) => game.Runtime.ScaledTime;

    /// <summary>Runs until <paramref name="seconds"/> of scaled time have passed since <paramref name="from"/>.</summary>
    public static void RunTo(GameHarness game, double from, double seconds) =>
        game.RunUntil(() => game.Runtime.ScaledTime - from >= seconds - 1e-6, timeoutSeconds: seconds + 5);

    /// <summary>Space down for one frame, then up.</summary>
    public static void PressSpace(GameHarness game)
    {
        game.Runtime.Input.PressKey(Key.Space);
        game.RunFrames(1);
        game.Runtime.Input.SetKey(Key.Space, false);
    }
}
