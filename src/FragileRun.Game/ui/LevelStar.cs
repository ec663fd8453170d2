/*
 * Plays a star's show or hide feedback when that would change what is on screen, and turns the
 * star off when the component is disabled, so the next showing starts empty.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>One star of the celebration screen.</summary>
public sealed class LevelStar : Component
{
    public SceneObject? starActive_Gobj;
    public FeedbackPlayer? starShow_FB;
    public FeedbackPlayer? startUnShow_FB;

    public SceneObject? StarActiveGobj => starActive_Gobj;

    public void ShowStar()
    {
        // A star already visible, or not assigned, plays nothing, so repeated calls don't replay
        // it.
        if (starActive_Gobj is { ActiveInHierarchy: false }) starShow_FB?.Play();
    }

    public void UnShowStar()
    {
        if (starActive_Gobj is { ActiveInHierarchy: true }) startUnShow_FB?.Play();
    }

    protected override void OnDisabled() => starActive_Gobj?.SetActive(false);
}
