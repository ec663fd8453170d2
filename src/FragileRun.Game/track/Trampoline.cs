using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A jump pad; the player's contacts launch it and <see cref="IsTriggered"/> keeps it from launching twice at once.</summary>
public sealed class Trampoline : Component
{
    public const float RearmSeconds = 0.5f;

    public FeedbackPlayer? trampolineTriggered_FB;
    [NotCopied] public bool IsTriggered;

    public void SetTriggered()
    {
        trampolineTriggered_FB?.Play();
        IsTriggered = true;
        StartRoutine(Rearm());
    }

    IEnumerator<Wait> Rearm()
    {
        yield return Wait.Seconds(RearmSeconds);
        IsTriggered = false;
    }
}
