namespace FragileRun.Engine;

/// <summary>Plays an effect sequence set up by content (sound, particles, punches, shakes).</summary>
public sealed class FeedbackPlayer : Component
{
    public int PlayCount { get; private set; }
    public bool IsPlaying { get; private set; }

    public void Play()
    {
        PlayCount++;
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;
}
