using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// A camera rig that follows a target at an offset and looks at a point near it. The live one (highest priority,
/// latest enabled on ties) drives the main camera. An empty follow target stops following: the rig stays put.
/// </summary>
public sealed class VirtualCamera : Component
{
    public Transform? Follow;
    /// <summary>Offset from the follow target, in world axes.</summary>
    public Vector3 FollowOffset = new(0, 6, -9);
    public Transform? LookAt;
    /// <summary>Point looked at, relative to the look-at target (or the follow target when none is set).</summary>
    public Vector3 LookAtOffset = new(0, 0, 4);
    /// <summary>Seconds to close most of the gap to the wanted position, per axis (x, y, z); 0 snaps.</summary>
    public Vector3 Damping = new(0.3f, 0.3f, 0.15f);
    public float FieldOfView = 60f;
    public int Priority = 10;

    internal long enabledOrder;

    protected internal override void OnEnabled()
    {
        var brain = CameraBrain.For(SceneObject.Runtime!);
        enabledOrder = ++brain.enableCounter;
        brain.Cameras.Add(this);
        brain.Snap(this);
    }

    protected internal override void OnDisabled() => CameraBrain.For(SceneObject.Runtime!).Cameras.Remove(this);

    /// <summary>Moves the rig one frame towards where it wants to be.</summary>
    internal void Track(float dt, bool snap)
    {
        var target = Follow;
        if (target != null && !target.SceneObject.IsDestroyed)
        {
            var wanted = target.Position + FollowOffset;
            var current = Transform.Position;
            Transform.Position = snap ? wanted : new Vector3(
                Approach(current.X, wanted.X, Damping.X, dt),
                Approach(current.Y, wanted.Y, Damping.Y, dt),
                Approach(current.Z, wanted.Z, Damping.Z, dt));
        }
        var lookTarget = LookAt ?? Follow;
        if (lookTarget != null && !lookTarget.SceneObject.IsDestroyed)
        {
            var point = lookTarget.Position + LookAtOffset;
            var direction = point - Transform.Position;
            if (direction.LengthSquared() > 1e-8f) Transform.Rotation = QuaternionMath.LookRotation(direction, Vector3.UnitY);
        }
    }

    static float Approach(float current, float wanted, float damping, float dt)
    {
        if (damping <= 0f || dt <= 0f) return wanted;
        // Exponential approach: frame-rate independent.
        return wanted + (current - wanted) * MathF.Exp(-dt / damping * 2.3f);
    }
}
