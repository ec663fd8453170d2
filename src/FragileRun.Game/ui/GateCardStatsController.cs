/*
 * Opens the gate-card upgrade screen when a card can be upgraded and closes it on continue.
 * Levels, prices and affordability come from the GateStatUpgradeCard beside each entry in Cards,
 * so every entry needs one. IsActive is set together with the canvas in both directions.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The gate-card upgrade screen: its cards and canvas. The cards keep their own levels.</summary>
public sealed class GateCardStatsController : GenericSingleton<GateCardStatsController>
{
    public List<GateCard> Cards = new();
    public SceneObject? canvas_Gobj;
    public Player? player_ref;
    public bool IsActive;

#pragma warning disable CS0067 // Kept for listeners; nothing raises it.
    public static event Action? s_StatUpgraded_event;
#pragma warning restore CS0067
    public static event Action? s_StatsInitilized_event;

    readonly Action<PlayerGameplayState> onGameplayStateChanged;

    public GateCardStatsController() => onGameplayStateChanged = Player_s_OnGamePlayStateChanged_event;

    protected override void OnEnabled() => Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;

    protected override void OnDisabled() => Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;

    // Listens without acting: no gameplay state changes the screen.
    void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState state) { }

    /// <summary>
    /// Raises the event before the loop, so its listeners run before this pass has pushed the saved
    /// levels to the cards.
    /// </summary>
    protected override void OnStarted()
    {
        s_StatsInitilized_event?.Invoke();
        for (int i = 0; i < Cards.Count; i++) Cards[i].GetComponent<GateStatUpgradeCard>()!.SetSavedUpgradedValue();
    }

    public void OnContinueButton()
    {
        canvas_Gobj!.SetActive(false);
        IsActive = false;
    }

    /// <summary>
    /// Shows the canvas if at least one card reports an upgrade; with none it leaves the canvas and
    /// IsActive as they are.
    /// </summary>
    public void CheckIfCanUpgradeGateCards()
    {
        for (int i = 0; i < Cards.Count; i++)
        {
            // The loop goes on after a hit, because HasUpgrade also refreshes the card's own
            // CanUpgrade.
            if (!Cards[i].GetComponent<GateStatUpgradeCard>()!.HasUpgrade()) continue;
            canvas_Gobj!.SetActive(true);
            IsActive = true;
        }
    }
}
