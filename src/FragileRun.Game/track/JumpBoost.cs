using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A boost pad that throws the player far forward.</summary>
public sealed class JumpBoost : LaunchPad
{
    public FeedbackPlayer? boostTriggered_FB;

    public void SetTriggered() => Launched(boostTriggered_FB);
}
