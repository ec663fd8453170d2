using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace FragileRun.Engine.Raylib;

/// <summary>
/// Draws a runtime into the host's window: the main camera's view of every mesh renderer, then every canvas,
/// then the publisher's banner. GPU objects are created on first use, on the window's thread.
/// </summary>
public sealed unsafe class RaylibRenderer : IFrameRenderer
{
    static readonly Color DefaultSky = new(0.55f, 0.78f, 0.95f);
    static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
    static readonly Vector3 DefaultAmbient = new(0.55f, 0.6f, 0.7f);
    static readonly byte[] BannerText = UiFont.Encode("Advert placeholder");

    /// <summary>Banner height for a 540 pixel wide window; it scales with the width.</summary>
    public const float BannerHeightAt540 = 50f;
    static readonly Raylib_cs.Color BannerColor = new(48, 48, 52, 255);
    static readonly Raylib_cs.Color BannerTextColor = new(200, 200, 205, 255);

    readonly RaylibHost host;
    readonly List<GpuMesh> uploaded = new(64);
    readonly ConditionalWeakTable<UILabel, LabelText> labelTexts = new();

    LitShader? shader;
    RlMaterial material;
    UiFont? font;
    Vector2 bannerTextSize;
    long frame;

    public RaylibRenderer(RaylibHost host)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
    }

    /// <summary>Where the UI text comes from, once the first frame is drawn.</summary>
    public string? FontSource => font?.Source;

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
        DrawUi(runtime, width, height);
        if (runtime.Publisher.IsBannerShown) DrawBanner(width, height);
    }

    void EnsureGpuResources()
    {
        if (shader != null) return;
        shader = new LitShader();
        material = RL.LoadMaterialDefault();
        if (shader.IsLit) material.Shader = shader.Shader;
        font = new UiFont();
        bannerTextSize = font.Measure(BannerText, UiFont.BaseSize);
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
        font?.Unload();
        font = null;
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

    // ----- UI -----

    void DrawUi(EngineRuntime runtime, int width, int height)
    {
        var screen = new Vector2(width, height);
        var canvases = UiRegistry.For(runtime).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var obj = canvas.SceneObject;
            if (!obj.ActiveInHierarchy) continue;
            float scale = canvas.ScaleFor(screen);
            var rect = UiLayout.CanvasRect(canvas, screen);
            DrawGraphics(obj, rect, scale, height);
            DrawChildren(obj, rect, scale, height);
        }
    }

    void DrawChildren(SceneObject parent, Rect parentRect, float scale, int height)
    {
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // A nested canvas is drawn in its own pass, in its own sort order.
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() != null) continue;
            var layout = child.GetComponent<UIRect>();
            var rect = layout != null ? layout.Layout(parentRect) : parentRect;
            DrawGraphics(child, rect, scale, height);
            DrawChildren(child, rect, scale, height);
        }
    }

    void DrawGraphics(SceneObject obj, Rect rect, float scale, int height)
    {
        // Reference units with y up to window pixels with y down.
        var pixels = new Rectangle(rect.X * scale, height - rect.YMax * scale, rect.Width * scale, rect.Height * scale);
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c is not UIGraphic graphic || !graphic.IsActiveAndEnabled) continue;
            if (graphic is UIImage image) DrawImage(image, pixels);
            else if (graphic is UILabel label) DrawLabel(label, pixels, scale);
            else continue;
            graphic.LastDrawnFrame = frame;
        }
    }

    static void DrawImage(UIImage image, Rectangle r)
    {
        if (r.Width <= 0 || r.Height <= 0 || image.Color.A <= 0) return;
        var color = ToRaylib(image.Color);
        if (image.Roundness > 0)
        {
            // raylib's roundness is the radius over half the shorter side; ours is over the whole side.
            float roundness = MathF.Min(image.Roundness * 2f, 1f);
            RL.DrawRectangleRounded(r, roundness, 12, color);
        }
        else
        {
            RL.DrawRectangleRec(r, color);
        }
    }

    void DrawLabel(UILabel label, Rectangle r, float scale)
    {
        var text = LabelTextOf(label);
        if (text.IsEmpty || label.Color.A <= 0) return;
        float size = label.FontSize * scale;
        if (size <= 0) return;
        var measured = text.BaseSize * (size / UiFont.BaseSize);

        float x = label.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.X + r.Width - measured.X,
            _ => r.X + (r.Width - measured.X) * 0.5f,
        };
        float y = label.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Y + r.Height - measured.Y,
            _ => r.Y + (r.Height - measured.Y) * 0.5f,
        };
        // Whole pixels keep glyph edges from smearing across two columns.
        font!.Draw(text.Utf8, new Vector2(MathF.Round(x), MathF.Round(y)), size, ToRaylib(label.Color));
    }

    LabelText LabelTextOf(UILabel label)
    {
        if (!labelTexts.TryGetValue(label, out var text))
        {
            text = new LabelText();
            labelTexts.Add(label, text);
        }
        text.Update(label.Text, font!);
        return text;
    }

    void DrawBanner(int width, int height)
    {
        float k = width / 540f;
        float h = MathF.Round(BannerHeightAt540 * k);
        RL.DrawRectangleRec(new Rectangle(0, height - h, width, h), BannerColor);
        float size = 18f * k;
        var measured = bannerTextSize * (size / UiFont.BaseSize);
        var at = new Vector2(MathF.Round((width - measured.X) * 0.5f), MathF.Round(height - h + (h - measured.Y) * 0.5f));
        font!.Draw(BannerText, at, size, BannerTextColor);
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => v <= 0f || float.IsNaN(v) ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    /// <summary>A label's text as raylib reads it, encoded and measured only when the text changes.</summary>
    sealed class LabelText
    {
        string? source;
        public byte[] Utf8 = [0];
        public Vector2 BaseSize;

        public bool IsEmpty => Utf8.Length <= 1;

        public void Update(string? text, UiFont font)
        {
            text ??= "";
            if (ReferenceEquals(text, source)) return;
            if (source != null && string.Equals(text, source, StringComparison.Ordinal))
            {
                source = text;
                return;
            }
            source = text;
            Utf8 = UiFont.Encode(text);
            BaseSize = text.Length == 0 ? Vector2.Zero : font.Measure(Utf8, UiFont.BaseSize);
        }
    }
}
