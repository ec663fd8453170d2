using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The gate-card manager of the "Game" scene; it lives with its scene.</summary>
public sealed class GateCardManager : GenericSingleton<GateCardManager>
{
    /// <summary>The collected-cards panel shown during regular levels.</summary>
    public SceneObject? collectedCardsUI_Gobj;
    public UILabel? collectedCards_Text;
    [NotCopied] public List<GateCard> collectedGateCards = new();

    protected override void OnCreated()
    {
        // Registered only when the accessor first finds it: the base's creation callback is not run.
        BlockPersistance = true;
    }

    /// <summary>A track card the player ran through; the panel counts them.</summary>
    public void AddGateCard(GateCard card)
    {
        if (!collectedGateCards.Contains(card)) collectedGateCards.Add(card);
        if (collectedCards_Text != null) collectedCards_Text.Text = collectedGateCards.Count.ToString();
    }
}
