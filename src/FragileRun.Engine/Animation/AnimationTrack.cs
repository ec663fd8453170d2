namespace FragileRun.Engine;

/// <summary>One animated property of a state: keys over the state's time, sampled by the animator.</summary>
public abstract class AnimationTrack
{
    /// <summary>Time of the last key, in seconds.</summary>
    public abstract float Length { get; }

    /// <summary>Writes the value at <paramref name="time"/> seconds into the state.</summary>
    public abstract void Sample(float time);
}

/// <summary>A key of a track: the value reached at a time, eased in from the previous key.</summary>
public readonly record struct TrackKey<TValue>(float Time, TValue Value, Ease Ease = Ease.Linear);

/// <summary>Tweens one property of <see cref="Target"/> through keys; before the first key it holds the first value.</summary>
[CopyByValue]
public sealed class Track<TTarget, TValue> : AnimationTrack where TTarget : class
{
    public TTarget? Target;
    public PropertySetter<TTarget, TValue> Setter;
    public List<TrackKey<TValue>> Keys = new();

    public Track(TTarget? target, PropertySetter<TTarget, TValue> setter)
    {
        Target = target;
        Setter = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    /// <summary>Adds a key; keys must come in time order.</summary>
    public Track<TTarget, TValue> Key(float time, TValue value, Ease ease = Ease.Linear)
    {
        if (Keys.Count > 0 && time < Keys[^1].Time) throw new ArgumentException("Track keys must come in time order.", nameof(time));
        Keys.Add(new TrackKey<TValue>(time, value, ease));
        return this;
    }

    /// <summary>From <paramref name="from"/> at <paramref name="start"/> to <paramref name="to"/> over <paramref name="duration"/>.</summary>
    public Track<TTarget, TValue> Tween(TValue from, TValue to, float duration, Ease ease = Ease.Linear, float start = 0f) =>
        Key(start, from).Key(start + duration, to, ease);

    public override float Length => Keys.Count == 0 ? 0f : Keys[^1].Time;

    public TValue Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Count == 0) throw new InvalidOperationException($"Track '{Setter.Name}' has no keys.");
        if (time <= keys[0].Time) return keys[0].Value;
        int last = keys.Count - 1;
        if (time >= keys[last].Time) return keys[last].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        float u = span > 0f ? Easing.Evaluate(b.Ease, (time - a.Time) / span) : 1f;
        var lerp = Interpolation<TValue>.Lerp;
        if (lerp == null) return u >= 1f ? b.Value : a.Value;
        return lerp(a.Value, b.Value, u);
    }

    public override void Sample(float time)
    {
        var target = Target;
        if (target == null || Keys.Count == 0) return;
        if (target is Component { IsDestroyed: true }) return;
        if (target is Transform { SceneObject.IsDestroyed: true }) return;
        Setter.Set(target, Evaluate(time));
    }
}
