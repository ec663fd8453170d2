namespace FragileRun.Engine;

/// <summary>
/// A move from one state (or any state, when <see cref="From"/> is null) to another, taken when its condition
/// holds: a trigger (consumed by the move), a bool with a value, and/or the end of the current state.
/// </summary>
[CopyByValue]
public sealed class AnimatorTransition
{
    public string? From;
    public string To;
    public string? Trigger;
    public string? Bool;
    public bool BoolValue = true;
    /// <summary>Waits until the state has played to its end (one full pass of a looping state).</summary>
    public bool OnStateEnd;

    public AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to ?? throw new ArgumentNullException(nameof(to));
    }
}
