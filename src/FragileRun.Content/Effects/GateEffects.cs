using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>
/// Feedbacks of gates: on the gate itself (closed, value stepped up, something passing, stood up) and on the player
/// (what each kind of gate gave or took). Each is a child feedback object of the given parent. The player's effects
/// throw their particles in the player's own space, so they stay round the item as it runs on.
/// </summary>
public static class GateEffects
{
    static readonly Color HeartPink = Color.FromBytes(255, 90, 130);
    static readonly Color HeartDark = Color.FromBytes(190, 30, 60);
    static readonly Color ShieldCyan = Color.FromBytes(110, 200, 255);
    static readonly Color ShieldDeep = Color.FromBytes(40, 110, 230);
    static readonly Color Cloud = Color.FromBytes(250, 252, 255, 230);
    static readonly Color CloudGrey = Color.FromBytes(170, 176, 190, 200);
    static readonly Color Gold = Color.FromBytes(255, 204, 60);
    static readonly Color GoldLight = Color.FromBytes(255, 240, 170);
    static readonly Color Water = Color.FromBytes(80, 180, 255);
    static readonly Color WaterLight = Color.FromBytes(200, 236, 255);
    static readonly Color HealGlow = Color.FromBytes(255, 150, 200);

    static Mesh? heart, coin, cross;

