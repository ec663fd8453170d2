namespace FragileRun.Engine;

/// <summary>A named state of an animator: tracks sampled over its time, events at set times, looped or clamped.</summary>
[CopyByValue]
public sealed class AnimatorState
{
    public string Name;
    public List<AnimationTrack> Tracks = new();
    public List<AnimationEvent> Events = new();
    /// <summary>Loops back to the start at its end; otherwise it holds its last pose.</summary>
    public bool Loop;
    public float Speed = 1f;
    /// <summary>Seconds of one pass; 0 takes the longest track or latest event.</summary>
    public float Duration;

    public AnimatorState(string name) => Name = name ?? throw new ArgumentNullException(nameof(name));

    public float Length
    {
        get
        {
            if (Duration > 0f) return Duration;
            float length = 0f;
            for (int i = 0; i < Tracks.Count; i++) length = MathF.Max(length, Tracks[i].Length);
            for (int i = 0; i < Events.Count; i++) length = MathF.Max(length, Events[i].Time);
            return length;
        }
    }

    public T Add<T>(T track) where T : AnimationTrack
    {
        Tracks.Add(track);
        return track;
    }

    /// <summary>Adds an event at <paramref name="time"/> seconds and returns its calls for wiring.</summary>
    public WiredEvent At(float time)
    {
        var e = new AnimationEvent(time);
        Events.Add(e);
        return e.Event;
    }

    public AnimatorState At(float time, Action call)
    {
        At(time).Add(call);
        return this;
    }

    public AnimatorState At<T>(float time, T target, Action<T> call) where T : Component
    {
        At(time).Add(target, call);
        return this;
    }

    internal void Sample(float time)
    {
        for (int i = 0; i < Tracks.Count; i++) Tracks[i].Sample(time);
    }
}
