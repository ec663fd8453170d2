namespace FragileRun.Engine;

/// <summary>Calls wired at a time of a state; fired once each time a pass of the state crosses that time.</summary>
[CopyByValue]
public sealed class AnimationEvent
{
    public float Time;
    public WiredEvent Event = new();

    public AnimationEvent(float time) => Time = time;
}
