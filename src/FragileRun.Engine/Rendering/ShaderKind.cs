namespace FragileRun.Engine;

/// <summary>Which of the host's shaders draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Opaque, lit by the sun and the sky/ground hemisphere, with an optional rim outline.</summary>
    Lit,
    /// <summary>Translucent with a Fresnel rim, sky reflection and a specular highlight; drawn inside then outside.</summary>
    Glass,
    /// <summary>Liquid inside a container: cut off above a tilting fill plane, its inside showing as the surface.</summary>
    Liquid,
    /// <summary>Flat colour for effects; fogged like the rest.</summary>
    Unlit,
}
