using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>
/// The feedbacks of pickups, pads and checkpoints, each a child feedback player of the given parent with its own
/// particle systems. They play where they stand, so a pickup taken in mid-air bursts in mid-air; keep them off
/// the model objects a pickup switches off when it is taken.
/// </summary>
public static class PickupEffects
{
    public static readonly Color ZapCyan = Color.FromBytes(150, 230, 255);
    public static readonly Color ZapWhite = Color.FromBytes(240, 252, 255);
    public static readonly Color ArrowGreenSpark = Color.FromBytes(150, 255, 150);
    public static readonly Color ArrowRedSpark = Color.FromBytes(255, 120, 110);
    public static readonly Color PadPink = Color.FromBytes(255, 130, 200);
    public static readonly Color LaunchOrange = Color.FromBytes(255, 170, 50);

    /// <summary>A coin taken: a gold flash, sparkles and the coin's ding.</summary>
    public static FeedbackPlayer CoinsCollect(Transform parent)
    {
        var player = EffectLibrary.Make(parent, "CoinsCollectFeedback");
        player.Add(new ParticlesStep { System = Flash(player.Transform, PickupPalette.CoinShine, 1.5f), Placement = ParticlePlacement.InPlace });
        player.Add(new ParticlesStep { System = ParticlePresets.Sparkle(player.Transform), Placement = ParticlePlacement.InPlace });
        player.Add(new SoundStep { Clip = SoundLibrary.CoinPickup, Volume = 0.6f, PitchMin = 1f, PitchMax = 1.08f });
        return player;
    }

    /// <summary>A bolt taken: a blue flash, a spray of sparks and the zap.</summary>
    public static FeedbackPlayer BoltCollect(Transform parent)
    {
        var player = EffectLibrary.Make(parent, "BoltCollectFeedback");
        player.Add(new ParticlesStep { System = Flash(player.Transform, ZapCyan.WithAlpha(0.8f), 2f), Placement = ParticlePlacement.InPlace });
        player.Add(new ParticlesStep { System = Sparks(player.Transform, "ZapSparks", ZapWhite, PickupPalette.BoltYellow, 28, 4f, 8f, gravity: -4f), Placement = ParticlePlacement.InPlace });
        player.Add(new SoundStep { Clip = PickupSounds.BoltZap, Volume = 0.7f, PitchMin = 0.95f, PitchMax = 1.08f });
        return player;
    }

    /// <summary>A green arrow taken: sparkles streaming up and a rising sparkle of notes; a red one: bits dropping and a falling tone.</summary>
    public static FeedbackPlayer EvolutionArrow(Transform parent, bool green)
    {
        var player = EffectLibrary.Make(parent, green ? "GreenArrowFeedback" : "RedArrowFeedback");
        var colour = green ? PickupPalette.ArrowGreen : PickupPalette.ArrowRed;
        var spark = green ? ArrowGreenSpark : ArrowRedSpark;
        player.Add(new ParticlesStep { System = Flash(player.Transform, spark.WithAlpha(0.75f), 2.2f), Placement = ParticlePlacement.InPlace });
        var bits = Sparks(player.Transform, "ArrowBits", spark, colour, 26, 2f, 4.5f, gravity: green ? 7f : -12f);
        bits.Radius = 0.6f;
        player.Add(new ParticlesStep { System = bits, Placement = ParticlePlacement.InPlace });
        player.Add(new SoundStep { Clip = green ? PickupSounds.ArrowUp : PickupSounds.ArrowDown, Volume = 0.7f, PitchMin = 0.98f, PitchMax = 1.03f });
        return player;
    }

    /// <summary>A trampoline throwing the player: the boing, the mat squashing and springing back, a ring of dust and pink sparks.</summary>
    public static FeedbackPlayer TrampolineTriggered(Transform parent, Transform mat)
    {
        var player = EffectLibrary.Make(parent, "TrampolineFeedback");
        player.Add(new SoundStep { Clip = PickupSounds.SpringBoing, Volume = 0.85f, PitchMin = 0.95f, PitchMax = 1.06f });
        player.Add(new ScalePunchStep { Target = mat, Amount = new Vector3(0.1f, -0.6f, 0.1f), Duration = 0.45f, Curve = Curve.Punch() });
        player.Add(new ParticlesStep { System = ParticlePresets.Dust(player.Transform, 1.1f), Placement = ParticlePlacement.InPlace });
        var ring = Sparks(player.Transform, "TrampolineSparks", Color.White, PadPink, 22, 3f, 6f, gravity: -9f);
        ring.ConeAngle = 30f;
        ring.Radius = 1f;
        player.Add(new ParticlesStep { System = ring, Placement = ParticlePlacement.InPlace });
        return player;
    }

