using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace FragileRun.Engine;

/// <summary>
/// Base of the collision shapes. An enabled collider becomes a shape of the nearest enabled
/// <see cref="PhysicsBody"/> on its object or up its parents, at its offset from that body and scaled by its
/// lossy scale; without one it is a static collider with a static body of its own.
/// </summary>
public abstract class Collider : Component
{
    bool isTrigger;
    Vector3 center;
    bool centerSet;
    float friction = 0.2f;
    float restitution;

    // Runtime state; a copy starts unregistered.
    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal PhysicsBody? host;
    [NotCopied] internal RigidBody? staticBody;
    [NotCopied] internal readonly List<RigidBodyShape> shapes = new(1);
    /// <summary>Non-zero while in a world; a new value on every registration, so stale pairs are recognisable.</summary>
    [NotCopied] internal int serial;
    [NotCopied] internal bool queued;
    /// <summary>A static's pose as last given to its body, and whether a move waits to be looked at.</summary>
    [NotCopied] internal Vector3 placedPosition;
    [NotCopied] internal Quaternion placedRotation;
    [NotCopied] internal bool moveQueued;
    [NotCopied] internal Vector3 builtScale;
    [NotCopied] internal Placement placement;
    [NotCopied] internal int queryStamp;

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            world?.Reregister(this);
        }
    }

    /// <summary>Offset of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            centerSet = true;
            if (center == value) return;
            center = value;
            GeometryChanged();
        }
    }

    /// <summary>Game code gave <see cref="Center"/> a value, so fitting to a renderer leaves it alone.</summary>
    protected bool CenterWasSet => centerSet;

    /// <summary>Sets the centre found by fitting, which does not count as set by game code.</summary>
    protected void FitCenter(Vector3 value) => center = value;

    /// <summary>Friction of a static collider's body; a collider on a <see cref="PhysicsBody"/> uses the body's.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            if (staticBody != null) staticBody.Friction = value;
        }
    }

    /// <summary>Restitution of a static collider's body; a collider on a <see cref="PhysicsBody"/> uses the body's.</summary>
    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = value;
            if (staticBody != null) staticBody.Restitution = value;
        }
    }

    /// <summary>The body this collider is a shape of; null while static or outside the world.</summary>
    public PhysicsBody? AttachedBody
    {
        get
        {
            world?.FlushQueued();
            return host;
        }
    }

    /// <summary>World-space box around the shape; a zero box at the object while the collider is not in the world.</summary>
    public Bounds Bounds
    {
        get
        {
            world?.SyncTransforms();
            return world != null && serial != 0 ? world.BoundsOf(this) : new Bounds(owner?.Transform.Position ?? Vector3.Zero, Vector3.Zero);
        }
    }

    protected internal sealed override void OnEnabled() => PhysicsWorld.For(SceneObject.Runtime!).Enqueue(this);

    protected internal sealed override void OnDisabled() => world?.Unregister(this, requeue: false);

    /// <summary>Re-creates or re-sizes the shape after a dimension changed.</summary>
    protected void GeometryChanged() => world?.RefreshGeometry(this);

    internal sealed override void Attached() => FitToRenderer();

    /// <summary>
    /// Takes its dimensions from a <see cref="MeshRenderer"/> on the same object, where the collider has none of its
    /// own: when added, and again when it joins the world (the renderer's mesh may have come in between).
    /// </summary>
    internal virtual void FitToRenderer() { }

    /// <summary>The mesh of a renderer on this object, if any.</summary>
    protected Mesh? RendererMesh => owner?.GetComponent<MeshRenderer>()?.Mesh;

    /// <summary>The convex shape at the collider's local origin (Center excluded) for a lossy scale; null: use <see cref="TriangleSource"/>.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    /// <summary>Re-sizes a shape made by <see cref="CreateShape"/> in place; false when it has to be re-created.</summary>
    internal virtual bool ResizeShape(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>
    /// Whether a shape built at <paramref name="built"/> already has the geometry of one at <paramref name="now"/>,
    /// so it need not be touched. Exact by default; shapes with a symmetry override it.
    /// </summary>
    internal virtual bool SameGeometry(in Placement built, in Placement now) => built.SameAs(now);

    /// <summary>Extra rotation of the shape in the collider's local frame (a capsule's axis).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>A triangle mesh to use instead of a convex shape, for static and kinematic hosts.</summary>
    internal virtual Mesh? TriangleSource => null;
}

/// <summary>Where a collider's shape sits in its body's frame (world units, rotated by the body).</summary>
internal struct Placement
{
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public readonly bool SameAs(in Placement other) =>
        Position == other.Position && Rotation == other.Rotation && Scale == other.Scale;

    /// <summary>Below this a placement's offset counts as unchanged: far under anything a contact could feel.</summary>
    const float Tolerance = 1e-6f;

    public readonly bool SamePosition(in Placement other) => Vector3.DistanceSquared(Position, other.Position) <= Tolerance * Tolerance;

    /// <summary>The shape's local Y, where its rotation puts it; a capsule's axis.</summary>
    public readonly Vector3 YAxis => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Same axis line, either way round (a capsule is symmetric end to end).</summary>
    public readonly bool SameYAxis(in Placement other) => Vector3.Cross(YAxis, other.YAxis).LengthSquared() <= Tolerance * Tolerance;
}
