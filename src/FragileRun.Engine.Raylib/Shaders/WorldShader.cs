/*
 * Compiles one vertex and fragment pair and gives the renderer typed setters for its uniforms. The
 * constructor looks up the locations, SetFrame writes the values shared by a whole frame, and the
 * Set overloads write those that change per draw. Values stay in the program until overwritten, so
 * the renderer calls SetFrame once per frame and Set before each mesh. One class serves programs
 * with different uniforms because a location of -1 turns a write into a no-op.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace FragileRun.Engine.Raylib;

/// <summary>The per-frame values every world program reads.</summary>
internal struct FrameUniforms
{
    /// <summary>
    /// LightDirection has unit length and points the way the light travels. Colours are plain RGB,
    /// with the light's intensity already multiplied in.
    /// </summary>
    public Vector3 CameraPosition, CameraRight, LightDirection, LightColor;
    public Vector3 AmbientSky, AmbientGround, SkyTop, SkyHorizon, FogColor;
    /// <summary>Fog start, end, and 1 when on (0 off).</summary>
    public Vector3 FogParams;
}

/// <summary>One compiled world program, its raylib material and its uniform locations, looked up once.</summary>
internal sealed class WorldShader
{
    readonly int cameraPos, cameraRight, lightDir, lightColor, ambientSky, ambientGround, skyTop, skyHorizon, fogColor, fogParams;

    public readonly string Name;
    public readonly Shader Shader;
    public RlMaterial Material;
    public readonly bool Compiled;

    // Per-draw values; -1 where the program has no such uniform.
    public readonly int Color, Outline, OutlineColor, OutlinePower, RimColor, RimPower, Specular, Shininess, Reflection;
    public readonly int Wobble, Surface, TopColor;

    public WorldShader(string name, string vertex, string fragment)
    {
        Name = name;
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        // On failure raylib can return its default shader instead of a zero id, so both are
        // checked.
        Compiled = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        Material = RL.LoadMaterialDefault();
        // DrawMesh takes its program from the material, so the default one is replaced here.
        Material.Shader = Shader;
        cameraPos = Loc("uCameraPos");
        cameraRight = Loc("uCameraRight");
        lightDir = Loc("uLightDir");
        lightColor = Loc("uLightColor");
        ambientSky = Loc("uAmbientSky");
        ambientGround = Loc("uAmbientGround");
        skyTop = Loc("uSkyTop");
        skyHorizon = Loc("uSkyHorizon");
        fogColor = Loc("uFogColor");
        fogParams = Loc("uFogParams");
        Color = Loc("uColor");
        Outline = Loc("uOutline");
        OutlineColor = Loc("uOutlineColor");
        OutlinePower = Loc("uOutlinePower");
        RimColor = Loc("uRimColor");
        RimPower = Loc("uRimPower");
        Specular = Loc("uSpecular");
        Shininess = Loc("uShininess");
        Reflection = Loc("uReflection");
        Wobble = Loc("uWobble");
        Surface = Loc("uSurface");
        TopColor = Loc("uTopColor");
    }

    /// <summary>
    /// Must run after Compiled is set. For a failed program each location is -1, so nothing is
    /// written to raylib's shared default shader.
    /// </summary>
    int Loc(string uniform) => Compiled ? RL.GetShaderLocation(Shader, uniform) : -1;

    /// <summary>
    /// Safe to call on any of the programs, as values a program does not use are skipped.
    /// </summary>
    public void SetFrame(in FrameUniforms f)
    {
        Set(cameraPos, f.CameraPosition);
        Set(cameraRight, f.CameraRight);
        Set(lightDir, f.LightDirection);
        Set(lightColor, f.LightColor);
        Set(ambientSky, f.AmbientSky);
        Set(ambientGround, f.AmbientGround);
        Set(skyTop, f.SkyTop);
        Set(skyHorizon, f.SkyHorizon);
        Set(fogColor, f.FogColor);
        Set(fogParams, f.FogParams);
    }

    public void Set(int loc, float value)
    {
        if (loc >= 0) RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
    }

    public void Set(int loc, Vector2 value)
    {
        if (loc >= 0) RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec2);
    }

    public void Set(int loc, Vector3 value)
    {
        if (loc >= 0) RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
    }

    public void Set(int loc, Vector4 value)
    {
        if (loc >= 0) RL.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// Sends the four channels as floats, unclamped, unlike ToRaylib's conversion to bytes.
    /// </summary>
    public void Set(int loc, Color value)
    {
        if (loc >= 0) RL.SetShaderValue(Shader, loc, new Vector4(value.R, value.G, value.B, value.A), ShaderUniformDataType.Vec4);
    }

    /// <summary>Frees the program and the material; the material owns the program when it compiled.</summary>
    public void Unload()
    {
        RL.UnloadMaterial(Material);
        // Drops the handles that have just been freed, so the struct no longer refers to them.
        Material = default;
    }
}
