using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// A pad that launches the player; the player's contacts launch it, and <see cref="IsTriggered"/> keeps it from
/// launching again for half a second while the contact goes on.
/// </summary>
public abstract class LaunchPad : Component
{
    public const float RearmSeconds = 0.5f;

    [NotCopied] public bool IsTriggered;

    protected void Launched(FeedbackPlayer? feedback)
    {
        feedback?.Play();
        IsTriggered = true;
        StartRoutine(Rearm());
    }

    IEnumerator<Wait> Rearm()
    {
        yield return Wait.Seconds(RearmSeconds);
        IsTriggered = false;
    }
}
