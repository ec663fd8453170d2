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

    static ParticleSystem Make(Transform parent, string name, int max)
    {
        var obj = new SceneObject(name);
        var p = obj.AddComponent<ParticleSystem>();
        p.MaxParticles = max;
        p.Looping = false;
        p.Duration = 0.2f;
        p.RateOverTime = 0f;
        p.Space = SimulationSpace.World;
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return p;
    }
}
