using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace FragileRun.Engine.Raylib;

/// <summary>
/// Draws a runtime into the host's window: the main camera's view of every mesh renderer, then the UI. GPU objects are created on first use, on the window's thread.
/// </summary>
public sealed unsafe class RaylibRenderer : IFrameRenderer
{
    static readonly Color DefaultSky = new(0.55f, 0.78f, 0.95f);
    static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
    static readonly Vector3 DefaultAmbient = new(0.55f, 0.6f, 0.7f);


    readonly RaylibHost host;
    readonly List<GpuMesh> uploaded = new(64);

    LitShader? shader;
    RlMaterial material;
    UiRenderer? ui;
    long frame;

    public RaylibRenderer(RaylibHost host)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>Where the UI text comes from, once the first frame is drawn.</summary>
    public string? FontSource => ui?.FontSource;

    public void Draw(EngineRuntime runtime)
    {
        // Without an open window every raylib call would crash; headless runs simply draw nothing.
        if (!host.IsRunning) return;
        EnsureGpuResources();
        frame = runtime.FrameCount;
        host.BeginFrame();

        int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
        var registry = RenderRegistry.For(runtime);
        var camera = registry.MainCamera;
        RL.ClearBackground(ToRaylib(camera?.Background ?? DefaultSky));
        if (camera != null) DrawWorld(camera, registry, width, height);
        ui!.Draw(runtime, width, height, frame);
    }

    void EnsureGpuResources()
    {
        if (shader != null) return;
        shader = new LitShader();
        material = RL.LoadMaterialDefault();
        if (shader.IsLit) material.Shader = shader.Shader;
        ui = new UiRenderer();
    }

    /// <summary>Frees what lives in the GL context; the host calls it before closing the window.</summary>
    internal void ReleaseGpuResources()
    {
        if (shader == null) return;
        for (int i = 0; i < uploaded.Count; i++) uploaded[i].Unload();
        uploaded.Clear();
        // The material owns the lit shader when it uses it.
        RL.UnloadMaterial(material);
        if (!shader.IsLit) RL.UnloadShader(shader.Shader);
        material = default;
        shader = null;
        ui?.Unload();
        ui = null;
    }

    // ----- world -----

    void DrawWorld(Camera camera, RenderRegistry registry, int width, int height)
    {
        var t = camera.Transform;
        var position = t.Position;
        var view = new Camera3D(position, position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        double defaultNear = Rlgl.GetCullDistanceNear(), defaultFar = Rlgl.GetCullDistanceFar();
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        RL.BeginMode3D(view);
        // The game's axes are left-handed and GL's right-handed: mirroring x in the projection puts +x on the right.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // The mirror turns outward faces clockwise on screen, so the faces to cull are GL's "front" ones.
        Rlgl.SetCullFace(0);

        SetLight(registry);
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0) continue;
            var gpu = GpuMeshOf(mesh);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(r.Material?.BaseColor ?? Color.White);
            // raylib's matrices are the transpose of System.Numerics ones.
            RL.DrawMesh(gpu.Mesh, material, Matrix4x4.Transpose(r.Transform.LocalToWorld));
        }

        RL.EndMode3D();
        Rlgl.SetCullFace(1);
        Rlgl.SetClipPlanes(defaultNear, defaultFar);
    }

    void SetLight(RenderRegistry registry)
    {
        if (registry.Lights.Count == 0)
        {
            shader!.SetLight(DefaultLightDirection, Vector3.One, DefaultAmbient);
            return;
        }
        var light = registry.Lights[0];
        var dir = light.Transform.Forward;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : DefaultLightDirection;
        var c = light.Color;
        var a = light.Ambient;
        shader!.SetLight(dir, new Vector3(c.R, c.G, c.B) * light.Intensity, new Vector3(a.R, a.G, a.B));
    }

    GpuMesh GpuMeshOf(Mesh mesh)
    {
        if (mesh.HostHandle is GpuMesh existing && existing.Owner == this) return existing;
        var gpu = GpuMesh.Upload(this, mesh);
        uploaded.Add(gpu);
        mesh.HostHandle = gpu;
        return gpu;
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => v <= 0f || float.IsNaN(v) ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);
}
