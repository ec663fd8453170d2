using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>
/// The states a sleeping obstacle's model plays: it waits at whatever scale its activator gave it, pops up to full
/// size with an overshoot when woken, and tips over away from the player, shrinking out of the way, once hit.
/// </summary>
public static class ObstacleAnimation
{
    public const string Idle = "Idle";
    public const string Up = "Up";
    public const string Knocked = "Knocked";
    public const string PopTrigger = "Pop";
    public const string KnockTrigger = "Knock";

    public const float PopSeconds = 0.42f;
    public const float KnockSeconds = 0.6f;

    public static Animator Build(Transform model)
    {
        var animator = model.SceneObject.AddComponent<Animator>();
        // No tracks: the activator owns the sleeping scale.
        animator.AddState(Idle);
        var up = animator.AddState(Up);
        up.Add(Tracks.LocalScale(model))
            .Key(0f, Vector3.Zero)
            .Key(0.22f, new Vector3(1.18f, 1.22f, 1.18f), Ease.OutQuad)
            .Key(0.32f, new Vector3(0.94f, 0.9f, 0.94f), Ease.InOutSine)
            .Key(PopSeconds, Vector3.One, Ease.OutQuad);
        var knocked = animator.AddState(Knocked);
        // Tips forward, along the player's run, about its base.
        knocked.Add(Tracks.LocalRotation(model))
            .Key(0f, Quaternion.Identity)
            .Key(0.32f, MathUtil.Euler(92f, 0f, 0f), Ease.InQuad)
            .Key(0.4f, MathUtil.Euler(84f, 0f, 0f), Ease.OutQuad);
        knocked.Add(Tracks.LocalPosition(model))
            .Key(0f, Vector3.Zero)
            .Key(0.32f, new Vector3(0f, 0f, 0.5f), Ease.OutQuad);
        knocked.Add(Tracks.LocalScale(model))
            .Key(0f, Vector3.One)
            .Key(0.36f, Vector3.One)
            .Key(KnockSeconds, Vector3.Zero, Ease.InBack);
        animator.DefaultState = Idle;
        animator.AddTransition(Idle, Up, trigger: PopTrigger);
        animator.AddTransition(null, Knocked, trigger: KnockTrigger);
        return animator;
    }
}
