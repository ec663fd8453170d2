using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Drags a UI element after a screen point at a capped speed: each late frame its pivot steps towards
/// <see cref="Target"/> by at most <see cref="MaxSpeed"/> times the frame time, so a flicked pointer leaves the
/// element trailing instead of teleporting. Late, so a target set in this frame's callbacks is followed at once.
/// </summary>
public sealed class UIDragFollower : Component
{
    /// <summary>Screen pixels per second.</summary>
    public float MaxSpeed = 5000f;
    public bool UseUnscaledTime;

    /// <summary>The point followed, in screen pixels (origin bottom left); null holds the element where it is.</summary>
    public Vector2? Target;

    /// <summary>Whether the pivot reached <see cref="Target"/> in the last step.</summary>
    public bool AtTarget { get; private set; }

    protected internal override void OnLateFrame()
    {
        var runtime = SceneObject.Runtime;
        var rect = SceneObject.GetComponent<UIRect>();
        if (Target is not { } target || rect == null || runtime == null)
        {
            AtTarget = false;
            return;
        }
        float dt = UseUnscaledTime ? runtime.UnscaledDeltaTime : runtime.DeltaTime;
        AtTarget = UiMotion.MoveTowards(rect, target, MaxSpeed * dt, UiSpace.Screen(runtime));
    }
}
