namespace FragileRun.Engine;

public enum WaitKind : byte { NextFrame, Seconds, RealSeconds, PhysicsStep, Until, Routine }

/// <summary>
/// What a routine waits for. A struct yielded from an <c>IEnumerator&lt;Wait&gt;</c>, so a yield allocates nothing;
/// <c>yield return default</c> waits one frame.
/// </summary>
public readonly struct Wait
{
    public readonly WaitKind Kind;
    public readonly float Duration;
    public readonly Func<bool>? Condition;
    public readonly Routine? Other;

    Wait(WaitKind kind, float duration, Func<bool>? condition, Routine? other)
    {
        Kind = kind;
        Duration = duration;
        Condition = condition;
        Other = other;
    }

    public static Wait NextFrame => default;

    /// <summary>Scaled game seconds; a wait of 0 resumes on the next frame.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null, null);

    /// <summary>Unscaled (real) seconds.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null, null);

    /// <summary>Resumes after the next physics step.</summary>
    public static Wait PhysicsStep => new(WaitKind.PhysicsStep, 0, null, null);

    /// <summary>Checked once per frame from the next frame on; already true at the yield still resumes at the next check.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)), null);

    public static Wait For(Routine routine) => new(WaitKind.Routine, 0, null, routine);
}
