using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The persistent full-screen fade used when leaving the end screens.</summary>
public sealed class ScreenFader : GenericSingleton<ScreenFader>
{
    public SceneObject? canvas;

    public ScreenFaderState State { get; private set; } = ScreenFaderState.none;

    public void ChangeState(ScreenFaderState state)
    {
        if (State == state) return;
        State = state;
    }

    public void ShowScreenFade() => ChangeState(ScreenFaderState.Showing);

    public void ShowScreenFade(float delay) => StartRoutine(ShowScreenFadeRoutine(delay));

    IEnumerator<Wait> ShowScreenFadeRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        ShowScreenFade();
    }

    public void UnShowScreenFade() => ChangeState(ScreenFaderState.UnShowing);
}