    static Mesh Heart => heart ??= ProceduralMeshes.Prism(GateModels.HeartOutline(1f), 0.3f, new Vector2(0, -0.07f), "HeartParticle");
    static Mesh Coin => coin ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(0.5f, 0.14f, 16), Matrix4x4.CreateRotationX(MathF.PI / 2f), "CoinParticle");
    static Mesh Cross => cross ??= ProceduralMeshes.Prism(GateModels.CrossOutline(1f, 0.34f), 0.3f, Vector2.Zero, "CrossParticle");

    // ----- on the gate -----

    /// <summary>The gate passed and shut: the chime, a fountain of confetti, a punch of the arch, and its pane fading out.</summary>
    public static FeedbackPlayer GateClosed(Transform gate, Transform model, Animator pane)
    {
        var player = EffectLibrary.GatePass(gate, model);
        player.SceneObject.Name = "GateCloseFeedback";
        player.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        var fade = player.Add(new InvokeStep());
        fade.Event.Add(pane, static a => Fire(a, GateModels.CloseTrigger));
        return player;
    }

    /// <summary>A fidget pop improving the gate: a tick, the figures swelling and the banner punching.</summary>
    public static FeedbackPlayer GateValueIncremented(Transform gate, Animator label, Transform banner)
    {
        var player = ScreenKit.Feedback("GateValueIncrementFeedback", gate);
        player.Add(new SoundStep { Clip = GateSounds.Tick, Volume = 0.7f, PitchMin = 0.95f, PitchMax = 1.1f });
        var punch = player.Add(new InvokeStep());
        punch.Event.Add(label, static a => Fire(a, GateModels.PunchTrigger));
        player.Add(new ScalePunchStep { Target = banner, Amount = new Vector3(0.08f, 0.16f, 0.08f), Duration = 0.25f });
        return player;
    }

    /// <summary>Something passing through: the pane lights up for a moment with a light tink.</summary>
    public static FeedbackPlayer GateTriggered(Transform gate, Animator pane)
    {
        var player = ScreenKit.Feedback("GateTriggerFeedback", gate);
        var flash = player.Add(new InvokeStep());
        flash.Event.Add(pane, static a => Fire(a, GateModels.FlashTrigger));
        player.Add(new SoundStep { Clip = SoundLibrary.GlassTink, Volume = 0.45f, PitchMin = 1.2f, PitchMax = 1.4f });
        return player;
    }

    /// <summary>The gate's small animators wait switched off; the first move switches them on for good.</summary>
    static void Fire(Animator animator, string trigger)
    {
        animator.Enabled = true;
        animator.SetTrigger(trigger);
    }

    /// <summary>A sleeping gate swinging upright: a whoosh and a puff of dust as it comes up to stand.</summary>
    public static FeedbackPlayer GateStoodUp(Transform gate)
    {
        var player = ScreenKit.Feedback("GateSleepToStandFeedback", gate);
        player.Add(new SoundStep { Clip = SoundLibrary.Whoosh, Volume = 0.45f, PitchMin = 1.1f, PitchMax = 1.25f });
        player.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.5f, PitchMin = 0.55f, PitchMax = 0.65f, Delay = 0.12f });
        player.Add(new ParticlesStep { System = ParticlePresets.Dust(player.Transform, 1.4f), Placement = ParticlePlacement.InPlace, Delay = 0.12f });
        return player;
    }

    // ----- on the player -----

    /// <summary>Health gained: the rising figure and hearts floating up round the item, which swells.</summary>
    public static FeedbackPlayer HealthGained(Transform parent, Transform item)
    {
        var player = OnPlayer("HealthGainFeedback", parent, new SoundStep { Clip = GateSounds.PowerUp, Volume = 0.75f, PitchMin = 0.98f, PitchMax = 1.03f });
        return Finish(player, Swell(item), Rising(player.Transform, "Hearts", Heart, HeartPink, 10, 0.16f, 0.26f));
    }

    /// <summary>Health lost: the falling tone, dark hearts dropping off the item, a squash.</summary>
    public static FeedbackPlayer HealthLost(Transform parent, Transform item)
    {
        var player = OnPlayer("HealthLossFeedback", parent, new SoundStep { Clip = GateSounds.PowerDown, Volume = 0.75f, PitchMin = 0.97f, PitchMax = 1.03f });
        return Finish(player, Squash(item), Dropping(player.Transform, "BrokenHearts", Heart, HeartDark, 8, 0.14f, 0.22f));
    }

    /// <summary>Shield gained: the shimmer and a ring of blue sparks spreading round the item.</summary>
    public static FeedbackPlayer ShieldGained(Transform parent, Transform item)
    {
        var player = OnPlayer("ImpactResistanceGainFeedback", parent, new SoundStep { Clip = GateSounds.ShieldShimmer, Volume = 0.7f, PitchMin = 0.98f, PitchMax = 1.04f });
        return Finish(player, Swell(item), Ring(player.Transform, "ShieldSparks", ShieldCyan, ShieldDeep));
    }

    /// <summary>Shield lost: the falling tone and blue chips flaking off.</summary>
    public static FeedbackPlayer ShieldLost(Transform parent, Transform item)
    {
        var player = OnPlayer("ImpactResistanceLossFeedback", parent,
            new SoundStep { Clip = GateSounds.PowerDown, Volume = 0.7f, PitchMin = 0.85f, PitchMax = 0.9f },
            new SoundStep { Clip = SoundLibrary.GlassTink, Volume = 0.35f, PitchMin = 0.7f, PitchMax = 0.8f, Delay = 0.05f });
        var chips = Dropping(player.Transform, "ShieldChips", null, ShieldDeep, 14, 0.06f, 0.12f);
        chips.Look = ParticleLook.Square;
        chips.AngularSpeed = new FloatRange(-540f, 540f);
        return Finish(player, Squash(item), chips);
    }

    /// <summary>Glide time gained: a breezy whirl and soft white puffs lifting off.</summary>
    public static FeedbackPlayer GlideGained(Transform parent, Transform item)
    {
        var player = OnPlayer("GlideTimeGainFeedback", parent,
            new SoundStep { Clip = GateSounds.GlideWhirl, Volume = 0.7f, PitchMin = 1f, PitchMax = 1.08f },
            new SoundStep { Clip = GateSounds.PowerUp, Volume = 0.4f, PitchMin = 1.2f, PitchMax = 1.25f, Delay = 0.05f });
        return Finish(player, Swell(item), Rising(player.Transform, "Puffs", null, Cloud, 12, 0.3f, 0.5f));
    }

    /// <summary>Glide time lost: the falling tone and grey puffs sinking.</summary>
    public static FeedbackPlayer GlideLost(Transform parent, Transform item)
    {
        var player = OnPlayer("GlideTimeLossFeedback", parent, new SoundStep { Clip = GateSounds.PowerDown, Volume = 0.7f, PitchMin = 1.05f, PitchMax = 1.1f });
        return Finish(player, Squash(item), Dropping(player.Transform, "GreyPuffs", null, CloudGrey, 10, 0.25f, 0.4f));
    }

    /// <summary>Money paid: coins jingling into a pile and a fountain of gold coins.</summary>
    public static FeedbackPlayer MoneyGained(Transform parent, Transform item)
    {
        var player = OnPlayer("MoneyGatePositiveFeedback", parent, new SoundStep { Clip = GateSounds.CoinShower, Volume = 0.75f, PitchMin = 0.98f, PitchMax = 1.04f });
        var coins = Rising(player.Transform, "Coins", Coin, Gold, 12, 0.18f, 0.26f);
        coins.StartSpeed = new FloatRange(3f, 5f);
        coins.Gravity = new Vector3(0, -9f, 0);
        coins.AngularSpeed = new FloatRange(-360f, 360f);
        return Finish(player, Swell(item), coins, ParticlePresets.Sparkle(player.Transform));
    }

    /// <summary>Money taken: coins slipping away and tumbling off the item.</summary>
    public static FeedbackPlayer MoneyLost(Transform parent, Transform item)
    {
        var player = OnPlayer("MoneyGateNegativeFeedback", parent, new SoundStep { Clip = GateSounds.CoinDrain, Volume = 0.75f, PitchMin = 0.97f, PitchMax = 1.02f });
        var coins = Dropping(player.Transform, "LostCoins", Coin, Gold, 8, 0.16f, 0.22f);
        coins.AngularSpeed = new FloatRange(-360f, 360f);
        return Finish(player, Squash(item), coins);
    }

    /// <summary>The item refilled: bubbles gurgling and drops rising through it.</summary>
    public static FeedbackPlayer Refilled(Transform parent, Transform item)
    {
        var player = OnPlayer("RefillFeedback", parent, new SoundStep { Clip = GateSounds.Bubbles, Volume = 0.8f, PitchMin = 0.97f, PitchMax = 1.05f });
        var drops = Rising(player.Transform, "Drops", null, Water, 16, 0.1f, 0.2f);
        drops.ColorOverLife = Gradient.Of(WaterLight, Water, Water.WithAlpha(0f), 0.4f);
        return Finish(player, Swell(item), drops);
    }

    /// <summary>The item healed: a warm swell of sound and pink crosses glowing up round it.</summary>
    public static FeedbackPlayer Healed(Transform parent, Transform item)
    {
        var player = OnPlayer("HealFeedback", parent, new SoundStep { Clip = GateSounds.HealSwell, Volume = 0.8f, PitchMin = 1f, PitchMax = 1.02f });
        var crosses = Rising(player.Transform, "Crosses", Cross, HealGlow, 10, 0.12f, 0.2f);
        return Finish(player, Swell(item), crosses, ParticlePresets.GlassGlints(player.Transform));
    }

    /// <summary>A feedback round the item, opening with its sound (and a second one after it, where there is one).</summary>
    static FeedbackPlayer OnPlayer(string name, Transform parent, SoundStep sound, SoundStep? after = null)
    {
        var player = ScreenKit.Feedback(name, parent);
        player.Add(sound);
        if (after != null) player.Add(after);
        return player;
    }

    /// <summary>Throws the particles where the item is, then swells or squashes it.</summary>
    static FeedbackPlayer Finish(FeedbackPlayer player, ScalePunchStep punch, ParticleSystem particles, ParticleSystem? more = null)
    {
        player.Add(new ParticlesStep { System = particles, Placement = ParticlePlacement.InPlace });
        if (more != null) player.Add(new ParticlesStep { System = more, Placement = ParticlePlacement.InPlace });
        player.Add(punch);
        return player;
    }

    /// <summary>A bought star landing on the evolution bar: a ding and a bump of the bar.</summary>
    public static FeedbackPlayer StarArrived(Transform parent, Transform bar)
    {
        var player = ScreenKit.Feedback("StarArrivedFeedback", parent);
        // The stars fly in real time, over whatever the game's time scale is.
        player.UseUnscaledTime = true;
        player.Add(new SoundStep { Clip = GateSounds.StarDing, Volume = 0.7f, PitchMin = 0.98f, PitchMax = 1.06f });
        player.Add(new ScalePunchStep { Target = bar, Amount = new Vector3(0.08f, 0.2f, 0f), Duration = 0.22f, Curve = Curve.Bump() });
        return player;
    }

    static ScalePunchStep Swell(Transform item) => new() { Target = item, Amount = new Vector3(0.14f), Duration = 0.3f, Curve = Curve.Bump() };

    static ScalePunchStep Squash(Transform item) =>
        new() { Target = item, Amount = new Vector3(0.1f, -0.14f, 0.1f), Duration = 0.28f, Curve = Curve.Bump() };

    /// <summary>Shapes lifting off round the item and fading as they go.</summary>
    static ParticleSystem Rising(Transform parent, string name, Mesh? mesh, Color color, int count, float minSize, float maxSize)
    {
        var p = Shapes(parent, name, mesh, count, minSize, maxSize);
        p.Lifetime = new FloatRange(0.5f, 0.85f);
        p.StartSpeed = new FloatRange(1.6f, 3f);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 35f;
        p.Radius = 0.45f;
        p.Drag = 1.5f;
        p.Gravity = new Vector3(0, 1.5f, 0);
        p.ColorOverLife = Gradient.Of(Color.Lerp(color, Color.White, 0.4f), color, color.WithAlpha(0f), 0.3f);
        p.SizeOverLife = Curve.Bump();
        return p;
    }

    /// <summary>Shapes knocked off the item, falling to the track.</summary>
    static ParticleSystem Dropping(Transform parent, string name, Mesh? mesh, Color color, int count, float minSize, float maxSize)
    {
        var p = Shapes(parent, name, mesh, count, minSize, maxSize);
        p.Lifetime = new FloatRange(0.45f, 0.75f);
        p.StartSpeed = new FloatRange(1.5f, 3f);
        p.Shape = ParticleShape.Sphere;
        p.Radius = 0.3f;
        p.Gravity = new Vector3(0, -11f, 0);
        p.ColorOverLife = Gradient.Of(color, color, color.WithAlpha(0f), 0.7f);
        return p;
    }

    /// <summary>A flat ring of sparks spreading out at the item's middle.</summary>
    static ParticleSystem Ring(Transform parent, string name, Color light, Color deep)
    {
        var p = Make(parent, name, 40);
        p.Bursts.Add(new ParticleBurst(0f, 28));
        p.Lifetime = new FloatRange(0.35f, 0.6f);
        p.StartSpeed = new FloatRange(3f, 4.5f);
        p.StartSize = new FloatRange(0.1f, 0.2f);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 88f;
        p.Radius = 0.5f;
        p.Drag = 4f;
        p.ColorOverLife = Gradient.Of(Color.White, light, deep.WithAlpha(0f), 0.35f);
        p.SizeOverLife = Curve.Line(1f, 0.3f);
        p.Additive = true;
        return p;
    }

    /// <summary>One burst of <paramref name="count"/> shapes round the item: the mesh if one is given, else soft discs.</summary>
    static ParticleSystem Shapes(Transform parent, string name, Mesh? mesh, int count, float minSize, float maxSize)
    {
        var p = Make(parent, name, count * 2);
        p.Bursts.Add(new ParticleBurst(0f, count));
        p.StartSize = new FloatRange(minSize, maxSize);
        if (mesh != null)
        {
            p.Look = ParticleLook.Mesh;
            p.Mesh = mesh;
        }
        return p;
    }

    // With the item, not left behind on the track.
    static ParticleSystem Make(Transform parent, string name, int max) => ParticlePresets.Make(parent, name, max, SimulationSpace.Local);
}
