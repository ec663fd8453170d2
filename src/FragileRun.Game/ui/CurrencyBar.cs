using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>One currency bar of the currency display: it plays its feedback whenever its number changes.</summary>
public sealed class CurrencyBar : Component
{
    public FeedbackPlayer? currencyBarUpdated_FB;

    public void PlayCurrencyBar_FB() => currencyBarUpdated_FB?.Play();
}
