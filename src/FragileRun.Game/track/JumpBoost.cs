using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A boost pad that throws the player far forward; like a trampoline it rests for half a second after a launch.</summary>
public sealed class JumpBoost : Component
{
    public const float RearmSeconds = 0.5f;

    public FeedbackPlayer? boostTriggered_FB;
    [NotCopied] public bool IsTriggered;

    public void SetTriggered()
    {
        boostTriggered_FB?.Play();
        IsTriggered = true;
        StartRoutine(Rearm());
    }

    IEnumerator<Wait> Rearm()
    {
        yield return Wait.Seconds(RearmSeconds);
        IsTriggered = false;
    }
}
