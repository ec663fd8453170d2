using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Flies a UI element onto another element's rectangle (a card home to its slot): over <see cref="Duration"/> its
/// pivot eases from where the flight began to the target's pivot, following the target if it moves, then lands
/// exactly on it and calls back once. Switching this object off, <see cref="Stop"/> or a new flight ends a flight
/// without the call back, as does the target going away.
/// </summary>
public sealed class UIFlyToRect : Component
{
    /// <summary>Seconds from the start to the landing.</summary>
    public float Duration = 0.25f;
    public Ease Ease = Ease.OutCubic;
    public bool UseUnscaledTime;

    /// <summary>Called on every landing.</summary>
    public WiredEvent OnArrived = new();

    [NotCopied] UIRect? target;
    [NotCopied] Action? callback;
    [NotCopied] Vector2 from;
    [NotCopied] float elapsed;

    public UIRect? Target => target;
    public bool IsFlying => target != null;

    /// <summary>
    /// Starts a flight from where the element is now; <paramref name="onArrived"/> runs after <see cref="OnArrived"/>.
    /// An element that is off or not under a canvas does not fly and never calls back.
    /// </summary>
    public void Fly(UIRect to, Action? onArrived = null)
    {
        ArgumentNullException.ThrowIfNull(to);
        var runtime = SceneObject.Runtime;
        var rect = SceneObject.GetComponent<UIRect>();
        Stop();
        if (runtime == null || rect == null || !IsActiveAndEnabled) return;
        var start = UiLayout.ScreenPivotOf(SceneObject, UiSpace.Screen(runtime));
        if (start == null) return;
        from = start.Value;
        elapsed = 0f;
        target = to;
        callback = onArrived;
    }

    /// <summary>Ends the flight where the element is, without calling back.</summary>
    public void Stop()
    {
        target = null;
        callback = null;
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnLateFrame()
    {
        var to = target;
        var runtime = SceneObject.Runtime;
        var rect = SceneObject.GetComponent<UIRect>();
        if (to == null || runtime == null) return;
        var screen = UiSpace.Screen(runtime);
        var end = to.IsDestroyed ? null : UiLayout.ScreenPivotOf(to.SceneObject, screen);
        if (end == null || rect == null)
        {
            Stop();
            return;
        }
        elapsed += UseUnscaledTime ? runtime.UnscaledDeltaTime : runtime.DeltaTime;
        float t = Duration > 0f ? elapsed / Duration : 1f;
        if (t < 1f)
        {
            UiMotion.PlaceAt(rect, Vector2.Lerp(from, end.Value, Easing.Evaluate(Ease, t)), screen);
            return;
        }
        UiMotion.PlaceAt(rect, end.Value, screen);
        var done = callback;
        Stop();
        OnArrived.Invoke();
        if (done == null) return;
        try { done(); }
        catch (Exception ex) { runtime.Log.Error($"UI flight callback on '{Name}' failed: {ex}"); }
    }
}
