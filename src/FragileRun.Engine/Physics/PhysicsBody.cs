using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace FragileRun.Engine;

/// <summary>
/// A rigid body: one Jitter2 body whose shapes are the enabled colliders on this object and its children (down to
/// the next body). Forces and velocity changes wait until just before the next physics step, so a velocity read
/// in the same step does not include them. A kinematic body follows its transform (or <see cref="MovePosition"/>)
/// by velocity, so it pushes what it meets.
/// </summary>
public sealed class PhysicsBody : Component
{
    float mass = 1f;
    bool useGravity = true;
    bool isKinematic;
    float linearDamping;
    float angularDamping;
    RotationFreeze freezeRotation;
    PositionFreeze freezePosition;
    bool continuousCollision;
    bool neverSleep;
    Vector3 centerOfMass;
    float friction = 0.2f;
    float restitution;
    // The velocities a body enters the world with; a copy starts at rest, whatever its source is doing.
    [NotCopied] Vector3 velocity;
    [NotCopied] Vector3 angularVelocity;

    [NotCopied] internal PhysicsWorld? world;
    [NotCopied] internal RigidBody? rb;
    [NotCopied] internal readonly List<Collider> colliders = new(2);
    [NotCopied] internal int poseVersion;
    // The transform's pose when body and transform last agreed: writing it again is no teleport.
    [NotCopied] Vector3 posedPosition;
    [NotCopied] Quaternion posedRotation;
    [NotCopied] internal Vector3 builtScale;
    /// <summary>Registered since the last step: a kinematic's first move is a teleport, not a sweep.</summary>
    [NotCopied] internal bool fresh;
    [NotCopied] internal Vector3 stepVelocity;
    [NotCopied] bool hasMovePosition, hasMoveRotation;
    [NotCopied] Vector3 movePosition;
    [NotCopied] Quaternion moveRotation;
    // Pending changes, applied just before the next step.
    [NotCopied] Vector3 pendingAcceleration, pendingVelocity;
    [NotCopied] Vector3 pendingTorque, pendingAngularImpulse, pendingAngularAcceleration, pendingAngularVelocity;
    [NotCopied] bool hasPending;

    /// <summary>Mass in kilograms. Explicit: adding or removing colliders never changes it.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            if (mass == value) return;
            mass = value;
            world?.UpdateMassProperties(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set => useGravity = value;
    }

