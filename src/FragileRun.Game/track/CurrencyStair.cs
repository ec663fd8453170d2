using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A step that pays when the player lands on it.</summary>
public sealed class CurrencyStair : Component
{
    public int RewardAmount;
    public FeedbackPlayer? currencyCollect_FB;

    public void PlayCollectFeedback() => currencyCollect_FB?.Play();
}
