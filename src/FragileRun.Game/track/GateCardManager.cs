using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The gate-card manager of the "Game" scene; it lives with its scene.</summary>
public sealed class GateCardManager : GenericSingleton<GateCardManager>
{
    /// <summary>The collected-cards panel shown during regular levels.</summary>
    public SceneObject? collectedCardsUI_Gobj;
    public UILabel? collectedCards_Text;
    [NotCopied] public List<GateCard> collectedGateCards = new();
    /// <summary>The to-fill slots handed to the statue finale, entry 0 the placeholder.</summary>
    [NotCopied] public List<UIGateCardSlot> FilledSlots = new();
    public List<GateCardMergableData> MergableCardData = new();
    public List<GateCardMergableColorData> MergableColorData = new();

    readonly Action<PlayerStatueBreakerState> onBreakerState;

    public GateCardManager() => onBreakerState = PlayerStatueBreaker_s_OnStateChanged_event;

    protected override void OnCreated()
    {
        // Registered only when the accessor first finds it: the base's creation callback is not run.
        BlockPersistance = true;
    }

    protected override void OnEnabled() => PlayerStatueBreaker.s_OnStateChanged_event += onBreakerState;
    protected override void OnDisabled() => PlayerStatueBreaker.s_OnStateChanged_event -= onBreakerState;

    /// <summary>Seconds between the finale asking for gates and the choosing screen's turn.</summary>
    public const float ChoosingOpenSeconds = 0.5f;

    /// <summary>
    /// With no choosing screen the cards in hand are used as they lie: when the screen would open, the finale is
    /// handed over to gate spawning with whatever slots are filled.
    /// </summary>
    void PlayerStatueBreaker_s_OnStateChanged_event(PlayerStatueBreakerState state)
    {
        if (state == PlayerStatueBreakerState.ChooseGates) StartRoutine(HandOverToGates());
    }

    IEnumerator<Wait> HandOverToGates()
    {
        yield return Wait.Seconds(ChoosingOpenSeconds);
        var breaker = SceneObject.FindFirst<PlayerStatueBreaker>();
        if (breaker is { State: PlayerStatueBreakerState.ChooseGates }) breaker.ChangeState(PlayerStatueBreakerState.SpawningGates);
    }

    /// <summary>A track card the player ran through; the panel counts them.</summary>
    public void AddGateCard(GateCard card)
    {
        if (!collectedGateCards.Contains(card)) collectedGateCards.Add(card);
        if (collectedCards_Text != null) collectedCards_Text.Text = collectedGateCards.Count.ToString();
    }
}
