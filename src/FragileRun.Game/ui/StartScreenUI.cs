/*
 * Resets the start popup and its button whenever the screen is enabled, and passes the play tap on
 * through a static event, so listeners need no reference to this screen. UpdateLevelText is called
 * separately to fit the labels to the level type.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The screen shown while a level waits for its first sideways input.</summary>
public sealed class StartScreenUI : Component
{
    public SceneObject? startPopup;
    public SceneObject? regularLevelBar_Gobj;
    public SceneObject? piggyRush_LevelBar_Gobj;
    public SceneObject? marbleRush_LevelBar_Gobj;
    public UIButton? tapToStart_Button;
    public UILabel? levelName;
    public UILabel? bonuslevel_text;

    /// <summary>
    /// Being static, it keeps its subscribers reachable until they unsubscribe, even after this
    /// screen is gone.
    /// </summary>
    public static event Action? s_PlayButtonClicked_event;

    protected override void OnEnabled()
    {
        startPopup?.SetActive(true);
        if (tapToStart_Button != null) tapToStart_Button.Interactable = true;
    }

    public void UpdateLevelText(LevelType levelType)
    {
        switch (levelType)
        {
            case LevelType.Regular:
                regularLevelBar_Gobj?.SetActive(true);
                if (levelName != null) levelName.Text = LevelTexts.LevelName();
                bonuslevel_text?.SceneObject.SetActive(false);
                break;
            case LevelType.PiggyRush_Bonus:
            case LevelType.MarbleRush_Bonus:
                // Bonus levels share the regular bar and name; the visible bonus label is what
                // sets them apart.
                regularLevelBar_Gobj?.SetActive(true);
                if (levelName != null) levelName.Text = LevelTexts.LevelName();
                bonuslevel_text?.SceneObject.SetActive(true);
                break;
        }
    }

    public void Play_Button_Clicked() => s_PlayButtonClicked_event?.Invoke();
}
