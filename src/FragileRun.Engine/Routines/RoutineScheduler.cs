namespace FragileRun.Engine;

/// <summary>
/// Runs routines. Waiting routines sit in lists in the order they started waiting, so routines that become ready
/// in the same frame resume in that order. Entries are cleared in place and the lists compacted after each pass.
/// </summary>
internal sealed class RoutineScheduler
{
    readonly EngineRuntime runtime;
    readonly List<Routine?> frameWaiters = new(256);
    readonly List<Routine?> stepWaiters = new(64);

    public RoutineScheduler(EngineRuntime runtime) => this.runtime = runtime;

    public int WaitingCount => frameWaiters.Count + stepWaiters.Count;

    public Routine Start(Component owner, IEnumerator<Wait> iterator)
    {
        var routine = new Routine(owner, iterator);
        (owner.routines ??= new List<Routine>(2)).Add(routine);
        Advance(routine);
        return routine;
    }

    void Advance(Routine routine)
    {
        var it = routine.iterator;
        if (it == null) return;
        bool more;
        try
        {
            more = it.MoveNext();
        }
        catch (Exception ex)
        {
            runtime.Log.Error($"Routine of {routine.owner} failed: {ex}");
            more = false;
        }
        if (routine.done) return; // stopped from inside itself
        if (!more)
        {
            routine.Kill();
            return;
        }
        var wait = it.Current;
        routine.wait = wait;
        routine.yieldFrame = runtime.FrameCount;
        routine.yieldStep = runtime.PhysicsStepCount;
        switch (wait.Kind)
        {
            case WaitKind.Seconds:
                // Inside a physics step the wait counts from that step, which can lie a few steps before the frame's end.
                routine.resumeAt = runtime.ScaledNow + wait.Duration;
                break;
            case WaitKind.RealSeconds:
                routine.resumeAt = runtime.UnscaledTime + wait.Duration;
                break;
        }
        if (wait.Kind == WaitKind.PhysicsStep) stepWaiters.Add(routine);
        else frameWaiters.Add(routine);
    }

    bool Ready(Routine r)
    {
        if (runtime.FrameCount <= r.yieldFrame) return false;
        var w = r.wait;
        switch (w.Kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.Seconds: return runtime.ScaledTime >= r.resumeAt;
            case WaitKind.RealSeconds: return runtime.UnscaledTime >= r.resumeAt;
            case WaitKind.Until:
                try { return w.Condition!(); }
                catch (Exception ex)
                {
                    runtime.Log.Error($"Wait condition of {r.owner} failed: {ex}");
                    r.Kill();
                    return false;
                }
            case WaitKind.Routine: return w.Other == null || w.Other.done;
            default: return false;
        }
    }

    /// <summary>The frame's routine phase.</summary>
    public void RunFrame() => Run(frameWaiters, stepPass: false);

    /// <summary>After a physics step: resumes routines that waited for one.</summary>
    public void RunAfterPhysicsStep() => Run(stepWaiters, stepPass: true);

    void Run(List<Routine?> list, bool stepPass)
    {
        int count = list.Count;
        bool removed = false;
        for (int i = 0; i < count; i++)
        {
            var r = list[i];
            if (r == null) { removed = true; continue; }
            if (r.done) { list[i] = null; removed = true; continue; }
            bool ready = stepPass ? runtime.PhysicsStepCount > r.yieldStep : Ready(r);
            if (r.done) { list[i] = null; removed = true; continue; }
            if (!ready) continue;
            list[i] = null;
            removed = true;
            Advance(r);
        }
        if (removed) Compact(list);
    }

    static void Compact(List<Routine?> list)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var r = list[read];
            if (r == null || r.done) continue;
            list[write++] = r;
        }
        list.RemoveRange(write, list.Count - write);
    }

    public void Clear()
    {
        frameWaiters.Clear();
        stepWaiters.Clear();
    }
}