    /// <summary>A jump boost firing: the launch, the plate kicking and a fountain of orange sparks.</summary>
    public static FeedbackPlayer BoostTriggered(Transform parent, Transform plate)
    {
        var player = EffectLibrary.Make(parent, "JumpBoostFeedback");
        player.Add(new SoundStep { Clip = PickupSounds.Launch, Volume = 0.9f, PitchMin = 0.96f, PitchMax = 1.04f });
        player.Add(new ScalePunchStep { Target = plate, Amount = new Vector3(0.08f, 1.5f, 0.08f), Duration = 0.35f, Curve = Curve.Bump() });
        var fountain = Sparks(player.Transform, "LaunchSparks", PickupPalette.BoostChevron, LaunchOrange, 40, 5f, 10f, gravity: -14f);
        fountain.ConeAngle = 22f;
        fountain.Radius = 0.9f;
        player.Add(new ParticlesStep { System = fountain, Placement = ParticlePlacement.InPlace });
        player.Add(new ParticlesStep { System = ParticlePresets.Dust(player.Transform, 1.2f), Placement = ParticlePlacement.InPlace });
        return player;
    }

    /// <summary>
    /// A checkpoint passed: the fanfare and confetti of the bunting's colours raining from the banner. The arch's
    /// own animator does the flag wave.
    /// </summary>
    public static FeedbackPlayer CheckpointTrigger(Transform parent, float halfSpan)
    {
        var player = EffectLibrary.Make(parent, "CheckPointFeedback");
        player.Add(new SoundStep { Clip = PickupSounds.CheckpointFanfare, Volume = 0.8f });
        // Steps wait one after another: the bursts go off in two quick volleys, the chime tops the fanfare's chord.
        for (int i = 0; i < PickupPalette.Bunting.Length; i++)
        {
            var c = PickupPalette.Bunting[i];
            var confetti = Confetti(player.Transform, c, new Vector3(-halfSpan + (i + 0.5f) * (2f * halfSpan / PickupPalette.Bunting.Length), 0f, 0f));
            player.Add(new ParticlesStep { System = confetti, Placement = ParticlePlacement.InPlace, Delay = i == 1 ? 0.08f : 0f });
        }
        player.Add(new SoundStep { Clip = SoundLibrary.GatePassChime, Volume = 0.45f, PitchMin = 1.2f, PitchMax = 1.2f, Delay = 0.24f });
        return player;
    }

    /// <summary>One soft disc that swells and fades where it was played: the flash of something taken.</summary>
    static ParticleSystem Flash(Transform parent, Color colour, float size)
    {
        var p = ParticlePresets.Make(parent, "Flash", max: 2);
        p.Bursts.Add(new ParticleBurst(0f, 1));
        p.Lifetime = new FloatRange(0.22f, 0.22f);
        p.StartSpeed = new FloatRange(0f, 0f);
        p.StartSize = new FloatRange(size, size);
        p.Shape = ParticleShape.Point;
        p.ColorOverLife = Gradient.FadeOut(colour, 0.1f);
        p.SizeOverLife = Curve.Line(0.5f, 1.2f);
        p.Additive = true;
        return p;
    }

    /// <summary>Little spinning squares thrown out in a cone round the emitter's up axis.</summary>
    static ParticleSystem Sparks(Transform parent, string name, Color hot, Color cool, int count, float minSpeed, float maxSpeed, float gravity)
    {
        var p = ParticlePresets.Make(parent, name, max: count + 8);
        p.Bursts.Add(new ParticleBurst(0f, count));
        p.Lifetime = new FloatRange(0.3f, 0.6f);
        p.StartSpeed = new FloatRange(minSpeed, maxSpeed);
        p.StartSize = new FloatRange(0.07f, 0.16f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.AngularSpeed = new FloatRange(-720f, 720f);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 75f;
        p.Radius = 0.3f;
        p.Drag = 2f;
        p.Gravity = new Vector3(0, gravity, 0);
        p.ColorOverLife = Gradient.Of(hot, cool, cool.WithAlpha(0f), 0.3f);
        p.SizeOverLife = Curve.Line(1f, 0.4f);
        p.Look = ParticleLook.Square;
        p.Additive = true;
        return p;
    }

    /// <summary>Paper squares in one colour, thrown up from under the banner to flutter down over the track.</summary>
    static ParticleSystem Confetti(Transform parent, Color colour, Vector3 offset)
    {
        var p = ParticlePresets.Make(parent, "Confetti", max: 32);
        // Thrown up and back towards the player coming in, so it falls across the track in front of the camera.
        p.Transform.SetLocalPose(offset, MathUtil.Euler(-55f, 0f, 0f));
        p.Bursts.Add(new ParticleBurst(0f, 26));
        p.Lifetime = new FloatRange(1.2f, 2f);
        p.StartSpeed = new FloatRange(6f, 10f);
        p.StartSize = new FloatRange(0.16f, 0.26f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.AngularSpeed = new FloatRange(-420f, 420f);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 50f;
        p.Radius = 0.5f;
        p.Drag = 0.9f;
        p.Gravity = new Vector3(0, -6f, 0);
        p.ColorOverLife = Gradient.Of(Color.Lerp(colour, Color.White, 0.3f), colour, colour.WithAlpha(0f), 0.8f);
        p.Look = ParticleLook.Square;
        return p;
    }
}
