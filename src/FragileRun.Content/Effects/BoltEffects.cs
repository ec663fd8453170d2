using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The bolt power-up's look and sound: fire trails streaming from the carried item through the charge and the
/// boost, the crackle that starts the charge, and the smash of a step's top under a boosted landing.
/// </summary>
public static class BoltEffects
{
    public static readonly Color FlameCore = Color.FromBytes(255, 236, 120);
    public static readonly Color FlameYellow = Color.FromBytes(255, 190, 20);
    public static readonly Color FlameOrange = Color.FromBytes(255, 104, 10);
    public static readonly Color FlameRed = Color.FromBytes(214, 30, 12);

    /// <summary>Where the trails leave the item, from the player's root: either side of it, low, a little behind.</summary>
    const float TrailSide = 0.34f, TrailDrop = 0.8f, TrailBack = 0.25f;

    /// <summary>Wires the fire trails and the charge's feedback to the power-up and the smash to the contact handler.</summary>
    public static void Build(SceneObject player, Transform steering)
    {
        var bolt = player.GetComponent<PlayerBoltPowerup>()!;
        var impact = player.GetComponent<PlayerImpact>()!;

        // The middle stream carries the side streams and the embers, so showing its object shows them all.
        var core = Trail(player.Transform, "FireTrails", new Vector3(0, -TrailDrop, -TrailBack), 0.5f, 80f);
        Trail(core.Transform, "FireTrailLeft", new Vector3(-TrailSide, 0.1f, 0), 0.36f, 55f);
        Trail(core.Transform, "FireTrailRight", new Vector3(TrailSide, 0.1f, 0), 0.36f, 55f);
        Embers(core.Transform);
        core.SceneObject.SetActive(false);
        bolt.fireTrails_fx = core;

        bolt.boltPowerupActivated_FB = Charge(player.Transform, steering);
        impact.impactOnBoltPowerUp_FB = Smash(player.Transform);
    }

    /// <summary>
    /// One stream of flame: world-space puffs that stay where they were born, so a still item burns in place
    /// and a rolling one leaves a tail; hot and white at birth, through yellow and orange to a fading red.
    /// </summary>
    static ParticleSystem Trail(Transform parent, string name, Vector3 at, float size, float rate)
    {
        var p = ParticlePresets.Make(parent, name, max: 96);
        p.Transform.LocalPosition = at;
        p.Looping = true;
        p.PlayOnEnable = true;
        p.Duration = 1f;
        p.RateOverTime = rate;
        p.Lifetime = new FloatRange(0.25f, 0.45f);
        p.StartSpeed = new FloatRange(0.3f, 1.1f);
        p.StartSize = new FloatRange(size * 0.75f, size);
        p.StartRotation = new FloatRange(0f, 360f);
        p.Shape = ParticleShape.Sphere;
        p.Radius = 0.14f;
        // Flames rise.
        p.Gravity = new Vector3(0, 3.5f, 0);
        p.Drag = 1.5f;
        p.ColorOverLife = new Gradient(
            new GradientKey(0f, FlameCore.WithAlpha(0.95f)),
            new GradientKey(0.2f, FlameYellow.WithAlpha(0.9f)),
            new GradientKey(0.55f, FlameOrange.WithAlpha(0.8f)),
            new GradientKey(1f, FlameRed.WithAlpha(0f)));
        p.SizeOverLife = Curve.Line(1f, 0.3f);
        p.Look = ParticleLook.SoftDisc;
        // Blended, not added: added puffs burn out to white over the pale track.
        p.Additive = false;
        return p;
    }

    /// <summary>Sparks that spit up out of the flames.</summary>
    static void Embers(Transform parent)
    {
        var p = ParticlePresets.Make(parent, "FireEmbers", max: 48);
        p.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        p.Looping = true;
        p.PlayOnEnable = true;
        p.Duration = 1f;
        p.RateOverTime = 24f;
        p.Lifetime = new FloatRange(0.4f, 0.8f);
        p.StartSpeed = new FloatRange(1.5f, 3.5f);
        p.StartSize = new FloatRange(0.06f, 0.12f);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 40f;
        p.Radius = 0.3f;
        p.Gravity = new Vector3(0, 2f, 0);
        p.ColorOverLife = Gradient.Of(FlameCore, FlameYellow, FlameOrange.WithAlpha(0f), 0.4f);
        p.Look = ParticleLook.Square;
        p.Additive = true;
    }

    /// <summary>The charge: a flash round the item, a ring of sparks, the item swelling, and a deep zap.</summary>
    static FeedbackPlayer Charge(Transform parent, Transform steering)
    {
        var player = EffectLibrary.Make(parent, "BoltChargeFeedback");
        player.Transform.LocalPosition = new Vector3(0, -TrailDrop, 0);
        player.Add(new ParticlesStep { System = Burst(player.Transform, "ChargeFlash", PickupEffects.ZapCyan.WithAlpha(0.85f), PickupPalette.BoltYellow.WithAlpha(0f), 3, 0f, 0f, 3.2f, 0.45f), Placement = ParticlePlacement.InPlace });
        player.Add(new ParticlesStep { System = Burst(player.Transform, "ChargeSparks", PickupEffects.ZapWhite, PickupPalette.BoltYellow, 40, 5f, 10f, 0.16f, 0.5f), Placement = ParticlePlacement.InPlace });
        player.Add(new ScalePunchStep { Target = steering, Amount = new Vector3(0.25f, 0.25f, 0.25f), Duration = 0.5f, Curve = Curve.Punch() });
        player.Add(new SoundStep { Clip = PickupSounds.BoltZap, Volume = 0.9f, PitchMin = 0.62f, PitchMax = 0.7f });
        return player;
    }

    /// <summary>A boosted landing knocking a step's top off: a spray of chips and sparks and a crack.</summary>
    static FeedbackPlayer Smash(Transform parent)
    {
        var player = EffectLibrary.Make(parent, "BoltSmashFeedback");
        player.Transform.LocalPosition = new Vector3(0, -PlayerContent.SpawnHeight, 0);
        player.Add(new ParticlesStep { System = Burst(player.Transform, "SmashSparks", FlameCore, FlameOrange, 30, 4f, 8f, 0.14f, 0.45f), Placement = ParticlePlacement.InPlace });
        player.Add(new ParticlesStep { System = ParticlePresets.Dust(player.Transform, 1.2f), Placement = ParticlePlacement.InPlace });
        player.Add(new SoundStep { Clip = PickupSounds.BoltZap, Volume = 0.6f, PitchMin = 1.25f, PitchMax = 1.4f });
        return player;
    }

    static ParticleSystem Burst(Transform parent, string name, Color hot, Color cool, int count, float minSpeed, float maxSpeed, float size, float life)
    {
        var p = ParticlePresets.Make(parent, name, max: count + 4);
        p.Bursts.Add(new ParticleBurst(0f, count));
        p.Lifetime = new FloatRange(life * 0.6f, life);
        p.StartSpeed = new FloatRange(minSpeed, maxSpeed);
        p.StartSize = new FloatRange(size * 0.6f, size);
        p.StartRotation = new FloatRange(0f, 360f);
        p.Shape = ParticleShape.Sphere;
        p.Radius = 0.3f;
        p.Drag = 2.5f;
        p.Gravity = new Vector3(0, -6f, 0);
        p.ColorOverLife = Gradient.Of(hot, cool, cool.WithAlpha(0f), 0.35f);
        p.SizeOverLife = Curve.Line(1f, 0.3f);
        p.Look = count <= 4 ? ParticleLook.SoftDisc : ParticleLook.Square;
        p.Additive = true;
        return p;
    }
}
