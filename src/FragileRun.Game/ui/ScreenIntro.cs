using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Plays its entrance each time its screen is shown; the player sits on the same object, before it.</summary>
public sealed class ScreenIntro : Component
{
    public FeedbackPlayer? entrance;

    protected override void OnEnabled() => entrance?.Play();
}
