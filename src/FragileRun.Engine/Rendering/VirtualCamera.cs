using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// A camera rig that follows a target at an offset and looks at a point near it. The live one drives the main
/// camera: the one chosen with <see cref="CameraBrain.SetLive"/> if any, else the highest priority (latest enabled
/// on ties), so raising a priority is also a switch. An empty follow target stops following: the rig stays put.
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
    /// <summary>Seconds the brain takes to blend to this camera when it goes live; negative uses the brain's default.</summary>
    public float BlendInSeconds = -1f;

    [NotCopied] internal long enabledOrder;
    [NotCopied] internal CameraBrain? brain;

    /// <summary>Whether this is the camera the brain shows (or is blending to).</summary>
    public bool IsLive => brain != null && brain.Live == this;

    /// <summary>The live camera of the current runtime.</summary>
    public static VirtualCamera? Live => CameraBrain.For(EngineRuntime.Current).Live;

    /// <summary>Makes this the live camera whatever the priorities, until another is chosen or it is disabled.</summary>
    public void MakeLive() => CameraBrain.For(SceneObject.Runtime ?? EngineRuntime.Current).SetLive(this);

    public CameraPose Pose => new(Transform.Position, Transform.Rotation, FieldOfView);

    protected internal override void OnEnabled()
    {
        brain = CameraBrain.For(SceneObject.Runtime!);
        enabledOrder = ++brain.enableCounter;
        brain.Cameras.Add(this);
        Track(0f, snap: true);
    }

    protected internal override void OnDisabled()
    {
        brain?.Cameras.Remove(this);
        brain = null;
    }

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
