/*
 * Turns one runtime's cameras, lights, renderers and shadows into raylib draw calls. Draw makes
 * the GPU objects if they are missing, fetches the registry and settings for the runtime, and
 * hands the 3D part to DrawWorld before labels and UI go on top. DrawWorld sends the frame's
 * uniforms to the shaders, has the RenderQueue sort and cull, and then runs the passes in a fixed
 * order. The passes share rlgl's global cull, depth-mask and clip state, so each relies on what
 * the one before left set and puts back what it changes. GPU objects live from the first drawn
 * frame until ReleaseGpuResources, after which a later Draw builds them again.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace FragileRun.Engine.Raylib;

/// <summary>
/// Draws a runtime into the host's window: the sky, the opaque renderers, blob shadows, the liquids and other
/// transparents back to front, particles and other world overlays, then world labels and the UI. GPU objects are created on first
/// use, on the window's thread, and meshes are uploaded once.
/// </summary>
public sealed unsafe class RaylibRenderer : IFrameRenderer
{
    /// <summary>
    /// The direction light travels, not the direction towards the light; the shaders negate it.
    /// FrameValues uses it when there is no light or the light's forward has almost no length.
    /// </summary>
    static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
    static readonly Color ShadowColor = new(0.12f, 0.14f, 0.24f);
    /// <summary>
    /// World units a shadow is raised along the surface normal, so that it does not lie in the same
    /// plane as the ground and flicker against it.
    /// </summary>
    const float ShadowLift = 0.015f;

    readonly RaylibHost host;
    /// <summary>
    /// Each mesh uploaded by GpuMeshOf, kept so that ReleaseGpuResources can free them without
    /// searching the scene.
    /// </summary>
    readonly List<GpuMesh> uploaded = new(64);
    readonly RenderQueue queue = new();

    /// <summary>
    /// Created and cleared together. Outside EnsureGpuResources the null-forgiving uses rely on
    /// Draw having called it first.
    /// </summary>
    WorldShader? lit, glass, liquid, unlit, sky, shadow;
    Raylib_cs.Mesh skyDome, shadowQuad;
    WorldLabelPass? labels;
    UiRenderer? ui;
    long frame;
    /// <summary>
    /// Survives ReleaseGpuResources, so shader and font problems are logged once per renderer even
    /// when the GPU objects are rebuilt.
    /// </summary>
    bool reportedShaders;

    public RaylibRenderer(RaylibHost host)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>Where the UI text comes from, once the first frame is drawn.</summary>
    public string? FontSource => ui?.FontSource;

    /// <summary>Renderers drawn, and left out as outside the view, by the last frame.</summary>
    public int LastDrawnCount { get; private set; }
    /// <summary>
    /// Both counts are written in DrawWorld straight after the queue is built, so they describe the
    /// last frame that had a main camera.
    /// </summary>
    public int LastCulledCount { get; private set; }

    public void Draw(EngineRuntime runtime)
    {
        // Without an open window every raylib call would crash; headless runs simply draw nothing.
        if (!host.IsRunning) return;
        // Needs the open GL context that the check above establishes, and must come before the
        // passes, which use the shaders without null checks.
        EnsureGpuResources(runtime);
        frame = runtime.FrameCount;
        host.BeginFrame();

        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        var registry = RenderRegistry.For(runtime);
        var settings = RenderSettings.For(runtime);
        var camera = registry.MainCamera;
        // With the sky on, the clear colour matches the horizon. With it off, the camera's
        // background is used, or the horizon colour when there is no camera.
        RL.ClearBackground(ToRaylib(settings.SkyEnabled ? settings.SkyHorizon : camera?.Background ?? settings.SkyHorizon));
        if (camera != null)
        {
            DrawWorld(runtime, camera, registry, settings, width, height);
            labels!.Draw(registry, camera, width, height);
        }
        ui!.Draw(runtime, width, height, frame);
    }

    void EnsureGpuResources(EngineRuntime runtime)
    {
        // The lit shader is the marker for the whole set: it is assigned first here and set to
        // null on release, so a non-null value means there is nothing to create.
        if (lit != null) return;
        lit = new WorldShader("lit", GlslSources.WorldVertex, GlslSources.LitFragment);
        glass = new WorldShader("glass", GlslSources.WorldVertex, GlslSources.GlassFragment);
        liquid = new WorldShader("liquid", GlslSources.WorldVertex, GlslSources.LiquidFragment);
        unlit = new WorldShader("unlit", GlslSources.WorldVertex, GlslSources.UnlitFragment);
        sky = new WorldShader("sky", GlslSources.SkyVertex, GlslSources.SkyFragment);
        shadow = new WorldShader("shadow", GlslSources.WorldVertex, GlslSources.ShadowFragment);
        skyDome = RL.GenMeshSphere(1f, 12, 24);
        // A 1 by 1 plane facing +Y; DrawShadows relies on that size and facing when it scales and
        // rotates it.
        shadowQuad = RL.GenMeshPlane(1f, 1f, 1, 1);
        ui = new UiRenderer();
        // The labels borrow the UI's font, so the UI renderer has to exist first.
        labels = new WorldLabelPass(ui.Font);
        if (!reportedShaders)
        {
            reportedShaders = true;
            foreach (var s in new[] { lit, glass, liquid, unlit, sky, shadow })
                if (!s.Compiled) runtime.Log.Error($"The {s.Name} shader did not compile; raylib's default shader stands in.");
            if (ui.UsesFallbackFont) runtime.Log.Warning("No TrueType font was found; the screens use raylib's small built-in font.");
        }
    }

    /// <summary>Frees what lives in the GL context; the host calls it before closing the window.</summary>
    internal void ReleaseGpuResources()
    {
        // Nothing was created, or it has been released already, so a second call does nothing.
        if (lit == null) return;
        for (int i = 0; i < uploaded.Count; i++) uploaded[i].Unload();
        uploaded.Clear();
        lit.Unload();
        glass!.Unload();
        liquid!.Unload();
        unlit!.Unload();
        sky!.Unload();
        shadow!.Unload();
        RL.UnloadMesh(skyDome);
        RL.UnloadMesh(shadowQuad);
        // Setting lit to null is what lets EnsureGpuResources build everything again for a new
        // context.
        lit = glass = liquid = unlit = sky = shadow = null;
        labels = null;
        ParticleDrawer.ReleaseGpuResources();
        ui?.Unload();
        ui = null;
    }

    // ----- world -----

    void DrawWorld(EngineRuntime runtime, Camera camera, RenderRegistry registry, RenderSettings settings, int width, int height)
    {
        var t = camera.Transform;
        var position = t.Position;
        // raylib takes a point to look at rather than a direction, so the target is one forward
        // step from the eye.
        var view = new Camera3D(position, position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        // The clip planes are global to rlgl, so the old values are kept and put back at the end.
        // They must be set before BeginMode3D, which builds the projection from them.
        double defaultNear = Rlgl.GetCullDistanceNear(), defaultFar = Rlgl.GetCullDistanceFar();
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        RL.BeginMode3D(view);
        // The game's axes are left-handed and GL's right-handed: mirroring x in the projection puts +x on the right.
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Scales the projection BeginMode3D has just built, so it must follow that call. The
        // matrix mode then returns to ModelView, so that later transforms do not land in the
        // projection.
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);

        var frameValues = FrameValues(camera, registry, settings);
        lit!.SetFrame(frameValues);
        glass!.SetFrame(frameValues);
        liquid!.SetFrame(frameValues);
        unlit!.SetFrame(frameValues);
        sky!.SetFrame(frameValues);
        shadow!.SetFrame(frameValues);

        if (settings.SkyEnabled) DrawSky(position, camera.FarClip);

        // The cast avoids integer division: 1280 by 720 gives about 1.78, not 1. A height of zero
        // gives an aspect of 1 instead of a division by zero.
        queue.Build(registry, camera, height > 0 ? width / (float)height : 1f);
        LastCulledCount = queue.CulledCount;
        LastDrawnCount = queue.Opaque.Length + queue.Transparent.Length;

        // The mirror turns outward faces clockwise on screen, so the faces to cull are GL's "front" ones.
        Rlgl.EnableBackfaceCulling();
        // In rlgl 0 culls front faces and 1 culls back faces. The glass pass swaps the two for a
        // moment, and the end of this method returns to 1, GL's usual setting.
        Rlgl.SetCullFace(0);
        var opaque = queue.Opaque;
        for (int i = 0; i < opaque.Length; i++) DrawOpaque(opaque[i]);

        // From here on, surfaces are tested against the opaque depth but do not write their own,
        // so blended layers do not hide one another. Liquids switch writing back on for their own
        // draw.
        Rlgl.DisableDepthMask();
        DrawShadows(registry);
        var transparent = queue.Transparent;
        for (int i = 0; i < transparent.Length; i++) DrawTransparent(transparent[i]);

        Rlgl.DisableBackfaceCulling();
        ParticleDrawer.DrawWorld(runtime, camera);
        // Depth writes and culling are switched off again so that the overlays start from a known
        // state after the particle pass.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        WorldOverlays.Invoke(runtime, camera);
        // Overlay geometry may still be waiting in rlgl's batch. It is flushed before the depth
        // mask and culling change, or it would be drawn with the wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        RL.EndMode3D();
        Rlgl.SetCullFace(1);
        Rlgl.SetClipPlanes(defaultNear, defaultFar);
    }

    /// <summary>
    /// Gathers the values shared by the world shaders. Only the first registered light counts; with
    /// none, a half-strength white light shines along the default direction.
    /// </summary>
    static FrameUniforms FrameValues(Camera camera, RenderRegistry registry, RenderSettings settings)
    {
        var dir = DefaultLightDirection;
        var color = Vector3.One * 0.5f;
        if (registry.Lights.Count > 0)
        {
            var light = registry.Lights[0];
            var forward = light.Transform.Forward;
            // Normalising a vector of nearly zero length would give NaN or noise. Below a length
            // of about 0.000001 the default direction stays, while the light's own colour still
            // applies.
            if (forward.LengthSquared() > 1e-12f) dir = Vector3.Normalize(forward);
            color = Rgb(light.Color) * light.Intensity;
        }
        return new FrameUniforms
        {
            CameraPosition = camera.Transform.Position,
            CameraRight = camera.Transform.Right,
            LightDirection = dir,
            LightColor = color,
            AmbientSky = Rgb(settings.AmbientSky),
            AmbientGround = Rgb(settings.AmbientGround),
            SkyTop = Rgb(settings.SkyTop),
            SkyHorizon = Rgb(settings.SkyHorizon),
            FogColor = Rgb(settings.FogColor),
            FogParams = new Vector3(settings.FogStart, settings.FogEnd, settings.FogEnabled ? 1f : 0f),
        };
    }

    /// <summary>
    /// Leaves backface culling disabled; DrawWorld enables it again before the opaque pass.
    /// </summary>
    void DrawSky(Vector3 cameraPosition, float farClip)
    {
        // Inside a dome that follows the camera, drawn before everything and behind it.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Half the far distance keeps the dome inside the clip range: a far plane of 200 gives a
        // radius of 100. With depth testing off, the size does not affect what it covers.
        float radius = farClip * 0.5f;
        var world = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(cameraPosition);
        RL.DrawMesh(skyDome, sky!.Material, Matrix4x4.Transpose(world));
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    void DrawOpaque(in RenderQueue.Entry entry)
    {
        var r = entry.Renderer;
        var gpu = GpuMeshOf(r.Mesh!);
        // Kinds other than Unlit that reach the opaque list are drawn with the lit shader.
        var shader = r.Kind == ShaderKind.Unlit ? unlit! : lit!;
        shader.Set(shader.Color, r.EffectiveColor);
        // Uniforms keep their values between draws, so the outline is written for each lit
        // renderer; otherwise one object's outline would carry over to the next.
        if (shader == lit)
        {
            shader.Set(shader.Outline, r.GetFloat(ShaderProperty.Outline));
            shader.Set(shader.OutlineColor, r.GetColor(ShaderProperty.OutlineColor));
            shader.Set(shader.OutlinePower, r.GetFloat(ShaderProperty.OutlinePower));
        }
        // raylib's matrices are the transpose of System.Numerics ones.
        RL.DrawMesh(gpu.Mesh, shader.Material, Matrix4x4.Transpose(entry.World));
    }

    void DrawTransparent(in RenderQueue.Entry entry)
    {
        var r = entry.Renderer;
        var gpu = GpuMeshOf(r.Mesh!);
        var world = Matrix4x4.Transpose(entry.World);
        switch (r.Kind)
        {
            case ShaderKind.Glass:
            {
                var s = glass!;
                s.Set(s.Color, r.EffectiveColor);
                s.Set(s.RimColor, r.GetColor(ShaderProperty.RimColor));
                s.Set(s.RimPower, r.GetFloat(ShaderProperty.RimPower));
                s.Set(s.Specular, r.GetFloat(ShaderProperty.Specular));
                s.Set(s.Shininess, r.GetFloat(ShaderProperty.Shininess));
                s.Set(s.Reflection, r.GetFloat(ShaderProperty.Reflection));
                // Far wall first, seen through the near one.
                Rlgl.SetCullFace(1);
                RL.DrawMesh(gpu.Mesh, s.Material, world);
                // Returns to the cull face the other transparents expect, so this second draw
                // shows the near wall and also restores the shared state.
                Rlgl.SetCullFace(0);
                RL.DrawMesh(gpu.Mesh, s.Material, world);
                break;
            }
            case ShaderKind.Liquid:
            {
                var s = liquid!;
                s.Set(s.Color, r.EffectiveColor);
                s.Set(s.TopColor, r.GetColor(ShaderProperty.TopColor));
                s.Set(s.RimColor, r.GetColor(ShaderProperty.RimColor));
                s.Set(s.RimPower, r.GetFloat(ShaderProperty.RimPower));
                var fill = r.GetVector(ShaderProperty.FillAmount);
                // The fill vector is added to the object's world position without being rotated,
                // so the level ignores the object's turn. A position of (2, 1, 0) and a fill of
                // (0, 0.3, 0) put the surface point at (2, 1.3, 0).
                s.Set(s.Surface, entry.World.Translation + new Vector3(fill.X, fill.Y, fill.Z));
                s.Set(s.Wobble, new Vector2(r.GetFloat(ShaderProperty.WobbleX), r.GetFloat(ShaderProperty.WobbleZ)));
                // Both sides (the inside is the surface), and depth written so glass around it blends over it.
                Rlgl.DisableBackfaceCulling();
                Rlgl.EnableDepthMask();
                RL.DrawMesh(gpu.Mesh, s.Material, world);
                Rlgl.DisableDepthMask();
                Rlgl.EnableBackfaceCulling();
                break;
            }
            // Plain transparents use the same shaders and uniforms as the opaque pass; only the
            // depth mask and the back-to-front order differ.
            default:
            {
                var s = r.Kind == ShaderKind.Unlit ? unlit! : lit!;
                s.Set(s.Color, r.EffectiveColor);
                if (s == lit)
                {
                    s.Set(s.Outline, r.GetFloat(ShaderProperty.Outline));
                    s.Set(s.OutlineColor, r.GetColor(ShaderProperty.OutlineColor));
                    s.Set(s.OutlinePower, r.GetFloat(ShaderProperty.OutlinePower));
                }
                RL.DrawMesh(gpu.Mesh, s.Material, world);
                break;
            }
        }
    }

    void DrawShadows(RenderRegistry registry)
    {
        var shadows = registry.Shadows;
        if (shadows.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        var s = shadow!;
        for (int i = 0; i < shadows.Count; i++)
        {
            var b = shadows[i];
            // A shadow that does not resolve is skipped for this frame, and its out values are not
            // used.
            if (!b.TryResolve(out var point, out var normal, out float opacity, out float radius)) continue;
            s.Set(s.Color, ShadowColor.WithAlpha(opacity));
            // Scale, then tilt, then move, as System.Numerics applies the left factor first. The
            // quad has side 1, so doubling the radius gives the full width: radius 0.5 makes it 1
            // unit across.
            var world = Matrix4x4.CreateScale(radius * 2f, 1f, radius * 2f)
                * Matrix4x4.CreateFromQuaternion(QuaternionMath.FromToRotation(Vector3.UnitY, normal))
                * Matrix4x4.CreateTranslation(point + normal * ShadowLift);
            RL.DrawMesh(shadowQuad, s.Material, Matrix4x4.Transpose(world));
        }
        Rlgl.EnableBackfaceCulling();
    }

    GpuMesh GpuMeshOf(Mesh mesh)
    {
        // The handle cached on the mesh is reused only if this renderer uploaded it. Otherwise the
        // mesh is uploaded here and the handle replaced.
        if (mesh.HostHandle is GpuMesh existing && existing.Owner == this) return existing;
        var gpu = GpuMesh.Upload(this, mesh);
        uploaded.Add(gpu);
        mesh.HostHandle = gpu;
        return gpu;
    }

    static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamps, then rounds to nearest by adding a half before the cast truncates: 0.5 gives 128.
    /// NaN is tested explicitly because it fails both range comparisons.
    /// </summary>
    static byte ToByte(float v) => v <= 0f || float.IsNaN(v) ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}
