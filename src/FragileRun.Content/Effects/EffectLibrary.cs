using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>
/// Feedback sequences the game plays again and again, each built as a child object (a feedback player with its
/// particle systems) of the given parent, so levels and templates reuse them. Play them with Play(position) to
/// place their particles; played without one they use the feedback object's own position.
/// </summary>
public static class EffectLibrary
{
    /// <summary>The bottle touching down: a clink at a varied pitch, a few glints and a small squash of the bottle.</summary>
    public static FeedbackPlayer GlassClinkOnLanding(Transform parent, Transform? bottle = null)
    {
        var player = Make(parent, "GlassClinkFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.GlassClink, Volume = 0.8f, PitchMin = 0.92f, PitchMax = 1.1f });
        player.Add(new ParticlesStep { System = ParticlePresets.GlassGlints(player.Transform), Placement = ParticlePlacement.PlayPosition });
        if (bottle != null)
            player.Add(new ScalePunchStep { Target = bottle, Amount = new Vector3(0.08f, -0.1f, 0.08f), Duration = 0.22f, Curve = Curve.Bump() });
        return player;
    }

    /// <summary>A coin collected: sparkles where it was and the coin sound.</summary>
    public static FeedbackPlayer CoinPickup(Transform parent)
    {
        var player = Make(parent, "CoinPickupFeedback");
        player.Add(new ParticlesStep { System = ParticlePresets.Sparkle(player.Transform), Placement = ParticlePlacement.PlayPosition });
        player.Add(new SoundStep { Clip = SoundLibrary.CoinPickup, Volume = 0.7f, PitchMin = 0.98f, PitchMax = 1.04f });
        return player;
    }

    /// <summary>A gate passed: the chime, a burst of colour and a small punch of whatever should swell (the gate or the bottle).</summary>
    public static FeedbackPlayer GatePass(Transform parent, Transform? punchTarget = null)
    {
        var player = Make(parent, "GatePassFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.GatePassChime, Volume = 0.75f, PitchMin = 0.99f, PitchMax = 1.02f });
        player.Add(new ParticlesStep { System = ParticlePresets.GateBurst(player.Transform), Placement = ParticlePlacement.PlayPosition });
        if (punchTarget != null)
            player.Add(new ScalePunchStep { Target = punchTarget, Amount = new Vector3(0.12f), Duration = 0.3f, Delay = 0.02f });
        return player;
    }

    /// <summary>A cap flying off: a pop and a light clink.</summary>
    public static FeedbackPlayer CapPop(Transform parent)
    {
        var player = Make(parent, "CapPopFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.8f, PitchMin = 0.95f, PitchMax = 1.15f });
        player.Add(new SoundStep { Clip = SoundLibrary.GlassTink, Volume = 0.4f, PitchMin = 0.9f, PitchMax = 1.1f, Delay = 0.03f });
        return player;
    }

    /// <summary>A stacked copy appearing: a clink and a swell of the item.</summary>
    public static FeedbackPlayer ItemSpawned(Transform parent, Transform item)
    {
        var player = Make(parent, "ItemSpawnedFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.GlassTink, Volume = 0.7f, PitchMin = 0.9f, PitchMax = 1.2f });
        player.Add(new ScalePunchStep { Target = item, Amount = new Vector3(0.25f), Duration = 0.25f, Curve = Curve.Bump() });
        return player;
    }

    /// <summary>The item growing to its stacked size: a soft punch.</summary>
    public static FeedbackPlayer ItemScaled(Transform parent, Transform item)
    {
        var player = Make(parent, "ItemScaledFeedback");
        player.Add(new ScalePunchStep { Target = item, Amount = new Vector3(0.15f), Duration = 0.2f });
        return player;
    }

    /// <summary>An item smashing into the statue: the crack, a burst of splinters.</summary>
    public static FeedbackPlayer StatueHit(Transform parent)
    {
        var player = Make(parent, "StatueHitFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.Crack, Volume = 0.9f, PitchMin = 0.9f, PitchMax = 1.1f });
        player.Add(new ParticlesStep { System = ParticlePresets.GlassBurst(player.Transform), Placement = ParticlePlacement.PlayPosition });
        return player;
    }

    /// <summary>A bomb going off: a deep pop with a whoosh and a fiery puff.</summary>
    public static FeedbackPlayer Explosion(Transform parent)
    {
        var player = Make(parent, "ExplosionFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 1f, PitchMin = 0.45f, PitchMax = 0.55f });
        player.Add(new SoundStep { Clip = SoundLibrary.Whoosh, Volume = 0.8f, PitchMin = 0.7f, PitchMax = 0.8f });
        player.Add(new ParticlesStep { System = ParticlePresets.Blast(player.Transform), Placement = ParticlePlacement.PlayPosition });
        return player;
    }

    /// <summary>A piggy bank paying out: coins and sparkles.</summary>
    public static FeedbackPlayer PiggyBankPaid(Transform parent)
    {
        var player = Make(parent, "PiggyBankFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.CoinPickup, Volume = 0.8f, PitchMin = 0.95f, PitchMax = 1.05f });
        player.Add(new ParticlesStep { System = ParticlePresets.Sparkle(player.Transform), Placement = ParticlePlacement.PlayPosition });
        return player;
    }

    /// <summary>A good gate that keeps the rung: a bright clink, glints and a small swell.</summary>
    public static FeedbackPlayer GateGain(Transform parent, Transform item)
    {
        var player = Make(parent, "BlueGateFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.GlassTink, Volume = 0.7f, PitchMin = 1.05f, PitchMax = 1.25f });
        player.Add(new ParticlesStep { System = ParticlePresets.GlassGlints(player.Transform), Placement = ParticlePlacement.PlayPosition });
        player.Add(new ScalePunchStep { Target = item, Amount = new Vector3(0.1f), Duration = 0.25f, Curve = Curve.Bump() });
        return player;
    }

    /// <summary>A bad gate that keeps the rung: a low clink and a squash.</summary>
    public static FeedbackPlayer GateLoss(Transform parent, Transform item)
    {
        var player = Make(parent, "RedGateFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.GlassClink, Volume = 0.7f, PitchMin = 0.7f, PitchMax = 0.8f });
        player.Add(new ScalePunchStep { Target = item, Amount = new Vector3(-0.08f, -0.12f, -0.08f), Duration = 0.25f, Curve = Curve.Bump() });
        return player;
    }

    /// <summary>A rung up: the chime, a clink, sparkles and a big swell of the new item.</summary>
    public static FeedbackPlayer Evolved(Transform parent, Transform item)
    {
        var player = Make(parent, "EvolvedFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.GatePassChime, Volume = 0.8f, PitchMin = 1f, PitchMax = 1.04f });
        player.Add(new SoundStep { Clip = SoundLibrary.GlassClink, Volume = 0.6f, PitchMin = 1.05f, PitchMax = 1.2f, Delay = 0.05f });
        player.Add(new ParticlesStep { System = ParticlePresets.Sparkle(player.Transform), Placement = ParticlePlacement.PlayPosition });
        player.Add(new ScalePunchStep { Target = item, Amount = new Vector3(0.22f), Duration = 0.35f, Curve = Curve.Bump() });
        return player;
    }

    /// <summary>A rung down: the crack, splinters and a shrink punch.</summary>
    public static FeedbackPlayer Devolved(Transform parent, Transform item)
    {
        var player = Make(parent, "DevolvedFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.Crack, Volume = 0.85f, PitchMin = 0.95f, PitchMax = 1.1f });
        player.Add(new ParticlesStep { System = ParticlePresets.GlassBurst(player.Transform), Placement = ParticlePlacement.PlayPosition });
        player.Add(new ScalePunchStep { Target = item, Amount = new Vector3(-0.15f), Duration = 0.3f, Curve = Curve.Bump() });
        return player;
    }

    /// <summary>An obstacle popping up: its animator's pop (which brings the model to full size), a pop and a puff of dust.</summary>
    public static FeedbackPlayer ObstaclePopUp(Transform parent, Animator model, float dustRadius)
    {
        var player = Make(parent, "ObstacleEnableFeedback");
        var pop = player.Add(new InvokeStep());
        pop.Event.Add(model, static a => a.SetTrigger(ObstacleAnimation.PopTrigger));
        player.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.55f, PitchMin = 0.7f, PitchMax = 0.9f });
        player.Add(new ParticlesStep { System = ParticlePresets.Dust(player.Transform, dustRadius), Placement = ParticlePlacement.InPlace });
        return player;
    }

    /// <summary>An obstacle knocked out of the way: its animator's tumble, a thud (or a clang for metal) and dust.</summary>
    public static FeedbackPlayer ObstacleKnockedOver(Transform parent, Animator model, float dustRadius, bool metal)
    {
        var player = Make(parent, "ObstacleDisableFeedback");
        var knock = player.Add(new InvokeStep());
        knock.Event.Add(model, static a => a.SetTrigger(ObstacleAnimation.KnockTrigger));
        player.Add(new SoundStep { Clip = metal ? SoundLibrary.Clang : SoundLibrary.Thud, Volume = 0.8f, PitchMin = 0.9f, PitchMax = 1.1f });
        player.Add(new ParticlesStep { System = ParticlePresets.Dust(player.Transform, dustRadius), Placement = ParticlePlacement.InPlace, Delay = 0.18f });
        return player;
    }

    /// <summary>Something switched on: a plain pop, with a dust puff at the feedback's place.</summary>
    public static FeedbackPlayer PopWithDust(Transform parent, string name)
    {
        var player = Make(parent, name);
        player.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.5f, PitchMin = 0.6f, PitchMax = 0.75f });
        player.Add(new ParticlesStep { System = ParticlePresets.Dust(player.Transform), Placement = ParticlePlacement.InPlace });
        return player;
    }

    /// <summary>A pillow catching the item: a soft poof and a squash-and-swell of the cushion.</summary>
    public static FeedbackPlayer PillowImpact(Transform parent, Transform cushion)
    {
        var player = Make(parent, "PillowImpactFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.Poof, Volume = 0.8f, PitchMin = 0.9f, PitchMax = 1.1f });
        player.Add(new ParticlesStep { System = ParticlePresets.Dust(player.Transform, 0.9f), Placement = ParticlePlacement.InPlace });
        player.Add(new ScalePunchStep { Target = cushion, Amount = new Vector3(0.12f, 0f, 0.12f), Duration = 0.4f, Curve = Curve.Bump() });
        return player;
    }

    /// <summary>An empty feedback player as a child of <paramref name="parent"/>, for the steps to be added to.</summary>
    internal static FeedbackPlayer Make(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(name);
        var player = obj.AddComponent<FeedbackPlayer>();
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return player;
    }
}
