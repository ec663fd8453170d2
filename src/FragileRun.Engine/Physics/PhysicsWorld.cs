using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace FragileRun.Engine;

/// <summary>
/// The physics of one runtime over a Jitter2 world: deterministic solver, single-threaded steps, gravity and forces
/// applied by this layer per body, contacts and triggers reported after each step. Game code reaches it through
/// <see cref="Physics"/>; components register themselves when enabled.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    readonly EngineRuntime runtime;
    readonly World world;
    // Lists, not sets: their order is the order of every per-step walk, which keeps runs reproducible.
    readonly List<PhysicsBody> bodies = new(64);
    readonly List<Collider> staticColliders = new(256);
    readonly List<Collider> queued = new(64);
    // Statics whose transform changed since they were last placed; only these are looked at before a query or step.
    readonly List<Collider> movedStatics = new(16);
    readonly Dictionary<ulong, Collider> shapeOwners = new(512);
    readonly uint[] ignoredLayers = new uint[Layers.Count];
    readonly List<Collider> scratch = new(16);
    readonly List<Collider> rehome = new(4);
    int nextSerial;
    float stepDt;
    bool disposed;

    PhysicsWorld(EngineRuntime runtime)
    {
        this.runtime = runtime;
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = JVector.Zero,
            AllowDeactivation = false,
        };
        // Jitter's default narrow-phase filter (one-sided triangles) stays in place. Pairs that can never touch
        // (two statics, anything with a trigger) are kept out of the pair set itself; the layer matrix, which can
        // change at any time, is settled in the broad phase, which Jitter asks for every candidate pair every step.
        world.DynamicTree.Filter = KeepPair;
        world.BroadPhaseFilter = new PairFilter(this);
        stepDt = runtime.FixedDeltaTime;
        rayPre = AcceptQueryProxy;
        sweepPre = AcceptQueryProxy;
        rayPost = static r => r.Lambda > 0;
        sweepPost = static r => r.Lambda > 0;
    }

    /// <summary>The runtime's physics world, created (and set as <see cref="EngineRuntime.Physics"/>) on first use.</summary>
    public static PhysicsWorld For(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Physics is PhysicsWorld existing) return existing;
        if (runtime.Physics != null) throw new InvalidOperationException($"The runtime already has a different simulation ({runtime.Physics.GetType().Name}).");
        var created = new PhysicsWorld(runtime);
        runtime.Physics = created;
        return created;
    }

    /// <summary>Gravity added to every dynamic body that uses it, before each step.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Lets resting bodies sleep (off by default). A body with <see cref="PhysicsBody.NeverSleep"/> never does.</summary>
    public bool AllowSleeping
    {
        get => world.AllowDeactivation;
        set => world.AllowDeactivation = value;
    }

    public int BodyCount => bodies.Count;
    public int StaticColliderCount => staticColliders.Count;

    /// <summary>Candidate pairs the broad phase keeps between steps; what the solver's pair work grows with.</summary>
    public int BroadPhasePairCount => world.DynamicTree.HashSetInfo.Item2;

    internal World Jitter => world;
    internal EngineRuntime Runtime => runtime;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= Layers.Count || (uint)layerB >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0 to 31.");
        if (ignore)
        {
            ignoredLayers[layerA] |= 1u << layerB;
            ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            ignoredLayers[layerA] &= ~(1u << layerB);
            ignoredLayers[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(layerA, layerB);

    internal bool LayersCollide(int layerA, int layerB) => (ignoredLayers[layerA & 31] & (1u << (layerB & 31))) == 0;

    // ----- the step -----

    public void Step(float dt)
    {
        if (disposed || !(dt > 0)) return;
        if (dt != stepDt)
        {
            stepDt = dt;
            for (int i = 0; i < bodies.Count; i++) ApplyDamping(bodies[i]);
        }
        FlushQueued();
        BeforeStep(dt);
        world.Step(dt, multiThread: false);
        AfterStep();
        ValidateContacts();
        FindTriggerOverlaps();
        DispatchContacts();
        DispatchTriggers();
    }

    void BeforeStep(float dt)
    {
        bool maySleep = world.AllowDeactivation;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.Transform;
            if (b.IsKinematic)
            {
                if (t.Version != b.poseVersion)
                {
                    if (t.LossyScale != b.builtScale) RefreshAllGeometry(b);
                    b.poseVersion = CleanVersion(t);
                }
                b.DriveKinematic(dt);
                // The step carries the body to the transform's pose unless a move target overrides it.
                b.NotePose(t);
            }
            else
            {
                // The transform changed since the body last wrote it: game code teleported the object.
                if (t.Version != b.poseVersion) PoseFromTransform(b);
                b.ApplyPending(dt, Gravity, maySleep);
            }
            b.fresh = false;
            CheckChildPlacements(b);
        }
        Rehome();
        SyncStatics();
    }

    void AfterStep()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var rb = b.rb!;
            var t = b.Transform;
            if (b.IsKinematic)
            {
                if (b.TakeMoveTargets(out var p, out var q))
                {
                    t.SetPositionAndRotation(p, q);
                    b.poseVersion = CleanVersion(t);
                    b.NotePose(t);
                }
                continue;
            }
            if (!rb.IsActive) continue;
            var rotation = Quaternion.Normalize(rb.Orientation);
            var position = (Vector3)rb.Position - Vector3.Transform(b.CenterOfMass, rotation);
            t.SetPositionAndRotation(position, rotation);
            b.poseVersion = CleanVersion(t);
            b.NotePose(t);
        }
    }

    /// <summary>Brings bodies and statics that game code moved up to date, so queries between steps see them.</summary>
    internal void SyncTransforms()
    {
        if (disposed) return;
        FlushQueued();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsKinematic && b.Transform.Version != b.poseVersion) PoseFromTransform(b);
        }
        SyncStatics();
    }

    /// <summary>A static collider's transform (or one above it) was written; it is placed again before the next query or step.</summary>
    internal void StaticMoved(Transform t)
    {
        if (disposed) return;
        var components = t.SceneObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { staticBody: not null, moveQueued: false } c || c.world != this) continue;
            c.moveQueued = true;
            movedStatics.Add(c);
        }
    }

    void SyncStatics()
    {
        if (movedStatics.Count == 0) return;
        for (int i = 0; i < movedStatics.Count; i++)
        {
            var c = movedStatics[i];
            c.moveQueued = false;
            StaticsLookedAt++;
            var rb = c.staticBody;
            if (rb == null) continue;
            var t = c.Transform;
            // Moved under a body (reparented): it becomes that body's shape.
            if (FindHost(c) != null)
            {
                rehome.Add(c);
                continue;
            }
            if (t.LossyScale != c.builtScale) RefreshGeometry(c);
            var position = t.Position;
            var rotation = t.Rotation;
            // Clean again, so the next write to the transform reports the move.
            CleanVersion(t);
            if (position == c.placedPosition && rotation == c.placedRotation) continue;
            PlaceStatic(c, rb, position, rotation);
        }
        movedStatics.Clear();
        Rehome();
    }

    /// <summary>Statics looked at to bring them up to date since the world was made: what syncing costs.</summary>
    internal long StaticsLookedAt { get; private set; }

    void PlaceStatic(Collider c, RigidBody rb, Vector3 position, Quaternion rotation)
    {
        rb.Orientation = rotation;
        rb.Position = position;
        c.placedPosition = position;
        c.placedRotation = rotation;
        // A static body stays asleep, so its proxies are not walked by every step of the broad phase.
        if (rb.IsActive) world.ForceSleepIsland(rb.Island);
    }

    void CheckChildPlacements(PhysicsBody b)
    {
        var colliders = b.colliders;
        for (int j = 0; j < colliders.Count; j++)
        {
            var c = colliders[j];
            if (c.owner == b.owner) continue;
            // Reparented away from this body, or a nearer body sits in between now.
            if (FindHost(c) != b)
            {
                rehome.Add(c);
                continue;
            }
            var placement = PlacementOnBody(c, b);
            if (!c.SameGeometry(c.placement, placement)) RefreshGeometry(c);
        }
    }

    void Rehome()
    {
        if (rehome.Count == 0) return;
        for (int i = 0; i < rehome.Count; i++) Unregister(rehome[i], requeue: true);
        rehome.Clear();
        FlushQueued();
    }

    /// <summary>Reads the version after forcing the cached pose clean, so the next write by anyone bumps it.</summary>
    static int CleanVersion(Transform t)
    {
        _ = t.LocalToWorld;
        return t.Version;
    }

    // ----- bodies -----

    internal void AddBody(PhysicsBody b)
    {
        if (disposed || b.rb != null) return;
        b.world = this;
        var rb = world.CreateRigidBody();
        rb.Tag = b;
        b.rb = rb;
        _ = new ContactRelay(this, rb);
            JitterBodySets.Presize(rb);
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.AllowedMotion = b.AllowedMotion;
        rb.EnableCcd = b.ContinuousCollision;
        rb.DeactivationTime = b.DeactivationTime;
        rb.Friction = b.Friction;
        rb.Restitution = b.Restitution;
        ApplyDamping(b);
        b.builtScale = b.Transform.LossyScale;
        UpdateMassProperties(b);
        PoseFromTransform(b, force: true);
        if (!b.IsKinematic)
        {
            rb.Velocity = b.StoredVelocity;
            rb.AngularVelocity = b.StoredAngularVelocity;
        }
        b.fresh = true;
        b.ClearPending();
        bodies.Add(b);

        // Colliders below that were static (or on a body further up) now belong to this body.
        scratch.Clear();
        b.SceneObject.GetComponentsInChildren(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (c.serial != 0 && c.host != b && FindHost(c) == b) Unregister(c, requeue: true);
        }
        scratch.Clear();
    }

    internal void RemoveBody(PhysicsBody b)
    {
        var rb = b.rb;
        if (rb == null) return;
        if (!disposed)
        {
            b.StoreVelocities(rb.Velocity, rb.AngularVelocity);
            PurgeContacts(rb);
            scratch.Clear();
            scratch.AddRange(b.colliders);
            // Detach first so the colliders' removal does not recompute this body's mass each time.
            b.rb = null;
            for (int i = 0; i < scratch.Count; i++) UnregisterFrom(scratch[i], rb, requeue: true);
            scratch.Clear();
            world.Remove(rb);
            bodies.Remove(b);
        }
        b.rb = null;
        b.colliders.Clear();
    }

    internal void MotionChanged(PhysicsBody b)
    {
        var rb = b.rb;
        if (rb == null) return;
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Jitter keeps a kinematic body's velocity; the layer's kinematic bodies start still.
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        b.stepVelocity = Vector3.Zero;
        // The transform is the authority on both sides of the switch: a kinematic body starts at it, a dynamic
        // one leaves from it.
        if (b.IsKinematic) b.fresh = true;
        else PoseFromTransform(b, force: true);
        UpdateMassProperties(b);
    }

    internal void ApplyDamping(PhysicsBody b)
    {
        if (b.rb == null) return;
        b.rb.Damping = (StepDamping(b.LinearDamping), StepDamping(b.AngularDamping));
    }

    // Jitter multiplies by (1 - f) each step; f = d*dt/(1 + d*dt) divides by (1 + d*dt).
    float StepDamping(float perSecond) => perSecond <= 0 ? 0f : MathF.Min(1f, perSecond * stepDt / (1f + perSecond * stepDt));

    /// <summary>
    /// Teleports the body to its transform. A transform written with the pose the body already has is no
    /// teleport: re-posing a Jitter body throws away its warm-started contacts, which changes what follows.
    /// </summary>
    internal void PoseFromTransform(PhysicsBody b, bool force = false)
    {
        var rb = b.rb;
        if (rb == null) return;
        var t = b.Transform;
        var rotation = t.Rotation;
        var position = t.Position;
        b.poseVersion = CleanVersion(t);
        if (force || !b.HasPose(position, rotation))
        {
            rb.Orientation = rotation;
            rb.Position = position + Vector3.Transform(b.CenterOfMass, rotation);
            b.NotePose(position, rotation);
        }
        if (t.LossyScale != b.builtScale) RefreshAllGeometry(b);
    }

    /// <summary>Mass stays what the game set; inertia comes from the solid shapes (unit density), scaled to it.</summary>
    internal void UpdateMassProperties(PhysicsBody b)
    {
        var rb = b.rb;
        if (rb == null) return;
        var sum = JSymmetricMatrix.Zero;
        float volume = 0;
        for (int i = 0; i < b.colliders.Count; i++)
        {
            var c = b.colliders[i];
            if (c.IsTrigger) continue;
            for (int j = 0; j < c.shapes.Count; j++)
            {
                if (c.shapes[j] is not ColliderShape s) continue;
                s.CalculateMassInertia(out var inertia, out _, out float m);
                if (!(m > 0) || !float.IsFinite(m)) continue;
                sum = JSymmetricMatrix.Add(sum, inertia);
                volume += m;
            }
        }
        JSymmetricMatrix result;
        if (volume > 0 && sum.Determinant() > 0)
            result = JSymmetricMatrix.Multiply(sum, b.Mass / volume);
        else
        {
            // No solid shape: a solid sphere of radius 0.5.
            float d = 0.1f * b.Mass;
            result = new JSymmetricMatrix(d, 0, 0, d, 0, d);
        }
        rb.SetMassInertia(in result, b.Mass);
    }

    internal void RefreshAllGeometry(PhysicsBody b)
    {
        b.builtScale = b.Transform.LossyScale;
        for (int i = 0; i < b.colliders.Count; i++) RefreshGeometry(b.colliders[i], updateMass: false);
        UpdateMassProperties(b);
    }

    // ----- colliders -----

    internal void Enqueue(Collider c)
    {
        if (disposed) return;
        c.world = this;
        if (c.serial != 0 || c.queued) return;
        c.queued = true;
        queued.Add(c);
    }

    /// <summary>
    /// Registers the colliders enabled since the last call. Deferred so that a collider enabled before its body
    /// (same object, earlier component) or under a body about to be enabled is placed once, on the right host.
    /// </summary>
    internal void FlushQueued()
    {
        if (queued.Count == 0 || disposed) return;
        for (int i = 0; i < queued.Count; i++)
        {
            var c = queued[i];
            if (!c.queued) continue;
            c.queued = false;
            if (c.isOn && c.serial == 0 && !c.destroyed) Register(c);
        }
        queued.Clear();
    }

    PhysicsBody? FindHost(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is PhysicsBody { isOn: true, rb: not null } b && b.world == this) return b;
        }
        return null;
    }

    void Register(Collider c)
    {
        c.FitToRenderer();
        var host = FindHost(c);
        c.serial = ++nextSerial;
        c.world = this;
        if (host != null)
        {
            c.host = host;
            host.colliders.Add(c);
            BuildShapes(c, host.rb!, PlacementOnBody(c, host));
            UpdateMassProperties(host);
        }
        else
        {
            var t = c.Transform;
            var rb = world.CreateRigidBody();
            rb.Tag = c;
            _ = new ContactRelay(this, rb);
            JitterBodySets.Presize(rb);
            rb.MotionType = MotionType.Static;
            rb.Friction = c.Friction;
            rb.Restitution = c.Restitution;
            c.staticBody = rb;
            BuildShapes(c, rb, StaticPlacement(c));
            PlaceStatic(c, rb, t.Position, t.Rotation);
            CleanVersion(t);
            t.staticWatcher = this;
            staticColliders.Add(c);
        }
    }

    internal void Unregister(Collider c, bool requeue)
    {
        c.queued = false;
        if (c.serial != 0 && !disposed) UnregisterFrom(c, c.host?.rb, requeue);
        else if (c.serial != 0) ForgetRegistration(c);
        if (requeue && c.isOn) Enqueue(c);
    }

    void UnregisterFrom(Collider c, RigidBody? hostBody, bool requeue)
    {
        PurgeContacts(c);
        for (int i = 0; i < c.shapes.Count; i++) shapeOwners.Remove(c.shapes[i].ShapeId);
        var host = c.host;
        if (host != null)
        {
            if (hostBody != null)
                for (int i = 0; i < c.shapes.Count; i++) hostBody.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
            host.colliders.Remove(c);
            UpdateMassProperties(host);
        }
        else if (c.staticBody != null)
        {
            world.Remove(c.staticBody);
            staticColliders.Remove(c);
            c.staticBody = null;
            StopWatching(c.Transform);
        }
        ForgetRegistration(c);
        if (requeue && c.isOn) Enqueue(c);
    }

    /// <summary>The object's last static collider left: its moves no longer concern this world.</summary>
    void StopWatching(Transform t)
    {
        if (t.staticWatcher != this) return;
        var components = t.SceneObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { staticBody: not null } other && other.world == this) return;
        t.staticWatcher = null;
    }

    static void ForgetRegistration(Collider c)
    {
        c.shapes.Clear();
        c.serial = 0;
        c.host = null;
        c.staticBody = null;
    }

    /// <summary>Takes a collider out and puts it back (trigger flag changed): pairs restart, no exits.</summary>
    internal void Reregister(Collider c)
    {
        if (c.serial == 0) return;
        Unregister(c, requeue: true);
    }

    static Placement PlacementOnBody(Collider c, PhysicsBody b)
    {
        var bodyTransform = b.Transform;
        ShapeMath.Chain(c.Transform, bodyTransform, c.Center, out var p, out var rotation, out var scale);
        var bodyScale = bodyTransform.LossyScale;
        return new Placement
        {
            Position = bodyScale * p - b.CenterOfMass,
            Rotation = rotation * c.ShapeRotation,
            Scale = bodyScale * scale,
        };
    }

    static Placement StaticPlacement(Collider c)
    {
        var scale = c.Transform.LossyScale;
        return new Placement { Position = scale * c.Center, Rotation = c.ShapeRotation, Scale = scale };
    }

    void BuildShapes(Collider c, RigidBody rb, in Placement placement)
    {
        c.placement = placement;
        c.builtScale = placement.Scale;
        var mesh = c.TriangleSource;
        if (mesh != null && c.host != null)
        {
            runtime.Log.Warning($"{c}: a non-convex mesh collider cannot move with a body; using its convex hull.");
            mesh = null;
        }
        if (mesh != null && mesh.TriangleCount > 0)
            BuildTriangles(c, rb, mesh, placement);
        else
        {
            var inner = c.CreateShape(placement.Scale)!;
            var shape = new ColliderShape(c, inner, placement.Position, ShapeMath.ToMatrix(placement.Rotation));
            c.shapes.Add(shape);
            rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        for (int i = 0; i < c.shapes.Count; i++) shapeOwners[c.shapes[i].ShapeId] = c;
    }

    void BuildTriangles(Collider c, RigidBody rb, Mesh mesh, in Placement placement)
    {
        var vertices = new JVector[mesh.VertexCount];
        for (int i = 0; i < vertices.Length; i++)
            vertices[i] = placement.Position + Vector3.Transform(placement.Scale * mesh.Positions[i], placement.Rotation);
        // A mirroring scale turns the winding, and with it the side a triangle collides on; turn it back.
        var s = placement.Scale;
        bool mirrored = s.X * s.Y * s.Z < 0;
        var indices = new int[mesh.Indices.Length];
        for (int i = 0; i < indices.Length; i += 3)
        {
            indices[i] = mesh.Indices[i];
            indices[i + 1] = mesh.Indices[mirrored ? i + 2 : i + 1];
            indices[i + 2] = mesh.Indices[mirrored ? i + 1 : i + 2];
        }
        var triangles = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        int count = triangles.Indices.Length;
        for (int i = 0; i < count; i++) c.shapes.Add(new ColliderTriangle(c, triangles, i));
        for (int i = 0; i < count; i++) rb.AddShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
    }

    /// <summary>After a size, centre, scale or placement change: resize in place where possible, else rebuild.</summary>
    internal void RefreshGeometry(Collider c, bool updateMass = true)
    {
        if (c.serial == 0 || disposed) return;
        var host = c.host;
        var rb = host?.rb ?? c.staticBody;
        if (rb == null) return;
        var placement = host != null ? PlacementOnBody(c, host) : StaticPlacement(c);
        if (c.shapes.Count == 1 && c.shapes[0] is ColliderShape shape && c.ResizeShape(shape.OriginalShape, placement.Scale))
        {
            // In place: the shape keeps its id, so its contacts carry on.
            shape.Translation = placement.Position;
            shape.Transformation = ShapeMath.ToMatrix(placement.Rotation);
            c.placement = placement;
            c.builtScale = placement.Scale;
        }
        else
        {
            PurgeContacts(c);
            for (int i = 0; i < c.shapes.Count; i++)
            {
                shapeOwners.Remove(c.shapes[i].ShapeId);
                rb.RemoveShape(c.shapes[i], MassInertiaUpdateMode.Preserve);
            }
            c.shapes.Clear();
            BuildShapes(c, rb, placement);
        }
        // Refresh the tree now so queries before the next step see the new shape; re-setting the body's pose
        // would do it too, but would also throw away the body's warm-started contacts.
        for (int i = 0; i < c.shapes.Count; i++)
        {
            c.shapes[i].UpdateWorldBoundingBox();
            world.DynamicTree.Update(c.shapes[i]);
        }
        if (host != null && updateMass) UpdateMassProperties(host);
    }

    internal Bounds BoundsOf(Collider c)
    {
        var rb = c.host?.rb ?? c.staticBody;
        if (rb == null || c.shapes.Count == 0) return new Bounds(c.Transform.Position, Vector3.Zero);
        JQuaternion orientation = rb.Orientation;
        JVector position = rb.Position;
        c.shapes[0].CalculateBoundingBox(orientation, position, out var box);
        for (int i = 1; i < c.shapes.Count; i++)
        {
            c.shapes[i].CalculateBoundingBox(orientation, position, out var more);
            box = JBoundingBox.CreateMerged(box, more);
        }
        return Bounds.FromMinMax(box.Min, box.Max);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.Dispose();
        bodies.Clear();
        staticColliders.Clear();
        movedStatics.Clear();
        queued.Clear();
        shapeOwners.Clear();
        ClearContactState();
        if (runtime.Physics == this) runtime.Physics = null;
    }

    /// <summary>
    /// Which proxy pairs the broad phase keeps at all: not two shapes of one body (Jitter's own rule), not two
    /// statics, and nothing with a trigger, which the layer's own overlap pass handles.
    /// </summary>
    static bool KeepPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB)) return false;
        if (proxyA is RigidBodyShape { RigidBody: { } a } && proxyB is RigidBodyShape { RigidBody: { } b }
            && a.MotionType == MotionType.Static && b.MotionType == MotionType.Static) return false;
        var ca = ShapeMath.OwnerOf(proxyA);
        var cb = ShapeMath.OwnerOf(proxyB);
        return !(ca is { IsTrigger: true } || cb is { IsTrigger: true });
    }

    /// <summary>Skips trigger pairs and pairs whose layers ignore each other before any contact work is done.</summary>
    sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ShapeMath.OwnerOf(proxyA);
            var b = ShapeMath.OwnerOf(proxyB);
            if (a == null || b == null) return true;
            if (a.IsTrigger || b.IsTrigger) return false;
            return owner.LayersCollide(a.owner!.Layer, b.owner!.Layer);
        }
    }
}
