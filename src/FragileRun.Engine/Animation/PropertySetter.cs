namespace FragileRun.Engine;

/// <summary>
/// Writes one property of a target. Content creates each setter once and shares it between every track and every
/// copy; give it a lambda that captures nothing, so the target is always the one passed in.
/// </summary>
public sealed class PropertySetter<TTarget, TValue> where TTarget : class
{
    public string Name { get; }
    readonly Action<TTarget, TValue> set;

    public PropertySetter(string name, Action<TTarget, TValue> set)
    {
        Name = name;
        this.set = set ?? throw new ArgumentNullException(nameof(set));
    }

    public void Set(TTarget target, TValue value) => set(target, value);
}
