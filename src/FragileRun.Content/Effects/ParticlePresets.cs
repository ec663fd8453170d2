using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>
/// Particle systems the effects reuse, each built as a child object of the given parent. They simulate in world
/// space, so what they throw stays where it was thrown while the parent runs on, and they wait to be played.
/// </summary>
public static class ParticlePresets
{
    public static readonly Color GlassGlint = new(0.85f, 0.97f, 1f, 0.9f);
    public static readonly Color CoinGold = Color.FromBytes(255, 214, 92);
    public static readonly Color CoinSpark = Color.FromBytes(255, 250, 210);
    public static readonly Color GateCyan = Color.FromBytes(110, 226, 255);
    public static readonly Color GatePink = Color.FromBytes(255, 120, 200);

    /// <summary>Little bright flecks of glass that hop off a landing and fall.</summary>
    public static ParticleSystem GlassGlints(Transform parent)
    {
        var p = Make(parent, "GlassGlints", max: 24);
        p.Bursts.Add(new ParticleBurst(0f, 12));
        p.Lifetime = new FloatRange(0.25f, 0.45f);
        p.StartSpeed = new FloatRange(1.2f, 2.6f);
        p.StartSize = new FloatRange(0.05f, 0.11f);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 70f;
        p.Radius = 0.25f;
        p.Gravity = new Vector3(0, -9f, 0);
        p.ColorOverLife = Gradient.FadeOut(GlassGlint, 0.5f);
        p.SizeOverLife = Curve.Line(1f, 0.4f);
        p.Additive = true;
        return p;
    }

    /// <summary>A quick star of golden sparkles that hang in the air and shrink away.</summary>
    public static ParticleSystem Sparkle(Transform parent)
    {
        var p = Make(parent, "Sparkle", max: 32);
        p.Bursts.Add(new ParticleBurst(0f, 18));
        p.Lifetime = new FloatRange(0.3f, 0.6f);
        p.StartSpeed = new FloatRange(1.5f, 3.5f);
        p.StartSize = new FloatRange(0.12f, 0.26f);
        p.Shape = ParticleShape.Sphere;
        p.Radius = 0.15f;
        p.Drag = 3.5f;
        p.ColorOverLife = Gradient.Of(CoinSpark, CoinGold, CoinGold.WithAlpha(0f), 0.35f);
        p.SizeOverLife = Curve.Bump();
        p.Additive = true;
        return p;
    }

