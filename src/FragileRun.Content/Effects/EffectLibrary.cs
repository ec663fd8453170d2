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

    static FeedbackPlayer Make(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var obj = new SceneObject(name);
        var player = obj.AddComponent<FeedbackPlayer>();
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return player;
    }
}
