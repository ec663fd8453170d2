using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FragileRun.Engine;

public sealed partial class PhysicsWorld
{
    // Made once; the query parameters they read live in fields (queries never nest).
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    int queryMask;
    PhysicsBody? queryIgnore;
    int queryStamp;

    bool AcceptQueryProxy(IDynamicTreeProxy proxy)
    {
        var c = ShapeMath.OwnerOf(proxy);
        if (c == null || c.serial == 0 || c.IsTrigger) return false;
        if ((queryMask & (1 << (c.owner!.Layer & 31))) == 0) return false;
        return queryIgnore == null || c.host != queryIgnore;
    }

    /// <summary>
    /// The nearest solid collider along a ray. Skips triggers, layers outside the mask, the shapes of
    /// <paramref name="ignoreBody"/>, and any shape that contains the origin.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultLayers, PhysicsBody? ignoreBody = null)
    {
        hit = default;
        if (disposed || !(maxDistance > 0)) return false;
        if (!BeginCast(direction, maxDistance, layerMask, ignoreBody, out var dir, out float max)) return false;
        bool found = world.DynamicTree.RayCast(origin, dir, max, rayPre, rayPost, out var proxy, out var normal, out float lambda);
        queryIgnore = null;
        if (!found || ShapeMath.OwnerOf(proxy) is not { } collider) return false;
        hit = new RaycastHit
        {
            Collider = collider,
            Body = collider.host,
            Point = origin + dir * lambda,
            Normal = SafeNormal(normal, -dir),
            Distance = lambda,
        };
        return true;
    }

    /// <summary>
    /// Sweeps a sphere along a direction and reports the first solid collider it would touch. Colliders the
    /// sphere already overlaps at the start are skipped, like shapes containing a ray's origin.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultLayers, PhysicsBody? ignoreBody = null)
    {
        hit = default;
        if (disposed || !(maxDistance > 0) || !(radius > 0)) return false;
        if (!BeginCast(direction, maxDistance, layerMask, ignoreBody, out var dir, out float max)) return false;
        bool found = world.DynamicTree.SweepCastSphere(radius, origin, dir, max, sweepPre, sweepPost,
            out var proxy, out _, out var pointOnHit, out var normal, out float lambda);
        queryIgnore = null;
        if (!found || ShapeMath.OwnerOf(proxy) is not { } collider) return false;
        hit = new RaycastHit
        {
            Collider = collider,
            Body = collider.host,
            Point = pointOnHit,
            // Jitter's sweep normal points from the cast toward the hit; the surface normal faces the other way.
            Normal = SafeNormal(-(Vector3)normal, -dir),
            Distance = lambda,
        };
        return true;
    }

    /// <summary>
    /// What a query with the default mask hits: every layer but those the project takes out (debris, say, that
    /// ground checks should not stand on). An explicit mask is used as it is.
    /// </summary>
    public int DefaultQueryLayers { get; set; } = Physics.AllLayers;

    int QueryMask(int layerMask) => layerMask == Physics.DefaultLayers ? DefaultQueryLayers : layerMask;

    /// <summary>Sets up a cast: its unit direction, its finite length and the query filters; false for no direction.</summary>
    bool BeginCast(Vector3 direction, float maxDistance, int layerMask, PhysicsBody? ignoreBody, out Vector3 dir, out float max)
    {
        dir = default;
        max = 0f;
        float length = direction.Length();
        if (!(length > 1e-12f)) return false;
        dir = direction / length;
        SyncTransforms();
        queryMask = QueryMask(layerMask);
        queryIgnore = ignoreBody;
        max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        return true;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders touching a sphere, each once, in a
    /// stable order, and returns how many. Triggers only when asked.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.DefaultLayers, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (disposed || !(radius >= 0)) return 0;
        layerMask = QueryMask(layerMask);
        SyncTransforms();
        int stamp = ++queryStamp;
        var probe = SupportPrimitives.CreateSphere(MathF.Max(radius, ShapeMath.MinimumSize));
        JVector c = center;
        var r = new JVector(radius);
        candidates.Clear();
        world.DynamicTree.Query(candidates, new JBoundingBox(c - r, c + r));
        for (int i = 0; i < candidates.Count; i++)
        {
            var collider = ShapeMath.OwnerOf(candidates[i]);
            if (collider == null || collider.serial == 0 || collider.queryStamp == stamp) continue;
            if (collider.IsTrigger && !includeTriggers) continue;
            if ((layerMask & (1 << (collider.owner!.Layer & 31))) == 0) continue;
            var shape = (RigidBodyShape)candidates[i];
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(probe, shape, JQuaternion.Identity, body.Orientation, c, body.Position)) continue;
            collider.queryStamp = stamp;
            results.Add(collider);
        }
        candidates.Clear();
        return results.Count;
    }

    static Vector3 SafeNormal(Vector3 n, Vector3 fallback)
    {
        float l = n.Length();
        return l > 1e-12f ? n / l : fallback;
    }
}