    /// <summary>A wide fountain of coloured squares for passing a gate.</summary>
    public static ParticleSystem GateBurst(Transform parent)
    {
        var p = Make(parent, "GateBurst", max: 64);
        p.Bursts.Add(new ParticleBurst(0f, 40));
        p.Lifetime = new FloatRange(0.6f, 1.1f);
        p.StartSpeed = new FloatRange(3.5f, 6.5f);
        p.StartSize = new FloatRange(0.1f, 0.2f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.AngularSpeed = new FloatRange(-540f, 540f);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 40f;
        p.Radius = 0.8f;
        p.Gravity = new Vector3(0, -7f, 0);
        p.Drag = 0.8f;
        p.ColorOverLife = new Gradient(
            new GradientKey(0f, GateCyan),
            new GradientKey(0.5f, GatePink),
            new GradientKey(0.8f, Color.White),
            new GradientKey(1f, Color.White.WithAlpha(0f)));
        p.Look = ParticleLook.Square;
        return p;
    }

    /// <summary>
    /// Liquid running out of a crack: a steady trickle of drops that fall and shrink. Looping, so a pour or a leak
    /// runs until its emission is turned off. Without a parent it is a template for the items to copy.
    /// </summary>
    public static ParticleSystem LiquidDrip(Transform? parent, Color liquid)
    {
        var p = Make(parent, "LiquidDripping", max: 48);
        p.Looping = true;
        p.Duration = 1f;
        p.RateOverTime = 22f;
        p.Lifetime = new FloatRange(0.35f, 0.6f);
        p.StartSpeed = new FloatRange(0.3f, 0.9f);
        p.StartSize = new FloatRange(0.05f, 0.1f);
        p.Shape = ParticleShape.Sphere;
        p.Radius = 0.04f;
        p.Gravity = new Vector3(0, -9.8f, 0);
        var c = liquid.WithAlpha(1f);
        p.ColorOverLife = Gradient.Of(Color.Lerp(c, Color.White, 0.25f), c, c.WithAlpha(0f), 0.6f);
        p.SizeOverLife = Curve.Line(1f, 0.5f);
        return p;
    }

    /// <summary>A broken item's liquid hitting the ground: a crown of drops thrown up and out.</summary>
    public static ParticleSystem LiquidSplash(Transform? parent, Color liquid)
    {
        var p = Make(parent, "LiquidPoolSplash", max: 48);
        p.Bursts.Add(new ParticleBurst(0f, 36));
        p.Lifetime = new FloatRange(0.4f, 0.8f);
        p.StartSpeed = new FloatRange(2.5f, 5f);
        p.StartSize = new FloatRange(0.08f, 0.2f);
        p.Shape = ParticleShape.Cone;
        p.ConeAngle = 55f;
        p.Radius = 0.35f;
        p.Gravity = new Vector3(0, -12f, 0);
        var c = liquid.WithAlpha(1f);
        p.ColorOverLife = Gradient.Of(Color.Lerp(c, Color.White, 0.3f), c, c.WithAlpha(0f), 0.5f);
        p.SizeOverLife = Curve.Line(1f, 0.6f);
        return p;
    }

    /// <summary>Glass bursting: many bright splinters thrown every way, falling fast.</summary>
    public static ParticleSystem GlassBurst(Transform parent)
    {
        var p = Make(parent, "GlassBurst", max: 48);
        p.Bursts.Add(new ParticleBurst(0f, 30));
        p.Lifetime = new FloatRange(0.35f, 0.7f);
        p.StartSpeed = new FloatRange(2.5f, 5.5f);
        p.StartSize = new FloatRange(0.05f, 0.13f);
        p.StartRotation = new FloatRange(0f, 360f);
        p.AngularSpeed = new FloatRange(-720f, 720f);
        p.Shape = ParticleShape.Sphere;
        p.Radius = 0.3f;
        p.Gravity = new Vector3(0, -12f, 0);
        p.ColorOverLife = Gradient.FadeOut(GlassGlint, 0.6f);
        p.Look = ParticleLook.Square;
        p.Additive = true;
        return p;
    }

    /// <summary>A fiery puff for the finale's bombs.</summary>
    public static ParticleSystem Blast(Transform parent)
    {
        var p = Make(parent, "Blast", max: 48);
        p.Bursts.Add(new ParticleBurst(0f, 36));
        p.Lifetime = new FloatRange(0.3f, 0.7f);
        p.StartSpeed = new FloatRange(3f, 7f);
        p.StartSize = new FloatRange(0.3f, 0.7f);
        p.Shape = ParticleShape.Sphere;
        p.Radius = 0.4f;
        p.Drag = 2.5f;
        p.ColorOverLife = new Gradient(
            new GradientKey(0f, Color.FromBytes(255, 250, 200)),
            new GradientKey(0.3f, Color.FromBytes(255, 170, 50)),
            new GradientKey(0.7f, Color.FromBytes(120, 110, 110, 180)),
            new GradientKey(1f, Color.FromBytes(80, 80, 80, 0)));
        p.SizeOverLife = Curve.Line(0.6f, 1.4f);
        return p;
    }

    public static readonly Color DustLight = Color.FromBytes(240, 228, 206, 220);
    public static readonly Color DustDark = Color.FromBytes(196, 180, 160, 0);

    /// <summary>A low ring of soft dust puffs that roll out along the ground and thin away, under something landing or falling.</summary>
    public static ParticleSystem Dust(Transform parent, float radius = 0.6f)
    {
        var p = Make(parent, "Dust", max: 32);
        p.Bursts.Add(new ParticleBurst(0f, 16));
        p.Lifetime = new FloatRange(0.45f, 0.8f);
        p.StartSpeed = new FloatRange(1.5f, 3.2f);
        p.StartSize = new FloatRange(0.35f, 0.6f);
        p.Shape = ParticleShape.Cone;
        // Nearly flat: the puffs spread out sideways rather than up.
        p.ConeAngle = 84f;
        p.Radius = radius;
        p.Drag = 3f;
        p.Gravity = new Vector3(0, 0.6f, 0);
        p.ColorOverLife = Gradient.Of(DustLight, DustLight.WithAlpha(0.6f), DustDark, 0.4f);
        p.SizeOverLife = Curve.Line(0.6f, 1.5f);
        return p;
    }

    /// <summary>A one-shot system waiting to be played, as a child of <paramref name="parent"/>: set its bursts and looks.</summary>
    internal static ParticleSystem Make(Transform? parent, string name, int max, SimulationSpace space = SimulationSpace.World)
    {
        var obj = new SceneObject(name);
        var p = obj.AddComponent<ParticleSystem>();
        p.MaxParticles = max;
        p.Looping = false;
        p.Duration = 0.2f;
        p.RateOverTime = 0f;
        p.Space = space;
        if (parent != null) obj.Transform.SetParent(parent, worldPositionStays: false);
        return p;
    }
}
