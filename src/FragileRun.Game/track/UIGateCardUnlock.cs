/*
 * Works out a card's lock state each time it is enabled and announces changes through
 * OnStateChanged_event. A card below its level is Locked at once, one at its level plays a timed
 * opening, and one above it becomes Notlocked after a short delay. Disabling returns the state to
 * none, so the next enable starts afresh.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The level lock of a card: locked below its level, breaking open with its animation at it, open above.</summary>
public sealed class UIGateCardUnlock : Component
{
    public bool isLocked;
    public int UnlockAtLevel;
    public SceneObject? lockedUI_Gobj;
    [NotCopied] public UIGateCardUnlockState State;
    public UILabel? unlockLevel_Text;
    public FeedbackPlayer? unlocked_FB;
    public FeedbackPlayer? unlockedBroken_FB;

    public event Action<UIGateCardUnlockState>? OnStateChanged_event;

    public const float OpenDelaySeconds = 0.125f;
    public const float UnlockStepSeconds = 1f;

    public static string LabelFor(int level) => "UNLOCK AT \n" + "LEVEL " + level;

    protected override void OnEnabled()
    {
        if (!isLocked)
        {
            lockedUI_Gobj?.SetActive(false);
            ChangeState(UIGateCardUnlockState.Notlocked);
            return;
        }
        int level = SimpleSaveSystem.Instance.Get_GlobalLevelNumber();
        if (level < UnlockAtLevel)
        {
            lockedUI_Gobj?.SetActive(true);
            ChangeState(UIGateCardUnlockState.Locked);
        }
        else if (level > UnlockAtLevel)
        {
            lockedUI_Gobj?.SetActive(false);
            StartRoutine(DelaySetNotlocked());
        }
        else StartRoutine(PlayUnlockFeedback());
        if (unlockLevel_Text != null) unlockLevel_Text.Text = LabelFor(UnlockAtLevel);
    }

    /// <summary>
    /// Without this reset, ChangeState would see an equal state on the next enable and raise no
    /// event. Listeners are told about none as well.
    /// </summary>
    protected override void OnDisabled() => ChangeState(UIGateCardUnlockState.none);

    public void ChangeState(UIGateCardUnlockState state)
    {
        if (State == state) return;
        // Stored before the event is raised, so a listener that reads State sees the new value.
        State = state;
        OnStateChanged_event?.Invoke(state);
    }

    /// <summary>
    /// The lock breaks and vanishes after 1 s; the state turns Notlocked only after 2 s.
    /// </summary>
    public IEnumerator<Wait> PlayUnlockFeedback()
    {
        yield return Wait.Seconds(UnlockStepSeconds);
        unlockedBroken_FB?.Play();
        lockedUI_Gobj?.SetActive(false);
        yield return Wait.Seconds(UnlockStepSeconds);
        unlocked_FB?.Play();
        ChangeState(UIGateCardUnlockState.Notlocked);
    }

    public IEnumerator<Wait> DelaySetNotlocked()
    {
        yield return Wait.Seconds(OpenDelaySeconds);
        ChangeState(UIGateCardUnlockState.Notlocked);
    }
}
