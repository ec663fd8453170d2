/*
 * Forwards button pops to the linked lists through one shared handler. OnEnabled subscribes to the
 * buttons already listed, OnStarted adds those found among the children, and OnDisabled
 * unsubscribes from the whole list. Each list has its own flag, so one pop can change several of
 * them or none.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// A board of pop buttons: every pop, wherever on the board, improves what the board is linked to, in a fixed
/// order: gates, counters, cards, breakables, gift boxes.
/// </summary>
public sealed class FidgetPopper : Component
{
    public List<FidgetButton> buttons = new();
    public bool canIncrementGateValue;
    public List<MultiplierGate> gates = new();
    public bool canIncrementGateCardRarityValue;
    public List<GateCard> gateCards = new();
    public bool canValueToDecrement;
    public List<ValueToDecrement> valueToDecrements = new();
    public bool canDecrementObstalceBreakableHealth;
    public List<ObstacleBreakable> obstacleBreakables = new();
    public bool canDecrementGiftBoxHealth;
    public List<GiftBox> giftBoxes = new();

    /// <summary>
    /// Made once in the constructor, so subscribing and unsubscribing pass the same delegate and
    /// allocate no new one.
    /// </summary>
    readonly Action onPopped;

    public FidgetPopper() => onPopped = FidgetPopper_OnPopped_event;

    protected override void OnEnabled()
    {
        for (int i = 0; i < buttons.Count; i++) Subscribe(buttons[i]);
    }

    protected override void OnStarted()
    {
        var found = new List<FidgetButton>();
        SceneObject.GetComponentsInChildren(found);
        for (int i = 0; i < found.Count; i++)
        {
            // A found button joins the list as well as being subscribed, so OnDisabled lets go of
            // it and a later OnEnabled takes it up again.
            if (buttons.Contains(found[i])) continue;
            buttons.Add(found[i]);
            Subscribe(found[i]);
        }
    }

    protected override void OnDisabled()
    {
        for (int i = 0; i < buttons.Count; i++)
            if (buttons[i] is { } button) button.OnPopped_event -= onPopped;
    }

    // Off first, so a button listed twice still pops the board once.
    void Subscribe(FidgetButton? button)
    {
        if (button == null) return;
        button.OnPopped_event -= onPopped;
        button.OnPopped_event += onPopped;
    }

    /// <summary>
    /// Runs once per pop and moves each linked entry by one. Null entries are skipped, but an entry
    /// listed twice is changed twice.
    /// </summary>
    public void FidgetPopper_OnPopped_event()
    {
        if (canIncrementGateValue)
            for (int i = 0; i < gates.Count; i++) gates[i]?.IncrementgateValue(1);
        if (canValueToDecrement)
            for (int i = 0; i < valueToDecrements.Count; i++) valueToDecrements[i]?.Decrement();
        if (canIncrementGateCardRarityValue)
            for (int i = 0; i < gateCards.Count; i++)
            {
                var card = gateCards[i];
                if (card == null) continue;
                // A currency card grows in value; a card of another type goes up in rarity
                // instead.
                if (card.Type == MultiplierGateType.Currency) card.UpdateGateValue(1);
                else card.UpdateGateCardRarity(1);
            }
        if (canDecrementObstalceBreakableHealth)
            for (int i = 0; i < obstacleBreakables.Count; i++) obstacleBreakables[i]?.TakeDamage_Fracture(1f);
        if (canDecrementGiftBoxHealth)
            for (int i = 0; i < giftBoxes.Count; i++) giftBoxes[i]?.DecrementHealth(1f);
    }
}
