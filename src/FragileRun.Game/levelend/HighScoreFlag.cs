using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The flag on the best reward step of earlier runs.</summary>
public sealed class HighScoreFlag : Component
{
    public FeedbackPlayer? newHighScoreFlagPlaced_FB;

    public void PlayNewHighScoreFeedback() => newHighScoreFlagPlaced_FB?.Play();
}
