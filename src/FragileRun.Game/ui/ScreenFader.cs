using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The persistent full-screen fade used when leaving the end screens.</summary>
public sealed class ScreenFader : GenericSingleton<ScreenFader>
{
    public SceneObject? canvas;
    public FeedbackPlayer? show_FB;
    public FeedbackPlayer? unshow_FB;

    public ScreenFaderState State { get; private set; } = ScreenFaderState.none;

    public void ChangeState(ScreenFaderState state)
    {
        if (State == state) return;
        State = state;
    }

    public void ShowScreenFade()
    {
        ChangeState(ScreenFaderState.Showing);
        // The other fade stops where it got to, so this one carries on from what is on screen.
        unshow_FB?.Stop();
        show_FB?.Play();
    }

    public void ShowScreenFade(float delay) => StartRoutine(ShowScreenFadeRoutine(delay));

    IEnumerator<Wait> ShowScreenFadeRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        ShowScreenFade();
    }

    public void UnShowScreenFade()
    {
        ChangeState(ScreenFaderState.UnShowing);
        show_FB?.Stop();
        unshow_FB?.Play();
    }
}
