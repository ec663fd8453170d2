using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>
/// Gates, pickups and other trigger volumes dropped into the running level, and the player they meet. The boot
/// gives the player a feedback of the test's own for every handle its trigger handler plays, so plays can be
/// counted, and does so before the player starts, so what the player looks up at start it finds.
/// </summary>
internal static class GateRig
{
    public const float TrackWidth = 8f;

    /// <summary>The real game, booted with the player's feedbacks, the run started and the item settled.</summary>
    public static GameHarness BootInPlay(Action<IKeyValueStore>? prepare = null)
    {
        var game = GameHarness.BootSceneOnly(prepare);
        game.Runtime.Scenes.Register(GameBoot.GameSceneName, scene =>
        {
            GameScene.Build(scene);
            GiveFeedbacks(scene);
        });
        game.RunUntil(() => game.Runtime.Scenes.ActiveScene?.Name == GameBoot.GameSceneName, timeoutSeconds: 10);
        game.RunUntil(() => game.Loop().CurrentLevel?.State == LevelState.SpawnedLevel, timeoutSeconds: 10);
        game.StartRun();
        game.RunSeconds(0.8);
        return game;
    }

    static void GiveFeedbacks(Scene scene)
    {
        SceneObject? player = null;
        foreach (var root in scene.Roots) if (root.Name == "Player") player = root;
        var impact = player!.GetComponent<PlayerImpact>()!;
        var holder = SceneWalk.Child(player, "TestFeedbacks");
        FeedbackPlayer Fb(string name) => SceneWalk.Child(holder, name).AddComponent<FeedbackPlayer>();
        impact.healthGain_positive_FB = Fb("HealthGain");
        impact.healthGain_negative_FB = Fb("HealthLoss");
        impact.impactResistance_positive_FB = Fb("ShieldGain");
        impact.impactResistance_negative_FB = Fb("ShieldLoss");
        impact.glideTimeGain_positive_FB = Fb("GlideGain");
        impact.glideTimeGain_negative_FB = Fb("GlideLoss");
        impact.moneyGate_positive_FB = Fb("MoneyGain");
        impact.moneyGate_negative_FB = Fb("MoneyLoss");
        impact.refill_FB = Fb("Refill");
        impact.heal_FB = Fb("Heal");
        impact.redDamage_FB = Fb("RedDamage");
        impact.shieldBooster_FB ??= Fb("ShieldBooster");
        impact.fidgetButtonPop_FB = Fb("FidgetPop");
        impact.fidgetButtonPop_FB.Add(new SoundStep());

        var canvas = scene.CreateObject("TestStarsCanvas");
        canvas.AddComponent<Canvas>();
        var stars = SceneWalk.Child(canvas, "StarsBurst");
        stars.AddComponent<UIRect>();
        impact.stars_Burst = stars.AddComponent<UiParticleBurst>();
        stars.SetActive(false);
    }

    public static Scene Scene(this GameHarness game)
    {
        game.Runtime.MakeCurrent();
        return game.Runtime.Scenes.ActiveScene!;
    }

    /// <summary>A box trigger across the track with a probe, <paramref name="ahead"/> along z from the player, or round it when null.</summary>
    public static SceneObject PlaceVolume(this GameHarness game, string name, string tag, float? ahead = null, float depth = 0.5f)
    {
        var at = game.Player().Transform.Position;
        var obj = game.Scene().CreateObject(name);
        obj.Tag = tag;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Round the player: deep enough that it is still inside at the next physics step.
        box.Size = new Vector3(TrackWidth, 3f, ahead == null ? 2f : depth);
        obj.Transform.Position = new Vector3(0f, 1.5f, at.Z + (ahead ?? 0.5f));
        obj.AddComponent<TriggerProbe>();
        return obj;
    }

    /// <summary>Runs until the player has entered the volume, if it has not yet (the handler runs in the same physics step).</summary>
    public static void WaitForEntry(this GameHarness game, SceneObject volume, double timeoutSeconds = 2)
    {
        var probe = volume.GetComponent<TriggerProbe>()!;
        game.RunUntil(() => probe.PlayerEntries > 0, timeoutSeconds);
    }

    /// <summary>A volume placed round the player and entered at the next physics step.</summary>
    public static SceneObject Touch(this GameHarness game, string name, string tag)
    {
        var obj = game.PlaceVolume(name, tag);
        game.WaitForEntry(obj);
        return obj;
    }

    /// <summary>Waits for the player to be free to take a gate again.</summary>
    public static void WaitForGateTurn(this GameHarness game) =>
        game.RunUntil(() => game.Impact().canInteractWithGate, timeoutSeconds: 2);

    public sealed class GateParts
    {
        public required MultiplierGate Gate;
        public required BoxCollider Collider;
        public required WorldLabel Label;
        public required MeshRenderer Frame;
        public MeshRenderer? Banner;
        public required MeshRenderer[] Posts;
        public required FeedbackPlayer Close, Increment;

        public SceneObject Object => Gate.SceneObject;

        public IEnumerable<MeshRenderer> Renderers
        {
            get
            {
                yield return Frame;
                if (Banner != null) yield return Banner;
                foreach (var post in Posts) yield return post;
            }
        }
    }

