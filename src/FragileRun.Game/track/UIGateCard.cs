using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A card on the choosing screen: it knows the slot it belongs to, which is where it flies back to.</summary>
public sealed class UIGateCard : Component
{
    [NotCopied] public UIGateCardSlot? MySlot;
    [NotCopied] public UIRect? MySlotRect;
    public UIRect? MyRect;
    public SceneObject? mergeHilight_Indicator_Gobj;
    public SceneObject? wrongSlot_Indicator_Gobj;
    public FeedbackPlayer? uiGateCardSpawned_FB;

    readonly FingerGesture onReleased;

    public UIGateCard() => onReleased = HideIndicators;

    protected override void OnEnabled() => PlayerInput.s_OnUserReleasedInp_event += onReleased;
    protected override void OnDisabled() => PlayerInput.s_OnUserReleasedInp_event -= onReleased;

    protected override void OnStarted() => MyRect ??= GetComponent<UIRect>();

    /// <summary>The card's own rectangle, looked up on first use when the editor left it unset.</summary>
    public UIRect? Rect => MyRect ??= GetComponent<UIRect>();

    public void SetMySlot(UIGateCardSlot? slot, UIRect? rect)
    {
        MySlot = slot;
        MySlotRect = rect;
    }

    public void EnableWrongSlot_Indicator(bool status) => wrongSlot_Indicator_Gobj?.SetActive(status);
    public void EnableMergeHighlight_Indicator(bool status) => mergeHilight_Indicator_Gobj?.SetActive(status);
    public void PlayUIGateSpawned_FB() => uiGateCardSpawned_FB?.Play();

    void HideIndicators()
    {
        EnableWrongSlot_Indicator(false);
        EnableMergeHighlight_Indicator(false);
    }
}
