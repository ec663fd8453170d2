using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A rewarded-video button with a content-wired event.</summary>
public sealed class ButtonRv : Component
{
    public WiredEvent OnButtonClick = new();
}