    /// <summary>
    /// A multiplier gate the way a gate template is built: a trigger tagged "MultiplierGate", its value label,
    /// a frame, an optional banner and two posts that take its colour, close and increment feedbacks.
    /// </summary>
    public static GateParts BuildGate(Scene scene, MultiplierGateType type, MultiplierGateCalculation calculation, float value,
        Vector3 position, bool banner = true)
    {
        var obj = scene.CreateObject($"Test{type}Gate");
        obj.Tag = TagsAndLayers.s_MultiplierGate_Tag;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(TrackWidth, 3f, 0.5f);
        obj.AddComponent<TriggerProbe>();
        var material = new Material("TestGate", Color.White);
        MeshRenderer Renderer(string name)
        {
            var r = SceneWalk.Child(obj, name).AddComponent<MeshRenderer>();
            r.Material = material;
            return r;
        }
        var parts = new GateParts
        {
            Gate = obj.AddComponent<MultiplierGate>(),
            Collider = box,
            Label = SceneWalk.Child(obj, "Value", new Vector3(0, 2.5f, 0)).AddComponent<WorldLabel>(),
            Frame = Renderer("Frame"),
            Banner = banner ? Renderer("Banner") : null,
            Posts = [Renderer("PostLeft"), Renderer("PostRight")],
            Close = SceneWalk.Child(obj, "CloseFb").AddComponent<FeedbackPlayer>(),
            Increment = SceneWalk.Child(obj, "IncrementFb").AddComponent<FeedbackPlayer>(),
        };
        var gate = parts.Gate;
        gate.Type = type;
        gate.Calculation = calculation;
        gate.GateValue = value;
        gate.valueText = parts.Label;
        gate.meshRenderer = parts.Frame;
        gate.bannerMeshRenderer = parts.Banner;
        gate.otherGateMeshRenderers.AddRange(parts.Posts);
        gate.gateClose_FB = parts.Close;
        gate.gateValueIncrement_FB = parts.Increment;
        gate.collider = box;
        return parts;
    }

    /// <summary>
    /// A gate <paramref name="ahead"/> along z from the player, or round it when null; across the whole track
    /// unless given a lane (its centre and width).
    /// </summary>
    public static GateParts PlaceGate(this GameHarness game, MultiplierGateType type, MultiplierGateCalculation calculation, float value,
        float? ahead = null, float x = 0f, float width = TrackWidth)
    {
        var at = game.Player().Transform.Position;
        var parts = BuildGate(game.Scene(), type, calculation, value, new Vector3(x, 1.5f, at.Z + (ahead ?? 0.5f)));
        parts.Collider.Size = new Vector3(width, 3f, ahead == null ? 2f : 0.5f);
        return parts;
    }

    /// <summary>A gate placed round the player and entered at the next physics step.</summary>
    public static GateParts PassGate(this GameHarness game, MultiplierGateType type, MultiplierGateCalculation calculation, float value)
    {
        var parts = game.PlaceGate(type, calculation, value);
        game.WaitForEntry(parts.Object);
        return parts;
    }

    /// <summary>A track gate card: a trigger tagged "GateCard" with its collected feedback.</summary>
    public static GateCard PlaceCard(this GameHarness game, float? ahead = null)
    {
        var obj = game.PlaceVolume("TestGateCard", TagsAndLayers.s_GateCard_Tag, ahead);
        var card = obj.AddComponent<GateCard>();
        card.collider = obj.GetComponent<BoxCollider>();
        card.gateCardCollected_FB = SceneWalk.Child(obj, "CollectedFb").AddComponent<FeedbackPlayer>();
        return card;
    }

    public static Color ColorOf(MeshRenderer renderer) => renderer.GetColor(ShaderProperty.Color);

    /// <summary>The texts of the currency numbers floating now, with their colours.</summary>
    public static List<(string Text, Color Color)> MoneyTexts(this GameHarness game)
    {
        var found = new List<(string, Color)>();
        var spawner = game.Texts().currencyNumberSpawner!;
        var labels = new List<UILabel>();
        spawner.SceneObject.GetComponentsInChildren(labels);
        foreach (var label in labels) found.Add((label.Text, label.Color));
        return found;
    }

    public static int Coins => CurrencyManager.Instance.TotalCurrencyCollected;

    /// <summary>Sets the running soft-currency total that gates, pickups and purchase gates read.</summary>
    public static void SetCoins(int coins) => CurrencyManager.Instance.TotalCurrencyCollected = coins;

    /// <summary>Counts the gate-update events while alive.</summary>
    public sealed class GateUpdates : IDisposable
    {
        readonly Action onUpdate;
        public int Count;

        public GateUpdates()
        {
            onUpdate = () => Count++;
            PlayerImpact.s_GateUpdate_event += onUpdate;
        }

        public void Dispose() => PlayerImpact.s_GateUpdate_event -= onUpdate;
    }
}

/// <summary>Every gameplay state the player enters while alive.</summary>
internal sealed class GameplayStateLog : IDisposable
{
    readonly Action<PlayerGameplayState> onChanged;
    public readonly List<PlayerGameplayState> States = new();

    public GameplayStateLog()
    {
        onChanged = States.Add;
        Player.s_OnGamePlayStateChanged_event += onChanged;
    }

    public void Dispose() => Player.s_OnGamePlayStateChanged_event -= onChanged;
}

/// <summary>Counts the player's entries into its object's trigger.</summary>
internal sealed class TriggerProbe : Component
{
    public int PlayerEntries;
    public int Entries;

    protected override void OnTriggerEnter(Collider other)
    {
        Entries++;
        if (other.SceneObject.GetComponentInParent<Player>() != null) PlayerEntries++;
    }
}
