using System.Runtime.CompilerServices;

namespace FragileRun.Engine;

/// <summary>The look of one runtime's world: sky gradient, hemisphere ambient and distance fog. Content sets it.</summary>
public sealed class RenderSettings
{
    static readonly ConditionalWeakTable<EngineRuntime, RenderSettings> settings = new();

    public static RenderSettings For(EngineRuntime runtime) => settings.GetValue(runtime, _ => new RenderSettings());

    /// <summary>The settings of the runtime delivering the current callback or building the current scene.</summary>
    public static RenderSettings Current => For(EngineRuntime.Current);

    /// <summary>Draws the gradient sky behind the world; off, the main camera's background colour fills instead.</summary>
    public bool SkyEnabled = true;
    public Color SkyTop = Color.FromBytes(70, 150, 240);
    public Color SkyHorizon = Color.FromBytes(200, 232, 255);

    /// <summary>Ambient light from above (faces pointing up) and from below (faces pointing down).</summary>
    public Color AmbientSky = Color.FromBytes(178, 198, 228);
    public Color AmbientGround = Color.FromBytes(150, 140, 130);

    public bool FogEnabled = true;
    /// <summary>Usually the sky's horizon colour, so far objects melt into the sky.</summary>
    public Color FogColor = Color.FromBytes(200, 232, 255);
    /// <summary>Distance from the camera where fog starts, and where it is complete.</summary>
    public float FogStart = 40f;
    public float FogEnd = 140f;

    /// <summary>Fog amount, 0 (clear) to 1 (only fog), at a distance from the camera; what every shader computes.</summary>
    public float FogAt(float distance)
    {
        if (!FogEnabled) return 0f;
        float span = MathF.Max(FogEnd - FogStart, 1e-3f);
        return MathUtil.Clamp01((distance - FogStart) / span);
    }
}
