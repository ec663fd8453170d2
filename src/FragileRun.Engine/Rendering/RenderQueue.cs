using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// One frame's draw lists for a camera: renderers outside the view are dropped, opaques go by shader kind and near to
/// far (cheap depth rejection), transparents by <see cref="MeshRenderer.SortingOrder"/>, then liquids (which write
/// depth, so glass around them blends over them), then far to near. Arrays are reused: building allocates nothing
/// once they have grown.
/// </summary>
public sealed class RenderQueue
{
    public struct Entry
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        /// <summary>Squared distance from the camera to the centre of the renderer's bounds.</summary>
        public float DistanceSquared;
        internal int Rank;
    }

    Entry[] opaque = new Entry[256];
    Entry[] transparent = new Entry[64];
    int opaqueCount, transparentCount;

    public ReadOnlySpan<Entry> Opaque => opaque.AsSpan(0, opaqueCount);
    public ReadOnlySpan<Entry> Transparent => transparent.AsSpan(0, transparentCount);
    /// <summary>Renderers left out by the last build because they were outside the view.</summary>
    public int CulledCount { get; private set; }

    public void Build(RenderRegistry registry, Camera camera, float aspect)
    {
        opaqueCount = transparentCount = 0;
        CulledCount = 0;
        var view = new ViewVolume(camera, aspect);
        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0 || !r.IsActiveAndEnabled) continue;
            var world = r.Transform.LocalToWorld;
            var centre = Vector3.Transform(mesh.BoundsCenter, world);
            float radius = mesh.BoundsRadius * MaxScale(world);
            if (!view.Sees(centre, radius))
            {
                CulledCount++;
                continue;
            }
            var entry = new Entry { Renderer = r, World = world, DistanceSquared = Vector3.DistanceSquared(centre, view.Position) };
            if (r.IsTransparent)
            {
                entry.Rank = r.Kind == ShaderKind.Liquid ? 0 : 1;
                Add(ref transparent, ref transparentCount, entry);
            }
            else
            {
                entry.Rank = (int)r.Kind;
                Add(ref opaque, ref opaqueCount, entry);
            }
        }
        SortOpaque(opaque, opaqueCount);
        SortTransparent(transparent, transparentCount);
    }

    static void Add(ref Entry[] list, ref int count, in Entry entry)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = entry;
    }

    static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    // Insertion sorts: stable, allocation-free, and nearly linear for the small, frame-to-frame similar lists here.
    static void SortOpaque(Entry[] a, int n)
    {
        for (int i = 1; i < n; i++)
        {
            var e = a[i];
            int j = i - 1;
            while (j >= 0 && (a[j].Rank > e.Rank || (a[j].Rank == e.Rank && a[j].DistanceSquared > e.DistanceSquared)))
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = e;
        }
    }

    static void SortTransparent(Entry[] a, int n)
    {
        for (int i = 1; i < n; i++)
        {
            var e = a[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(a[j], e))
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = e;
        }
    }

    static bool DrawsAfter(in Entry a, in Entry b)
    {
        int oa = a.Renderer.SortingOrder, ob = b.Renderer.SortingOrder;
        if (oa != ob) return oa > ob;
        if (a.Rank != b.Rank) return a.Rank > b.Rank;
        return a.DistanceSquared < b.DistanceSquared;
    }

    /// <summary>The camera's view frustum in its own axes; a sphere is seen unless wholly outside one side.</summary>
    readonly struct ViewVolume
    {
        public readonly Vector3 Position;
        readonly Vector3 right, up, forward;
        readonly float near, far;
        readonly Vector2 side, vertical; // inward plane normals' (lateral, depth) parts

        public ViewVolume(Camera camera, float aspect)
        {
            var t = camera.Transform;
            Position = t.Position;
            var rotation = t.Rotation;
            right = Vector3.Transform(Vector3.UnitX, rotation);
            up = Vector3.Transform(Vector3.UnitY, rotation);
            forward = Vector3.Transform(Vector3.UnitZ, rotation);
            near = camera.NearClip;
            far = camera.FarClip;
            float tanV = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            float tanH = tanV * (aspect > 0 ? aspect : 1f);
            side = Vector2.Normalize(new Vector2(1f, tanH));
            vertical = Vector2.Normalize(new Vector2(1f, tanV));
        }

        public bool Sees(Vector3 centre, float radius)
        {
            var d = centre - Position;
            float z = Vector3.Dot(d, forward);
            if (z + radius < near || z - radius > far) return false;
            float x = MathF.Abs(Vector3.Dot(d, right)), y = MathF.Abs(Vector3.Dot(d, up));
            // Signed distance inside the side planes, e.g. the right one: (-x + z tanH) / |(1, tanH)|.
            if (-x * side.X + z * side.Y < -radius) return false;
            return -y * vertical.X + z * vertical.Y >= -radius;
        }
    }
}
