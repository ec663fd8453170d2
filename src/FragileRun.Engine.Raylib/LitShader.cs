/*
 * Compiles a GLSL program once in the constructor and looks up its three light uniforms there.
 * SetLight then pushes the light into those uniforms, while raylib fills mvp, matNormal and
 * colDiffuse itself on each mesh draw. Construction needs an open window, because the shader lives
 * in its GL context.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace FragileRun.Engine.Raylib;

/// <summary>A small per-vertex lit shader: one directional light and an ambient term.</summary>
internal sealed class LitShader
{
    /// <summary>
    /// Light is worked out per vertex and interpolated. With lightDir (0, -1, 0), an upward normal
    /// gives d = 1 and the full lightColor; a sideways or downward one gives 0 and plain ambient.
    /// </summary>
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec3 fragLight;
        void main()
        {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float d = max(dot(n, -lightDir), 0.0);
            // Blend toward the light rather than add, so sunlit faces keep their palette colour instead of washing out.
            fragLight = mix(ambient, lightColor, d);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 fragLight;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(colDiffuse.rgb * fragLight, colDiffuse.a);
        }
        """;

    readonly int lightDirLoc, lightColorLoc, ambientLoc;

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader and raylib's unlit default stands in.</summary>
    public bool IsLit { get; }

    public LitShader()
    {
        Shader = RL.LoadShaderFromMemory(VertexSource, FragmentSource);
        // A failed compile can yield raylib's default shader rather than id 0, so both are
        // checked.
        IsLit = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        lightDirLoc = RL.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = RL.GetShaderLocation(Shader, "lightColor");
        ambientLoc = RL.GetShaderLocation(Shader, "ambient");
    }

    /// <summary>
    /// The direction is the way the light travels and must have unit length, since the shader does
    /// not normalise it.
    /// </summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        if (!IsLit) return;
        RL.SetShaderValue(Shader, lightDirLoc, direction, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
    }
}
