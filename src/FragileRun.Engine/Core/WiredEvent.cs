namespace FragileRun.Engine;

/// <summary>
/// A list of calls wired by content (a button's click, an effect's last-particle callback). Each call names its
/// target component, so copying an object tree points the calls at the copies.
/// </summary>
public sealed class WiredEvent
{
    internal readonly List<(Component? Target, Action<Component?> Call)> calls = new();

    public int Count => calls.Count;

    /// <summary>Wires a call on a component; use a lambda that captures nothing so the copy can retarget it.</summary>
    public void Add<T>(T target, Action<T> call) where T : Component =>
        calls.Add((target, c => call((T)c!)));

    /// <summary>Wires a call that has no target to retarget.</summary>
    public void Add(Action call) => calls.Add((null, _ => call()));

    public void Clear() => calls.Clear();

    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var (target, call) = calls[i];
            if (target is { IsDestroyed: true }) continue;
            try { call(target); }
            catch (Exception ex) { Log.Error($"Wired call on {target} failed: {ex}"); }
        }
    }

    internal WiredEvent CopyWith(Func<Component, Component> remap)
    {
        var copy = new WiredEvent();
        foreach (var (target, call) in calls)
            copy.calls.Add((target == null ? null : remap(target), call));
        return copy;
    }
}
