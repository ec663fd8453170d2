/*
 * Holds one card position: its lock state, its highlight and a reference to the card placed in it.
 * Enabling compares the global level with the unlock level to choose the state, then asks
 * GateCardManager to respawn a saved mergeable card. The use button's event writes that card's
 * level back under the slot's key, so saving and restoring meet only through the store. Placing
 * cards and marking the slot filled are left to callers, through SetMyGateCard and ChangeState.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// A slot of the card choosing screen. Source slots receive dealt, bought and restored cards; to-fill slots hold the
/// cards that become the statue's gates. A slot for mergeable cards keeps its card's level under its own key.
/// </summary>
public sealed class UIGateCardSlot : Component
{
    public UIGateCardSlotType Type;
    public GateCardType RequiredGateCardType;
    public UIRect? MyRect;
    public SceneObject? highlight_Gobj;
    [NotCopied] public UIGateCardSlotState State;
    [NotCopied] public GateCard? MyGateCard;
    public bool isLocked;
    public int UnlockAtLevel;
    public SceneObject? lockedUI_Gobj;
    public SceneObject? toFillUI_Gobj;
    public FeedbackPlayer? unlocked_FB;
    public FeedbackPlayer? unlockedBroken_FB;
    /// <summary>The store key under which the slot keeps its mergeable card's level.</summary>
    public string key = "";
    public int hasMergeableCard;
    public int savableGateCardMergableLevel;

    public const float UnlockStepSeconds = 1f;

    readonly Action onUse;
    readonly FingerGesture onReleased;

    public UIGateCardSlot()
    {
        onUse = SaveMergeableCard;
        // The lambda is kept in a field because OnDisabled must remove the same delegate that
        // OnEnabled added; a second lambda would not match it.
        onReleased = () => EnableHighlight(false);
    }

    protected override void OnEnabled()
    {
        MyRect ??= GetComponent<UIRect>();
        int level = SimpleSaveSystem.Instance.Get_GlobalLevelNumber();
        // With UnlockAtLevel 5, level 4 stays locked, level 5 plays the unlock and level 6 opens
        // at once. A slot without isLocked ignores the level.
        if (isLocked && level < UnlockAtLevel) ChangeState(UIGateCardSlotState.Locked);
        else if (isLocked && level > UnlockAtLevel)
        {
            lockedUI_Gobj?.SetActive(false);
            ChangeState(UIGateCardSlotState.Empty);
        }
        else if (isLocked) StartRoutine(Unlock());
        else ChangeState(UIGateCardSlotState.Empty);

        SpawnSavedMergeableCard();
        EnableHighlight(false);
        GateCardManager.s_OnUseButtonClicked_event += onUse;
        PlayerInput.s_OnUserReleasedInp_event += onReleased;
    }

    protected override void OnDisabled()
    {
        GateCardManager.s_OnUseButtonClicked_event -= onUse;
        PlayerInput.s_OnUserReleasedInp_event -= onReleased;
    }

    /// <summary>
    /// Takes two steps of one second: the first feedback plays after 1 s, and the lock disappears
    /// and the slot becomes Empty after 2 s.
    /// </summary>
    IEnumerator<Wait> Unlock()
    {
        yield return Wait.Seconds(UnlockStepSeconds);
        unlocked_FB?.Play();
        yield return Wait.Seconds(UnlockStepSeconds);
        lockedUI_Gobj?.SetActive(false);
        ChangeState(UIGateCardSlotState.Empty);
        unlockedBroken_FB?.Play();
    }

    public void ChangeState(UIGateCardSlotState state)
    {
        if (State != state) State = state;
    }

    public void SetMyGateCard(GateCard? card) => MyGateCard = card;

    public void EnableHighlight(bool status) => highlight_Gobj?.SetActive(status);

    public void SaveMergeableCard()
    {
        if (RequiredGateCardType != GateCardType.Mergeable) return;
        // A destroyed card can still be referenced here, so it counts as no card. Level 0 is then
        // saved, which overwrites an older level and makes SpawnSavedMergeableCard spawn nothing.
        int level = MyGateCard != null && !MyGateCard.IsDestroyed && MyGateCard.GetComponent<GateCardMergeable>() is { } mergeable
            ? mergeable.Level
            : 0;
        SimpleSaveSystem.Instance.Save_GatecardMergeable_Level(level, key);
    }

    public void SpawnSavedMergeableCard()
    {
        if (RequiredGateCardType != GateCardType.Mergeable) return;
        int level = SimpleSaveSystem.Instance.Get_GateCardMergeable_Level(key);
        if (level > 0) GateCardManager.Instance.SpawnCard_Mergeable(level, this);
    }
}
