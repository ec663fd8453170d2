using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Where the player stands in the current stage of five levels, shown while the level waits at its start: a row of
/// slots and a fill running from the first slot to the current one.
/// </summary>
public sealed class NarrativeProgressBar : Component
{
    public SceneObject? groupedBar_Gobj;
    public SceneObject? currentNarrativeUI_Gobj;
    public UILabel? currentNarrative_text;
    public SceneObject? canvas_Gobj;
    public UIImage? barFill_Image;
    /// <summary>Entry 0 is a placeholder; slots 1 to 5 are the stage's positions.</summary>
    public List<NarrativePBSlot?> slots = new();
    public int currentIndex;

    public float fillPerValue { get; }

    readonly Action<PlayerGameplayState> onGameplayStateChanged;

    public NarrativeProgressBar()
    {
        fillPerValue = 0.25f;
        onGameplayStateChanged = Player_s_OnGamePlayStateChanged_event;
    }

    protected override void OnEnabled() => Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;
    protected override void OnDisabled() => Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;

    void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState state)
    {
        if (state == PlayerGameplayState.GameplayStartIdle)
        {
            canvas_Gobj?.SetActive(true);
            UpdateProgressBar();
        }
        else canvas_Gobj?.SetActive(false);
    }

    public void UpdateProgressBar()
    {
        // The position is read first, so the fill reaches the slot the bar marks as current (not the one of the
        // previous update, which is wrong after a failed attempt, a wrap or a fresh start).
        currentIndex = SimpleSaveSystem.Instance.Get_StageLevelsBar();
        if (barFill_Image != null) barFill_Image.FillAmount = fillPerValue * (currentIndex - 1);
        for (int i = 1; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot == null) continue;
            slot.EnableCompletedLevel(i < currentIndex);
            slot.EnableCurrentLevel(i == currentIndex);
            slot.EnableNextLevel(i > currentIndex);
        }
    }

    public void EnableProgressBar(bool status) => canvas_Gobj?.SetActive(status);
}