    /// <summary>On: velocities become zero, forces are ignored and the transform drives the body. Off: dynamic again.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            velocity = angularVelocity = Vector3.Zero;
            ClearPending();
            hasMovePosition = hasMoveRotation = false;
            world?.MotionChanged(this);
        }
    }

    /// <summary>Linear drag per second: each step divides the velocity by (1 + damping * dt). Default 0.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = MathF.Max(0f, value);
            world?.ApplyDamping(this);
        }
    }

    /// <summary>Angular drag per second, like <see cref="LinearDamping"/>. Default 0.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = MathF.Max(0f, value);
            world?.ApplyDamping(this);
        }
    }

    /// <summary>World axes the body may not rotate about.</summary>
    public RotationFreeze FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value & RotationFreeze.All;
            if (rb != null) rb.AllowedMotion = AllowedMotion;
        }
    }

    /// <summary>World axes the body may not move along.</summary>
    public PositionFreeze FreezePosition
    {
        get => freezePosition;
        set
        {
            freezePosition = value & PositionFreeze.All;
            if (rb != null) rb.AllowedMotion = AllowedMotion;
        }
    }

    /// <summary>Sweeps the body between steps so a fast body does not pass through thin geometry.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (rb != null) rb.EnableCcd = value;
        }
    }

    /// <summary>Keeps the body awake even where the world lets bodies sleep.</summary>
    public bool NeverSleep
    {
        get => neverSleep;
        set
        {
            neverSleep = value;
            if (rb != null) rb.DeactivationTime = DeactivationTime;
        }
    }

    /// <summary>Centre of mass as an offset from the object's origin, along the object's axes, in world units.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            if (centerOfMass == value) return;
            var pose = rb != null ? (Position, Rotation) : default;
            centerOfMass = value;
            if (rb != null)
            {
                // The body origin is the centre of mass: move it, keep the object still.
                rb.Position = pose.Position + Vector3.Transform(value, pose.Rotation);
                world?.RefreshAllGeometry(this);
            }
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            if (rb != null) rb.Friction = value;
        }
    }

    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = value;
            if (rb != null) rb.Restitution = value;
        }
    }

    /// <summary>Linear velocity of the centre of mass. Setting it writes the body at once (ignored while kinematic).</summary>
    public Vector3 Velocity
    {
        get => rb != null ? (Vector3)rb.Velocity : velocity;
        set
        {
            if (isKinematic) return;
            velocity = value;
            if (rb != null) rb.Velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second, world axes. Setting it writes the body at once (ignored while kinematic).</summary>
    public Vector3 AngularVelocity
    {
        get => rb != null ? (Vector3)rb.AngularVelocity : angularVelocity;
        set
        {
            if (isKinematic) return;
            angularVelocity = value;
            if (rb != null) rb.AngularVelocity = value;
        }
    }

    /// <summary>The object's position as the body sees it. Setting it teleports body and transform.</summary>
    public Vector3 Position
    {
        get
        {
            if (rb == null || isKinematic || Transform.Version != poseVersion) return Transform.Position;
            JQuaternion q = rb.Orientation;
            return (Vector3)rb.Position - Vector3.Transform(centerOfMass, (Quaternion)q);
        }
        set
        {
            Transform.Position = value;
            if (rb != null) world?.PoseFromTransform(this);
        }
    }

    /// <summary>The object's rotation as the body sees it. Setting it teleports body and transform.</summary>
    public Quaternion Rotation
    {
        get => rb == null || isKinematic || Transform.Version != poseVersion ? Transform.Rotation : Quaternion.Normalize(rb.Orientation);
        set
        {
            Transform.Rotation = value;
            if (rb != null) world?.PoseFromTransform(this);
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Position + Vector3.Transform(centerOfMass, Rotation);

    /// <summary>True while the world has put the body to sleep.</summary>
    public bool IsSleeping => rb != null && !rb.IsActive;

    /// <summary>Kinematic: moves there during the next step, pushing what it meets. Dynamic: a teleport.</summary>
    public void MovePosition(Vector3 position)
    {
        if (rb == null || !isKinematic) { Position = position; return; }
        movePosition = position;
        hasMovePosition = true;
    }

    /// <summary>Kinematic: turns there during the next step. Dynamic: a teleport.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (rb == null || !isKinematic) { Rotation = rotation; return; }
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
    }

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: pendingVelocity += force / mass; break;
            default: pendingVelocity += force; break;
        }
        hasPending = true;
    }

    /// <summary>A force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Rotation), mode);

    /// <summary>A torque about world axes; Force and Impulse go through the inertia, the other modes do not.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            default: pendingAngularVelocity += torque; break;
        }
        hasPending = true;
    }

    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(localTorque, Rotation), mode);

    /// <summary>A force applied at a world point: the force plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/> with a force that falls off linearly to zero at
    /// <paramref name="radius"/>. <paramref name="upwardsModifier"/> lowers the apparent centre, lifting the body.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        var com = WorldCenterOfMass;
        float distance = Vector3.Distance(com, position);
        if (radius > 0 && distance >= radius) return;
        float falloff = radius > 0 ? 1f - distance / radius : 1f;
        var away = com - (position - new Vector3(0, upwardsModifier, 0));
        float length = away.Length();
        var direction = length > 1e-6f ? away / length : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    protected internal override void OnEnabled() => PhysicsWorld.For(SceneObject.Runtime!).AddBody(this);

    protected internal override void OnDisabled() => world?.RemoveBody(this);

    internal MotionAxes AllowedMotion
    {
        get
        {
            var axes = MotionAxes.None;
            if ((freezePosition & PositionFreeze.X) == 0) axes |= MotionAxes.LinearX;
            if ((freezePosition & PositionFreeze.Y) == 0) axes |= MotionAxes.LinearY;
            if ((freezePosition & PositionFreeze.Z) == 0) axes |= MotionAxes.LinearZ;
            if ((freezeRotation & RotationFreeze.X) == 0) axes |= MotionAxes.AngularX;
            if ((freezeRotation & RotationFreeze.Y) == 0) axes |= MotionAxes.AngularY;
            if ((freezeRotation & RotationFreeze.Z) == 0) axes |= MotionAxes.AngularZ;
            return axes;
        }
    }

    // TimeSpan.MaxValue breaks the getter (overflow), so "never" is a century.
    internal TimeSpan DeactivationTime => neverSleep ? TimeSpan.FromDays(36500) : TimeSpan.FromSeconds(1);

    internal void NotePose(Vector3 position, Quaternion rotation)
    {
        posedPosition = position;
        posedRotation = rotation;
    }

    internal void NotePose(Transform t) => NotePose(t.Position, t.Rotation);

    internal bool HasPose(Vector3 position, Quaternion rotation) => position == posedPosition && rotation == posedRotation;

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>Keeps the last velocities when the body leaves the world, so re-enabling resumes them.</summary>
    internal void StoreVelocities(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

    internal void ClearPending()
    {
        pendingAcceleration = pendingVelocity = Vector3.Zero;
        pendingTorque = pendingAngularImpulse = pendingAngularAcceleration = pendingAngularVelocity = Vector3.Zero;
        hasPending = false;
    }

    /// <summary>Adds the pending changes and gravity to the body's velocities, just before a step.</summary>
    internal void ApplyPending(float dt, Vector3 gravity, bool mayStaySleeping)
    {
        var body = rb!;
        if (!hasPending && mayStaySleeping && !body.IsActive)
        {
            stepVelocity = Vector3.Zero;
            return;
        }
        Vector3 v = body.Velocity;
        var dv = pendingAcceleration * dt + pendingVelocity;
        if (useGravity) dv += gravity * dt;
        if (dv != Vector3.Zero) body.Velocity = v + dv;
        if (hasPending)
        {
            var throughInertia = pendingTorque * dt + pendingAngularImpulse;
            var dw = pendingAngularAcceleration * dt + pendingAngularVelocity;
            if (throughInertia != Vector3.Zero)
            {
                JQuaternion q = body.Orientation;
                var local = JVector.ConjugatedTransform(throughInertia, q);
                local = JVector.Transform(local, body.InverseInertia);
                dw += (Vector3)JVector.Transform(local, q);
            }
            if (dw != Vector3.Zero) body.AngularVelocity = (Vector3)body.AngularVelocity + dw;
            ClearPending();
        }
        stepVelocity = body.Velocity;
    }

    /// <summary>Sets a kinematic body's velocities so the step carries it to its target pose.</summary>
    internal void DriveKinematic(float dt)
    {
        var body = rb!;
        var targetRotation = hasMoveRotation ? moveRotation : Transform.Rotation;
        var origin = hasMovePosition ? movePosition : Transform.Position;
        var target = origin + Vector3.Transform(centerOfMass, targetRotation);
        if (fresh)
        {
            body.Position = target;
            body.Orientation = targetRotation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            stepVelocity = Vector3.Zero;
            return;
        }
        var v = (target - (Vector3)body.Position) / dt;
        var delta = targetRotation * Quaternion.Conjugate(body.Orientation);
        if (delta.W < 0) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float s = axis.Length();
        var w = s > 1e-7f ? axis / s * (2f * MathF.Atan2(s, delta.W) / dt) : Vector3.Zero;
        body.Velocity = v;
        body.AngularVelocity = w;
        stepVelocity = v;
    }

    /// <summary>After a step: a kinematic body that was moved by MovePosition/MoveRotation puts its transform there.</summary>
    internal bool TakeMoveTargets(out Vector3 position, out Quaternion rotation)
    {
        position = hasMovePosition ? movePosition : Transform.Position;
        rotation = hasMoveRotation ? moveRotation : Transform.Rotation;
        bool any = hasMovePosition || hasMoveRotation;
        hasMovePosition = hasMoveRotation = false;
        return any;
    }
}
