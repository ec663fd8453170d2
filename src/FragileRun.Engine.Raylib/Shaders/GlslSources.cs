/*
 * Holds the shader text that WorldShader compiles, as vertex and fragment pairs. WorldVertex feeds
 * the fragment programs built on Common, which supplies the version line, inputs, frame uniforms
 * and the fog and lighting helpers; the sky has its own small pair. Uniform names must match the
 * strings WorldShader looks up, and the varyings must match between the two stages. The programs
 * also depend on the renderer's mirrored projection and on its cull and depth settings for each
 * pass.
 */
namespace FragileRun.Engine.Raylib;

/// <summary>
/// The world's GLSL 330 programs. Everything is lit and fogged in world space; colours stay in display space,
/// which keeps the palette's colours what content picked. Attribute and matrix names are the ones raylib binds.
/// </summary>
internal static class GlslSources
{
    /// <summary>
    /// Passes on world position and normal for lighting and fog. The normal goes through matNormal
    /// so that it stays perpendicular under uneven scaling; its length is not kept, so the lighting
    /// programs normalise it again.
    /// </summary>
    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec3 vLocal;
        out vec2 vUv;
        void main()
        {
            vWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vNormal = mat3(matNormal) * vertexNormal;
            vLocal = vertexPosition;
            vUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Goes in front of each fragment body, since the version line must come first. Fog grows
    /// linearly with distance from the camera: start 20 and end 60 give 0.25 at distance 30, and
    /// the 0.001 floor avoids dividing by zero when both are equal. skyBlend rises quickly near the
    /// horizon: a height of 0.1 already gives about 0.41, and 0.45 or more gives 1.
    /// </summary>
    const string Common = """
        #version 330
        in vec3 vWorld;
        in vec3 vNormal;
        in vec3 vLocal;
        in vec2 vUv;
        uniform vec3 uCameraPos;
        uniform vec3 uCameraRight;
        uniform vec3 uLightDir;
        uniform vec3 uLightColor;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec3 uFogColor;
        uniform vec3 uFogParams; // start, end, on (0 or 1)
        out vec4 finalColor;

        // The renderer mirrors x in the projection, so the faces GL calls back faces are the outward ones.
        bool outward() { return !gl_FrontFacing; }

        // A runner's camera looks down, so only the lowest part of the sky shows: the gradient is packed low.
        // A runner's camera looks down, so only the lowest part of the sky shows: the gradient is packed low.
        float skyBlend(float y) { return pow(clamp(y / 0.45, 0.0, 1.0), 0.6); }

        vec3 hemisphere(vec3 n) { return mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5); }

        float fogAmount()
        {
            float d = distance(vWorld, uCameraPos);
            return uFogParams.z * clamp((d - uFogParams.x) / max(uFogParams.y - uFogParams.x, 0.001), 0.0, 1.0);
        }

        vec3 fogged(vec3 c) { return mix(c, uFogColor, fogAmount()); }

        // What a shiny surface mirrors: the sky gradient above the horizon, the ground's bounce light below.
        vec3 environment(vec3 dir)
        {
            float y = dir.y;
            if (y >= 0.0) return mix(uSkyHorizon, uSkyTop, skyBlend(y));
            return mix(uSkyHorizon, uAmbientGround, smoothstep(0.0, 0.25, -y));
        }

        """;

    /// <summary>
    /// Diffuse light over the hemisphere ambient, then a rim that grows as the surface turns away
    /// from the viewer. With a facing of 0.5, power 2 and outline 0.8, the rim is 0.8 * 0.25 = 0.2
    /// of the outline colour. Fog comes last so that it covers the outline too.
    /// </summary>
    public const string LitFragment = Common + """
        uniform vec4 uColor;
        uniform float uOutline;
        uniform vec4 uOutlineColor;
        uniform float uOutlinePower;
        void main()
        {
            vec3 n = normalize(vNormal);
            vec3 v = normalize(uCameraPos - vWorld);
            float ndl = max(dot(n, -uLightDir), 0.0);
            vec3 c = uColor.rgb * (hemisphere(n) + uLightColor * ndl);
            float rim = uOutline * pow(1.0 - clamp(dot(n, v), 0.0, 1.0), uOutlinePower);
            c = mix(c, uOutlineColor.rgb, clamp(rim, 0.0, 1.0));
            finalColor = vec4(fogged(c), uColor.a);
        }
        """;

    /// <summary>
    /// Takes no light, only fog. The compiler may drop Common's unused uniforms, whose locations
    /// then come back as -1 and are skipped by WorldShader.
    /// </summary>
    public const string UnlitFragment = Common + """
        uniform vec4 uColor;
        void main()
        {
            finalColor = vec4(fogged(uColor.rgb), uColor.a);
        }
        """;

    /// <summary>
    /// Runs twice per object, for the far wall and then the near one. Inner faces flip their normal
    /// so that they are lit from the side being seen, and take 0.55 of the alpha so that the two
    /// layers do not add up to something solid. Edges are more opaque: alpha 0.3 with fresnel 0.5
    /// gives 0.3 + 0.7 * 0.5 * 0.8 = 0.58. Full fog still leaves 40 percent of the alpha.
    /// </summary>
    public const string GlassFragment = Common + """
        uniform vec4 uColor;
        uniform vec4 uRimColor;
        uniform float uRimPower;
        uniform float uSpecular;
        uniform float uShininess;
        uniform float uReflection;
        void main()
        {
            bool outside = outward();
            vec3 n = normalize(vNormal);
            if (!outside) n = -n;
            vec3 v = normalize(uCameraPos - vWorld);
            float nv = clamp(dot(n, v), 0.0, 1.0);
            float fresnel = pow(1.0 - nv, uRimPower);
            vec3 body = uColor.rgb * (0.55 + 0.45 * hemisphere(n) + uLightColor * 0.3 * max(dot(n, -uLightDir), 0.0));
            vec3 c = mix(body, environment(reflect(-v, n)), uReflection * (0.3 + 0.7 * fresnel));
            c = mix(c, uRimColor.rgb, clamp(fresnel * uRimColor.a, 0.0, 1.0));
            float sun = uSpecular * pow(max(dot(n, normalize(v - uLightDir)), 0.0), uShininess);
            // A soft window highlight to the viewer's upper left: the streak that says "glass" on a bottle.
            vec3 window = normalize(v + uCameraRight * -0.55 + vec3(0.0, 0.35, 0.0));
            float streak = uSpecular * 0.55 * smoothstep(0.82, 0.97, dot(n, window));
            float a = uColor.a + (1.0 - uColor.a) * fresnel * 0.8;
            if (!outside) a *= 0.55;
            c += uLightColor * sun + vec3(streak);
            a = clamp(a + sun + streak, 0.0, 1.0);
            finalColor = vec4(fogged(c), a * (1.0 - 0.6 * fogAmount()));
        }
        """;

    /// <summary>
    /// Cuts the mesh at a tilted plane by discarding what lies above it. With the surface point at
    /// height 1.3, wobble 0.2 and a fragment 0.5 along x, the level is 1.4, so a fragment at 1.45
    /// is dropped. One at 1.391 lies halfway into the band and takes 0.4 of the top colour. The
    /// draw needs culling off, since the back faces form the visible top. A top colour with zero
    /// alpha means none was given, and the body colour lightened by 45 percent is used.
    /// </summary>
    public const string LiquidFragment = Common + """
        uniform vec4 uColor;
        uniform vec4 uTopColor;
        uniform vec4 uRimColor;
        uniform float uRimPower;
        uniform vec2 uWobble;
        // A world point on the surface plane; the wobble tilts the plane about it. The plane is level in the world,
        // so a rolling bottle's liquid stays put however its mesh turns.
        uniform vec3 uSurface;
        // How thick the bright band at the waterline is, in world units.
        const float band = 0.018;
        void main()
        {
            float surface = uSurface.y + uWobble.x * (vWorld.x - uSurface.x) + uWobble.y * (vWorld.z - uSurface.z);
            float below = surface - vWorld.y;
            if (below < 0.0) discard;
            vec3 top = uTopColor.a > 0.0 ? uTopColor.rgb : mix(uColor.rgb, vec3(1.0), 0.45);
            vec3 c;
            if (outward())
            {
                vec3 n = normalize(vNormal);
                vec3 v = normalize(uCameraPos - vWorld);
                float ndl = max(dot(n, -uLightDir), 0.0);
                c = uColor.rgb * (0.5 + 0.4 * hemisphere(n) + uLightColor * 0.5 * ndl);
                float fresnel = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), uRimPower);
                c = mix(c, uRimColor.rgb, clamp(fresnel * uRimColor.a * 0.5, 0.0, 1.0));
                // A thin bright band where the side meets the surface, so the level reads from the side too.
                c = mix(c, top, 0.8 * (1.0 - smoothstep(0.0, band, below)));
            }
            else
            {
                // The inside seen through the cut is the liquid's top surface.
                c = top * (0.5 + 0.4 * uAmbientSky + uLightColor * 0.5 * max(-uLightDir.y, 0.0));
            }
            finalColor = vec4(fogged(c), uColor.a);
        }
        """;

    /// <summary>
    /// The dome is only scaled evenly and moved, never rotated, so a vertex's local position is
    /// also its direction in the world.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 vDir;
        void main()
        {
            vDir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Normalises per fragment because interpolation across a triangle shortens the direction. The
    /// curve repeats Common's skyBlend, so a change to one must be made in the other or reflections
    /// will no longer match the sky.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 vDir;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        out vec4 finalColor;
        void main()
        {
            float y = normalize(vDir).y;
            // The world shaders' curve; below the horizon it turns back a little, leaving a light haze line.
            float t = pow(clamp(abs(y) / 0.45, 0.0, 1.0), 0.6);
            vec3 c = mix(uSkyHorizon, uSkyTop, y >= 0.0 ? t : 0.3 * t);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Makes a round blob from the quad's texture coordinates, remapped to run from -1 to 1. It has
    /// full strength out to radius 0.25, half at 0.625 and none from 1, so the corners vanish. Fog
    /// lowers the alpha instead of tinting the colour, so a distant shadow fades away rather than
    /// painting a fog-coloured disc.
    /// </summary>
    public const string ShadowFragment = Common + """
        uniform vec4 uColor;
        void main()
        {
            float r = length(vUv * 2.0 - 1.0);
            float a = uColor.a * (1.0 - smoothstep(0.25, 1.0, r));
            finalColor = vec4(uColor.rgb, a * (1.0 - fogAmount()));
        }
        """;
}
