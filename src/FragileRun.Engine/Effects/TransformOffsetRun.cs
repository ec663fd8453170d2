using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// The run shared by steps that add a timed offset to one of a transform's vectors. Only the change is written
/// each frame and the offset is taken off at the end, so whatever else moves the object is left alone.
/// </summary>
internal struct TransformOffsetRun
{
    bool running;
    float elapsed;
    Vector3 applied;

    public static bool CanBegin([NotNullWhen(true)] Transform? target, float duration) =>
        target != null && !target.SceneObject.IsDestroyed && duration > 0f;

    public void Begin()
    {
        running = true;
        elapsed = 0f;
    }

    /// <summary>
    /// Moves time on and gives the seconds run so far; false once the target is gone or the time is up (then the
    /// offset has been taken off).
    /// </summary>
    public bool Advance([NotNullWhen(true)] Transform? target, float duration, float dt, Action<Transform, Vector3> add, out float seconds)
    {
        seconds = 0f;
        if (!running || target == null || target.SceneObject.IsDestroyed)
        {
            running = false;
            return false;
        }
        elapsed += dt;
        if (elapsed >= duration)
        {
            Halt(target, add);
            return false;
        }
        seconds = elapsed;
        return true;
    }

    public void Apply(Transform target, Vector3 offset, Action<Transform, Vector3> add)
    {
        add(target, offset - applied);
        applied = offset;
    }

    public void Halt(Transform? target, Action<Transform, Vector3> add)
    {
        if (!running) return;
        running = false;
        if (target != null && !target.SceneObject.IsDestroyed) add(target, -applied);
        applied = Vector3.Zero;
    }
}
