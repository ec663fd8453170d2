/*
 * Tracks the failed screen through its State, which other code can read to learn when the player
 * is done with it. Enabling sets Opened, a restart click leads to Closed after a fade, and
 * disabling returns it to none.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The level-failed screen; its restart button fades out and reports the screen closed.</summary>
public sealed class FailScreen : Component
{
    public UIScreenState State { get; private set; }
    public UILabel? currentLevel_text;
    public UIButton? restartLevel_button;

    protected override void OnEnabled()
    {
        // Undoes the lock that the last restart click left on the button.
        if (restartLevel_button != null) restartLevel_button.Interactable = true;
        State = UIScreenState.Opened;
    }

    protected override void OnDisabled() => State = UIScreenState.none;

    /// <summary>
    /// Regular levels show the saved level number and both bonus types share one name; a type
    /// outside these cases leaves the text as it was.
    /// </summary>
    public void UpdateLevelText(LevelType levelType)
    {
        if (currentLevel_text == null) return;
        switch (levelType)
        {
            case LevelType.Regular:
                currentLevel_text.Text = LevelTexts.LevelName();
                break;
            case LevelType.PiggyRush_Bonus:
            case LevelType.MarbleRush_Bonus:
                currentLevel_text.Text = LevelTexts.BonusLevel;
                break;
        }
    }

    public void RestartButtonClick()
    {
        // Locked at once, so a second tap can't start another restart while this one waits.
        if (restartLevel_button != null) restartLevel_button.Interactable = false;
        StartRoutine(Restart());
    }

    IEnumerator<Wait> Restart()
    {
        // Closed comes 0.85 s after the click: 0.35 s before the fade starts, then 0.5 s for it to
        // cover the screen.
        yield return Wait.Seconds(0.35f);
        ScreenFader.Instance.ShowScreenFade();
        yield return Wait.Seconds(0.5f);
        State = UIScreenState.Closed;
    }

    public void ChangeState(UIScreenState state)
    {
        if (State == state) return;
        State = state;
    }

    public void UpdateCurrentCurrency_Text(int currency) { }
}
