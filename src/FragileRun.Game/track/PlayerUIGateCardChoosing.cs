/*
 * Runs a card drag from press to release. While the pointer is held, SelectAndMoveCard raycasts
 * the UI, takes a card if none is held and lets Hover remember the slots crossed. On release,
 * ResetCard tries MergeCard, then PlaceCard, then clears the drag. The movement itself happens in
 * OnFrame, which pulls the held card to the pointer and the cards in placingCards to their slots.
 * A non-null Moving_UIGateCard is what marks a drag as under way.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The pointer on the choosing screen: a held pointer takes the card under it and drags it; on release the card
/// merges into an equal card under it, or settles in the last empty slot it crossed that takes its kind, or flies
/// back to where it came from.
/// </summary>
public sealed class PlayerUIGateCardChoosing : Component
{
    /// <summary>The canvas whose hits count; any canvas when unset.</summary>
    public Canvas? graphicRaycaster;
    [NotCopied] public Vector2 pointerEventData;
    public Canvas? canvas;
    public Transform? cardsHolder;
    [NotCopied] public UiInputSystem? eventSystem;
    [NotCopied] public UIGateCard? Moving_UIGateCard;
    [NotCopied] public UIRect? Moving_Card_Rect;
    /// <summary>
    /// The last filled slot crossed, and so the merge target; crossing an empty slot clears it.
    /// </summary>
    [NotCopied] public UIGateCardSlot? Filled_UIGateCardSlot;
    [NotCopied] public UIRect? Filled_Slot_Rect;
    /// <summary>
    /// The last empty slot crossed. Passing over a filled slot does not clear it, so it still takes
    /// the card when a merge is refused.
    /// </summary>
    [NotCopied] public UIGateCardSlot? Empty_UIGateCardSlot;
    [NotCopied] public UIRect? Empty_Slot_Rect;
    /// <summary>
    /// Cards that OnFrame steers to their slots. They stay listed after arriving, and leave when
    /// merged away, destroyed, or when the breaker starts dropping.
    /// </summary>
    [NotCopied] public List<UIGateCard> placingCards = new();
    public FeedbackPlayer? uiGardCardChoosen_FB;
    public FeedbackPlayer? uiGardCardPlaced_FB;

    /// <summary>Screen pixels a second, at most, for a dragged card and for a card flying home.</summary>
    public const float DragSpeed = 10000f, ReturnSpeed = 5000f;

    readonly List<UiHit> hits = new(16);
    /// <summary>
    /// Made once in the constructor, so enabling and disabling reuse the same delegates instead of
    /// allocating new ones.
    /// </summary>
    readonly FingerGesture onHolding, onReleased;
    readonly Action<PlayerStatueBreakerState> onBreakerState;

    public PlayerUIGateCardChoosing()
    {
        onHolding = PlayerInput_s_OnUserTapandHoldingInp_event;
        onReleased = PlayerInput_s_OnUserReleasedInp_event;
        onBreakerState = PlayerStatueBreaker_s_OnStateChanged_event;
    }

    protected override void OnEnabled()
    {
        PlayerInput.s_OnUserTapandHoldingInp_event += onHolding;
        PlayerInput.s_OnUserReleasedInp_event += onReleased;
        PlayerStatueBreaker.s_OnStateChanged_event += onBreakerState;
    }

    protected override void OnDisabled()
    {
        PlayerInput.s_OnUserTapandHoldingInp_event -= onHolding;
        PlayerInput.s_OnUserReleasedInp_event -= onReleased;
        PlayerStatueBreaker.s_OnStateChanged_event -= onBreakerState;
    }

    protected override void OnFrame()
    {
        // Fetched again after the Dropping state has set it to null.
        eventSystem ??= UiInputSystem.For(EngineRuntime.Current);
        float dt = Time.DeltaTime;
        var screen = GateCardManager.ScreenSize;
        // Runs backwards so that RemoveAt does not make the loop skip a card.
        for (int i = placingCards.Count - 1; i >= 0; i--)
        {
            var card = placingCards[i];
            if (card == null || card.IsDestroyed)
            {
                placingCards.RemoveAt(i);
                continue;
            }
            // The dragged card follows the pointer only; it flies home again once let go.
            if (card == Moving_UIGateCard || card.MySlotRect == null || card.Rect is not { } rect) continue;
            // The slot's pivot is read anew each frame, so a card still reaches a slot that moves.
            // In a 0.02 s frame it covers at most 100 pixels, and a dragged card 200.
            if (UiLayout.ScreenPivotOf(card.MySlotRect.SceneObject, screen) is { } home)
                UiMotion.MoveTowards(rect, home, dt * ReturnSpeed, screen);
        }
        if (Moving_UIGateCard != null && !Moving_UIGateCard.IsDestroyed && Moving_Card_Rect != null)
            UiMotion.MoveTowards(Moving_Card_Rect, Device.Input.PointerPosition, dt * DragSpeed, screen);
    }

    void PlayerInput_s_OnUserTapandHoldingInp_event() => SelectAndMoveCard();

    void SelectAndMoveCard()
    {
        // The pointer is held all through a run to steer; cards exist only on the open screen.
        if (Moving_UIGateCard == null && !GateCardManager.Instance.ScreenShown) return;
        pointerEventData = Device.Input.PointerPosition;
        UiRaycaster.RaycastAll(pointerEventData, hits);
        // The walk goes past the first hit because the dragged card itself lies under the pointer
        // and the slots are behind it. Taking a card empties its slot, so when that slot comes
        // later in the same hits it is hovered as empty, and a release without any drag puts the
        // card back.
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            if (graphicRaycaster != null && hit.Canvas != graphicRaycaster) continue;
            var obj = hit.Object;
            if (obj.CompareTag(TagsAndLayers.s_GateCard_Tag))
            {
                if (Moving_UIGateCard == null) TryTake(obj);
            }
            else if (obj.CompareTag(TagsAndLayers.s_GateCardSlot_Tag) && obj.GetComponent<UIGateCardSlot>() is { } slot)
                Hover(slot);
        }
        hits.Clear();
    }

    void TryTake(SceneObject obj)
    {
        var card = obj.GetComponent<UIGateCard>();
        var gateCard = obj.GetComponent<GateCard>();
        if (card == null || gateCard == null) return;
        var manager = GateCardManager.Instance;
        GateCardBooster? booster = null;
        if (gateCard.GateCardType == GateCardType.Booster)
        {
            booster = obj.GetComponent<GateCardBooster>();
            // Refused before anything changes, so a booster that is not available stays in its
            // slot.
            if (booster is not { State: GateCardBoosterState.Available }) return;
            manager.Tutorial?.SceneObject.SetActive(false);
        }
        // From here the drag is on. The card keeps its MySlot, which PlaceCard uses to send it
        // home.
        Moving_UIGateCard = card;
        Moving_Card_Rect = card.Rect;
        Reparent(card, canvas?.Transform);
        var slot = card.MySlot;
        // A slot forgets only its own card: it may hold another one since this card was left loose.
        if (slot != null && (slot.MyGateCard == gateCard || slot.MyGateCard == null))
        {
            slot.SetMyGateCard(null);
            slot.ChangeState(UIGateCardSlotState.Empty);
        }
        booster?.SetIsPlacedOnBoosterSlot(false);
        uiGardCardChoosen_FB?.Play();
        if (booster == null && SimpleSaveSystem.Instance.Get_GlobalLevelNumber() == 1)
            manager.Tutorial?.SceneObject.SetActive(false);
    }

    void Hover(UIGateCardSlot slot)
    {
        switch (slot.State)
        {
            case UIGateCardSlotState.Empty:
                // Keeps the highlight on one empty slot at a time.
                if (Empty_UIGateCardSlot != null && Empty_UIGateCardSlot != slot) Empty_UIGateCardSlot.EnableHighlight(false);
                Empty_UIGateCardSlot = slot;
                Empty_Slot_Rect = slot.MyRect;
                if (Moving_UIGateCard != null) slot.EnableHighlight(true);
                // Crossing filled slot A and then empty slot B means a release places the card in
                // B rather than merging it in A.
                Filled_UIGateCardSlot = null;
                Filled_Slot_Rect = null;
                break;
            case UIGateCardSlotState.Filled:
                Filled_UIGateCardSlot = slot;
                Filled_Slot_Rect = slot.MyRect;
                break;
            default:
                return;
        }
        if (Moving_UIGateCard == null) return;
        if (slot.Type == UIGateCardSlotType.ToFill)
        {
            // The warning only informs; PlaceCard makes its own type check on release.
            var type = Moving_UIGateCard.GetComponent<GateCard>()?.GateCardType ?? GateCardType.none;
            Moving_UIGateCard.EnableWrongSlot_Indicator(type != slot.RequiredGateCardType);
        }
        else if (slot.Type == UIGateCardSlotType.Source) Moving_UIGateCard.EnableWrongSlot_Indicator(false);
    }

    void PlayerInput_s_OnUserReleasedInp_event() => ResetCard();

    void ResetCard()
    {
        // Merging comes first. On success it sets Moving_UIGateCard to null, so PlaceCard returns
        // at once and the destroyed card is not given a new parent.
        MergeCard();
        PlaceCard();
        if (Moving_UIGateCard != null && !Moving_UIGateCard.IsDestroyed) Reparent(Moving_UIGateCard, cardsHolder);
        Moving_UIGateCard = null;
        Moving_Card_Rect = null;
        Filled_UIGateCardSlot = null;
        Filled_Slot_Rect = null;
        Empty_UIGateCardSlot = null;
        Empty_Slot_Rect = null;
    }

    void MergeCard()
    {
        if (Filled_UIGateCardSlot == null || Moving_UIGateCard == null) return;
        var moving = Moving_UIGateCard.GetComponent<GateCard>();
        var target = Filled_UIGateCardSlot.MyGateCard;
        if (moving == null || target == null || target == moving || target.IsDestroyed) return;
        if (moving.GateCardType != GateCardType.Mergeable || target.GateCardType != GateCardType.Mergeable) return;
        var from = moving.GetComponent<GateCardMergeable>();
        var into = target.GetComponent<GateCardMergeable>();
        // Only equal levels below MaxLevel merge: a 1 on a 2 is refused, and so are two cards at
        // MaxLevel. A refused card is left untouched for PlaceCard.
        if (from == null || into == null || from.Level != into.Level) return;
        if (from.Level >= GateCardMergeable.MaxLevel || into.Level >= GateCardMergeable.MaxLevel) return;

        into.IncrementLevel();
        into.UpdateCardColor();
        into.PlayCardMergedFB();
        var manager = GateCardManager.Instance;
        // The target card survives and the moving one goes, so it leaves both lists before it is
        // destroyed.
        placingCards.Remove(Moving_UIGateCard);
        manager.SpawnedCards.Remove(moving);
        Moving_UIGateCard.MySlot?.EnableHighlight(false);
        SceneObject.Destroy(Moving_UIGateCard.SceneObject);
        Moving_UIGateCard = null;
        Moving_Card_Rect = null;
        manager.CheckAndPlayPlacingTutorail();
    }

    void PlaceCard()
    {
        var slot = Empty_UIGateCardSlot;
        var card = Moving_UIGateCard;
        // The state is checked again because the slot was remembered earlier and may no longer be
        // empty.
        if (slot == null || card == null || slot.State != UIGateCardSlotState.Empty) return;
        var gateCard = card.GetComponent<GateCard>();
        if (gateCard == null) return;
        // Added whether or not the slot fits, since OnFrame flies only listed cards home. A second
        // entry would move the card twice a frame.
        if (!placingCards.Contains(card)) placingCards.Add(card);
        if (slot.RequiredGateCardType == gateCard.GateCardType)
        {
            // OnFrame skips a card without a slot rect, hence the fallback to the slot's own
            // component.
            card.SetMySlot(slot, slot.MyRect ?? slot.GetComponent<UIRect>());
            slot.ChangeState(UIGateCardSlotState.Filled);
            slot.SetMyGateCard(gateCard);
            if (gateCard.GateCardType == GateCardType.Booster) card.GetComponent<GateCardBooster>()?.SetIsPlacedOnBoosterSlot(true);
        }
        else if (card.MySlot is { State: UIGateCardSlotState.Empty } home)
        {
            // The kind does not fit, so the old slot is filled again if it is still empty; the
            // card's slot rect is unchanged, and OnFrame flies it back there.
            home.ChangeState(UIGateCardSlotState.Filled);
            home.SetMyGateCard(gateCard);
        }
        slot.EnableHighlight(false);
        // Checked after the slot states are settled, so that the check sees this placement.
        GateCardManager.Instance.Check_ToFillSlots_Filled();
        uiGardCardPlaced_FB?.Play();
    }

    /// <summary>Moves a card to another parent without moving it on screen.</summary>
    static void Reparent(UIGateCard card, Transform? parent)
    {
        if (parent == null || card.Transform.Parent == parent) return;
        var rect = card.Rect;
        var screen = GateCardManager.ScreenSize;
        // Read before the parent changes: SetParent keeps the local values, which would shift the
        // card under a different parent, and PlaceAt then restores this point.
        var pivot = UiLayout.ScreenPivotOf(card.SceneObject, screen);
        card.Transform.SetParent(parent, worldPositionStays: false);
        if (rect != null && pivot is { } point) UiMotion.PlaceAt(rect, point, screen);
    }

    void PlayerStatueBreaker_s_OnStateChanged_event(PlayerStatueBreakerState state)
    {
        // Other states leave the cards alone; Dropping ends their steering by emptying the list.
        if (state != PlayerStatueBreakerState.Dropping) return;
        placingCards.Clear();
        eventSystem = null;
    }
}
