using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>The stair finale's celebrations: confetti on the rewarded step, the flag's arrival and the safe paying out.</summary>
public static class FinaleEffects
{
    static readonly Color[] ConfettiColours =
    [
        Color.FromBytes(255, 70, 80), Color.FromBytes(255, 210, 40), Color.FromBytes(60, 210, 100),
        Color.FromBytes(40, 180, 255), Color.FromBytes(255, 110, 200), Color.FromBytes(255, 255, 255),
    ];

    /// <summary>
    /// A cannon of paper squares thrown up from where it stands, to flutter down over a step: one system for the
    /// first colour, a child system for each of the others, so they move together. The finale moves it to the
    /// rewarded step before the feedback plays it.
    /// </summary>
    public static ParticleSystem Confetti(Transform parent)
    {
        var main = ConfettiOf(parent, ConfettiColours[0]);
        for (int i = 1; i < ConfettiColours.Length; i++) ConfettiOf(main.Transform, ConfettiColours[i]);
        return main;
    }

    static ParticleSystem ConfettiOf(Transform parent, Color colour)
    {
        var p = ParticlePresets.Make(parent, "Confetti", max: 40);
        p.Bursts.Add(new ParticleBurst(0f, 22));
        p.Bursts.Add(new ParticleBurst(0.15f, 10));
        p.Lifetime = new FloatRange(1.4f, 2.4f);
        p.StartSpeed = new FloatRange(7f, 12f);
        p.StartSize = new FloatRange(0.16f, 0.3f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.AngularSpeed = new FloatRange(-480f, 480f);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 38f;
        p.Radius = 1.6f;
        p.Drag = 1.1f;
        p.Gravity = new Vector3(0, -7f, 0);
        p.ColorOverLife = Gradient.Of(Color.Lerp(colour, Color.White, 0.3f), colour, colour.WithAlpha(0f), 0.8f);
        p.Look = ParticleLook.Square;
        return p;
    }

    /// <summary>A step rewarded: every colour of the confetti goes off where the finale put it, with the fanfare.</summary>
    public static FeedbackPlayer StairRewarded(Transform parent, ParticleSystem confetti)
    {
        var player = EffectLibrary.Make(parent, "StairRewardedFeedback");
        var systems = new List<ParticleSystem>();
        confetti.SceneObject.GetComponentsInChildren(systems, includeInactive: true);
        foreach (var system in systems) player.Add(new ParticlesStep { System = system, Placement = ParticlePlacement.InPlace });
        player.Add(new SoundStep { Clip = PickupSounds.CheckpointFanfare, Volume = 0.85f });
        player.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.6f, PitchMin = 0.8f, PitchMax = 0.9f });
        return player;
    }

    /// <summary>The flag planted on a new best step: a swell of the flag, a burst of gold and a bright chime.</summary>
    public static FeedbackPlayer FlagPlaced(Transform parent, Transform flag)
    {
        var player = EffectLibrary.Make(parent, "NewHighScoreFlagFeedback");
        player.Add(new ScalePunchStep { Target = flag, Amount = new Vector3(0.45f), Duration = 0.5f, Curve = Curve.Punch() });
        var sparkle = ParticlePresets.Sparkle(player.Transform);
        sparkle.Transform.LocalPosition = new Vector3(-0.6f, FinaleModels.PoleHeight - 0.5f, 0f);
        player.Add(new ParticlesStep { System = sparkle, Placement = ParticlePlacement.InPlace });
        player.Add(new SoundStep { Clip = SoundLibrary.GatePassChime, Volume = 0.8f, PitchMin = 1.25f, PitchMax = 1.25f });
        player.Add(new SoundStep { Clip = SoundLibrary.GatePassChime, Volume = 0.6f, PitchMin = 1.5f, PitchMax = 1.5f, Delay = 0.12f });
        return player;
    }

    /// <summary>The safe unlocking as the item reaches it: the clank of the bolts.</summary>
    public static FeedbackPlayer SafeOpened(Transform parent)
    {
        var player = EffectLibrary.Make(parent, "SafeOpenedFeedback");
        player.Add(new SoundStep { Clip = SoundLibrary.Clang, Volume = 0.9f, PitchMin = 0.7f, PitchMax = 0.75f });
        player.Add(new SoundStep { Clip = SoundLibrary.Thud, Volume = 0.6f, PitchMin = 0.9f, PitchMax = 1f, Delay = 0.1f });
        return player;
    }

    /// <summary>The safe paying: a fountain of coins and sparkles out of the open door, the coin ding and the fanfare.</summary>
    public static FeedbackPlayer SafeRewardShow(Transform parent)
    {
        var player = EffectLibrary.Make(parent, "SafeRewardShowFeedback");
        player.Add(new ParticlesStep { System = Coins(player.Transform), Placement = ParticlePlacement.InPlace });
        player.Add(new ParticlesStep { System = ParticlePresets.Sparkle(player.Transform), Placement = ParticlePlacement.InPlace });
        player.Add(new SoundStep { Clip = SoundLibrary.CoinPickup, Volume = 0.8f, PitchMin = 0.95f, PitchMax = 0.95f });
        player.Add(new SoundStep { Clip = SoundLibrary.CoinPickup, Volume = 0.7f, PitchMin = 1.1f, PitchMax = 1.1f, Delay = 0.08f });
        player.Add(new SoundStep { Clip = SoundLibrary.CoinPickup, Volume = 0.6f, PitchMin = 1.25f, PitchMax = 1.25f, Delay = 0.16f });
        player.Add(new SoundStep { Clip = PickupSounds.CheckpointFanfare, Volume = 0.8f, Delay = 0.1f });
        return player;
    }

    static Mesh? coinMesh;

    /// <summary>Gold discs thrown up and out toward the camera, spinning, falling back under gravity.</summary>
    static ParticleSystem Coins(Transform parent)
    {
        var p = ParticlePresets.Make(parent, "CoinBurst", max: 64);
        // Tipped toward -z, out of the door.
        p.Transform.LocalRotation = MathUtil.Euler(-35f, 0f, 0f);
        p.Bursts.Add(new ParticleBurst(0f, 30));
        p.Bursts.Add(new ParticleBurst(0.12f, 20));
        p.Lifetime = new FloatRange(0.9f, 1.4f);
        p.StartSpeed = new FloatRange(6f, 10f);
        p.StartSize = new FloatRange(0.6f, 0.8f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.AngularSpeed = new FloatRange(-540f, 540f);
        p.Look = ParticleLook.Mesh;
        p.Mesh = coinMesh ??= ProceduralMeshes.Placed(ProceduralMeshes.Cylinder(0.3f, 0.06f, 20), Matrix4x4.CreateRotationX(MathF.PI / 2f), "CoinParticle");
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 35f;
        p.Radius = 0.5f;
        p.Drag = 0.4f;
        p.Gravity = new Vector3(0, -16f, 0);
        p.ColorOverLife = Gradient.Of(PickupPalette.CoinRim, PickupPalette.CoinFace, PickupPalette.CoinRim.WithAlpha(0f), 0.85f);
        return p;
    }
}
