/*
 * Draws each active particle system once per call, lazily creating the textures and material it
 * shares between systems. DrawWorld sets the GL state and blend mode, then hands each system to
 * DrawBillboards or DrawMeshes, which read its particles without changing them. Meshes are
 * uploaded on first use and cached. All of this is static state tied to one GL context, so
 * ReleaseGpuResources has to run before that context goes; the next draw then loads everything
 * afresh.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace FragileRun.Engine.Raylib;

/// <summary>
/// Draws the particles of a runtime inside the renderer's 3D pass: camera-facing soft discs or squares, or small
/// meshes. Particles neither write depth nor get culled, so they blend over each other in any order and the
/// projection's x-mirror cannot turn their faces away. Its textures and meshes live in the window's GL context.
/// </summary>
internal static unsafe class ParticleDrawer
{
    static Texture2D disc, square;
    static bool loaded;
    static RlMaterial meshMaterial;
    /// <summary>
    /// Keyed by reference, so two engine meshes with equal contents still get separate GPU buffers.
    /// </summary>
    static readonly Dictionary<Mesh, RlMesh> meshes = new(ReferenceEqualityComparer.Instance);

    /// <summary>Call between BeginMode3D and EndMode3D of the main camera's view.</summary>
    internal static void DrawWorld(EngineRuntime runtime, Camera camera)
    {
        var effects = EffectsSystem.Find(runtime);
        if (effects == null || effects.ParticleSystemCount == 0) return;
        EnsureLoaded();

        var t = camera.Transform;
        var position = t.Position;
        var up = t.Up;
        // raylib takes a target point rather than a direction, hence position plus forward.
        var view = new Camera3D(position, position + t.Forward, up, camera.FieldOfView, CameraProjection.Perspective);

        // raylib queues geometry and draws it later with whatever state is then set. Flushing here
        // keeps earlier queued shapes from losing their depth writes and culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        bool additive = false;
        RL.BeginBlendMode(BlendMode.Alpha);
        for (int s = 0; s < effects.ParticleSystemCount; s++)
        {
            var system = effects.ParticleSystemAt(s);
            if (system == null || system.ParticleCount == 0 || !system.IsActiveAndEnabled) continue;
            // Blending changes only when a system differs from the one before, so runs of the same
            // kind share a mode.
            if (system.Additive != additive)
            {
                additive = system.Additive;
                RL.EndBlendMode();
                RL.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            }
            // A mesh system with no mesh, or one without triangles, falls through to billboards
            // and shows discs.
            if (system.Look == ParticleLook.Mesh && system.Mesh is { TriangleCount: > 0 } mesh) DrawMeshes(system, mesh);
            else DrawBillboards(system, view, up, system.Look == ParticleLook.Square ? square : disc);
        }
        RL.EndBlendMode();
        // The last billboards must be flushed while depth writes and culling are still off, so
        // this comes before both are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void DrawBillboards(ParticleSystem system, Camera3D view, Vector3 up, Texture2D texture)
    {
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        var particles = system.Particles;
        bool local = system.Space == SimulationSpace.Local;
        // Local particles follow their system's transform, but only their positions pass through
        // it: its scale spreads them apart without enlarging them.
        var toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var size = new Vector2(p.Size, p.Size);
            // Half the size as origin centres the quad on the particle and makes it spin about its
            // middle.
            RL.DrawBillboardPro(view, texture, source, at, up, size, size * 0.5f, p.Rotation, RaylibRenderer.ToRaylib(p.Color));
        }
    }

    static void DrawMeshes(ParticleSystem system, Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = Upload(mesh);
            meshes.Add(mesh, gpu);
        }
        var particles = system.Particles;
        bool local = system.Space == SimulationSpace.Local;
        var toWorld = local ? system.Transform.LocalToWorld : Matrix4x4.Identity;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            var at = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            // The particle's spin turns it about a tilted axis, so shards tumble rather than twirl.
            var spin = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(0.6f, 1f, 0.3f)), p.Rotation * MathUtil.Deg2Rad);
            // Row vectors apply this left to right: scale, spin, then move. Without spin, a vertex
            // at (1, 0, 0) with size 0.5 and position (0, 2, 0) lands at (0.5, 2, 0).
            var world = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromQuaternion(spin) * Matrix4x4.CreateTranslation(at);
            // The one material is recoloured per particle, which works because DrawMesh draws at
            // once instead of queueing.
            meshMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToRaylib(p.Color);
            // System.Numerics keeps translation in the last row and raylib in the last column, so
            // the matrix is transposed.
            RL.DrawMesh(gpu, meshMaterial, Matrix4x4.Transpose(world));
        }
    }

    static RlMesh Upload(Mesh source)
    {
        var mesh = new RlMesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        source.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        source.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        source.TexCoords.CopyTo(mesh.TexCoordsAs<Vector2>());
        source.Indices.CopyTo(mesh.IndicesAs<ushort>());
        // The arrays must be filled before this call, which copies them into GPU buffers; false
        // marks them as static.
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    static void EnsureLoaded()
    {
        if (loaded) return;
        // White to clear white, so blending never darkens the rim.
        var discImage = RL.GenImageGradientRadial(64, 64, 0.1f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        disc = RL.LoadTextureFromImage(discImage);
        RL.UnloadImage(discImage);
        RL.SetTextureFilter(disc, TextureFilter.Bilinear);
        // Plain white, so the particle's tint alone sets the colour.
        var squareImage = RL.GenImageColor(4, 4, new Raylib_cs.Color(255, 255, 255, 255));
        square = RL.LoadTextureFromImage(squareImage);
        RL.UnloadImage(squareImage);
        meshMaterial = RL.LoadMaterialDefault();
        loaded = true;
    }

    /// <summary>Frees what lives in the GL context; call before the window closes.</summary>
    internal static void ReleaseGpuResources()
    {
        if (!loaded) return;
        RL.UnloadTexture(disc);
        RL.UnloadTexture(square);
        foreach (var mesh in meshes.Values) RL.UnloadMesh(mesh);
        // Handles from the closing context must not be found again by a later window's draws.
        meshes.Clear();
        RL.UnloadMaterial(meshMaterial);
        // Drops the pointer to the maps that UnloadMaterial has just freed.
        meshMaterial = default;
        loaded = false;
    }
}
