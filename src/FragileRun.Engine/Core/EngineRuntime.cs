/*
 * Drives a game world one frame at a time. RunFrame advances the clocks, then runs pending scene
 * work, starts, fixed physics steps, frame callbacks, routines, late callbacks, destruction,
 * saving and drawing, in that order. Components enter through ComponentOn, wait in a queue for
 * OnStarted, and only then join the phase lists that Walk goes through. Switching off and
 * destroying are deferred: lists are marked dirty and compacted after a walk, and destroy requests
 * wait for FlushDestroyed. Exceptions from component callbacks and systems are logged, so one
 * failure does not stop the rest of the frame.
 */
namespace FragileRun.Engine;

/// <summary>What a runtime is built on: the device services, which differ between the window and headless tests.</summary>
public sealed class RuntimeServices
{
    public required IKeyValueStore Store { get; init; }
    public required IPublisherSdk Publisher { get; init; }
    public EngineLog Log { get; init; } = new EngineLog();
    public InputState Input { get; init; } = new InputState();
    /// <summary>
    /// Varies between runs unless the host sets it; a fixed seed makes Random repeat its sequence.
    /// </summary>
    public int RandomSeed { get; init; } = Environment.TickCount;
}

/// <summary>
/// One game world: scenes, objects, time, routines and the frame loop. Hosts call <see cref="RunFrame"/> with the
/// real or manual frame time; game code reaches the runtime through the static facades.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    /// <summary>
    /// Each thread has its own current runtime, so runtimes on different threads do not disturb one
    /// another.
    /// </summary>
    [ThreadStatic] static EngineRuntime? current;

    public const float DefaultFixedDeltaTime = 0.02f;
    /// <summary>Longest frame the loop accepts, so a stall cannot demand an avalanche of physics steps.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    readonly List<Component> frameList = new(256);
    readonly List<Component> lateList = new(64);
    readonly List<Component> physicsList = new(64);
    readonly List<Component> startQueue = new(64);
    readonly List<Component> startBatch = new(64);
    /// <summary>
    /// Set by ComponentOff when a listed component goes off; cleared by Walk just before it
    /// compacts that list.
    /// </summary>
    bool frameListDirty, lateListDirty, physicsListDirty;

    readonly List<PendingDestroy> destroyQueue = new(64);
    readonly List<PendingDestroy> destroyBatch = new(64);
    readonly List<IFrameSystem> systems = new();

    bool disposed;
    float pendingTimeScale = 1f;

    public EngineLog Log { get; }
    public IKeyValueStore Store { get; }
    public IPublisherSdk Publisher { get; }
    public InputState Input { get; }
    public Random Random { get; }
    public SceneManager Scenes { get; }
    internal RoutineScheduler Routines { get; }

    /// <summary>Drawn at the end of every frame when set; headless runtimes have none.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>The simulation step, run inside the fixed loop after the physics-step callbacks.</summary>
    public IPhysicsSimulation? Physics { get; set; }

    // Time, all in seconds. Doubles so long runs with a manual clock add up exactly.
    public long FrameCount { get; private set; }
    public long PhysicsStepCount { get; private set; }
    public double ScaledTime { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>
    /// Trails ScaledTime after the fixed loop; the remainder of less than one step carries over to
    /// later frames.
    /// </summary>
    public double FixedTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    public bool InPhysicsStep { get; private set; }

    /// <summary>Scaled time as game code sees it: inside a physics step, the time of that step.</summary>
    internal double ScaledNow => InPhysicsStep ? FixedTime : ScaledTime;

    /// <summary>Global time scale; a change applies from the next frame.</summary>
    public float TimeScale
    {
        // Reads back the requested scale, which may differ from AppliedTimeScale until the next
        // frame begins.
        get => pendingTimeScale;
        set => pendingTimeScale = value < 0 ? 0 : value;
    }

    public float AppliedTimeScale { get; private set; } = 1f;

    public EngineRuntime(RuntimeServices services)
    {
        Log = services.Log;
        Store = services.Store;
        Publisher = services.Publisher;
        Input = services.Input;
        Random = new Random(services.RandomSeed);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        current = this;
    }

    public static EngineRuntime Current => current ?? throw new InvalidOperationException("No engine runtime is current on this thread.");
    internal static EngineRuntime? CurrentOrNull => current;

    public void MakeCurrent() => current = this;

    /// <summary>Adds an engine system that runs at a fixed point of the frame (UI input, animators...).</summary>
    public void AddSystem(IFrameSystem system) => systems.Add(system);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        // Registration order decides: the first system that fits T is returned.
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is T t) return t;
        return null;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDeltaSeconds"/> real time.</summary>
    public void RunFrame(float unscaledDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        current = this;
        // Time beyond the limit is dropped from all clocks, not caught up later: a 0.5 s stall
        // counts as 1/3 s, about 16 steps of 0.02 s at scale 1.
        if (unscaledDeltaSeconds < 0) unscaledDeltaSeconds = 0;
        if (unscaledDeltaSeconds > MaximumDeltaTime) unscaledDeltaSeconds = MaximumDeltaTime;

        FrameCount++;
        // Latched once, so a callback that changes TimeScale cannot give two parts of one frame
        // different scales.
        AppliedTimeScale = pendingTimeScale;
        UnscaledDeltaTime = unscaledDeltaSeconds;
        DeltaTime = unscaledDeltaSeconds * AppliedTimeScale;
        UnscaledTime += unscaledDeltaSeconds;
        ScaledTime += DeltaTime;
        Input.BeginFrame();

        Scenes.ProcessPending();
        RunStarts();
        RunFixedLoop();
        RunSystems(FramePhase.BeforeFrame);
        Walk(frameList, ref frameListDirty, ComponentCallbacks.Frame);
        Routines.RunFrame();
        RunSystems(FramePhase.AfterRoutines);
        // Second pass for components switched on during this frame: they get OnStarted now and can
        // join the late walk below, but their first OnFrame comes next frame.
        RunStarts();
        Walk(lateList, ref lateListDirty, ComponentCallbacks.LateFrame);
        RunSystems(FramePhase.AfterLateFrame);
        FlushDestroyed();
        FlushStore();
        Renderer?.Draw(this);
    }

    // Once per frame, after the last phase that can save, so a frame's saves reach the disk together.
    void FlushStore()
    {
        try { Store.Flush(); }
        catch (Exception ex) { Log.Error($"Saving failed: {ex}"); }
    }

    void RunFixedLoop()
    {
        // Example: from zero, a 0.05 s frame runs steps ending at 0.02 and 0.04 and leaves 0.01
        // for the next frame. With a time scale of 0 no new step falls due.
        double step = FixedDeltaTime;
        // Step while a whole fixed step of scaled time is still unsimulated; the epsilon absorbs 0.02's binary error.
        while (FixedTime + step <= ScaledTime + 1e-9)
        {
            // Advanced before the callbacks, so ScaledNow inside a step is the time at the step's
            // end.
            FixedTime += step;
            PhysicsStepCount++;
            InPhysicsStep = true;
            try
            {
                Walk(physicsList, ref physicsListDirty, ComponentCallbacks.PhysicsStep);
                if (Physics != null)
                {
                    try { Physics.Step(FixedDeltaTime); }
                    catch (Exception ex) { Log.Error($"Physics step failed: {ex}"); }
                }
                Routines.RunAfterPhysicsStep();
                // Flushed inside the step, so objects destroyed in it are gone before the next
                // one, and delayed requests are compared with FixedTime.
                FlushDestroyed();
            }
            finally
            {
                InPhysicsStep = false;
            }
        }
    }

    void RunSystems(FramePhase phase)
    {
        // Systems of one phase run in the order they were added.
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.Phase != phase) continue;
            try { s.Run(this); }
            catch (Exception ex) { Log.Error($"{s.GetType().Name} failed: {ex}"); }
        }
    }

    void Walk(List<Component> list, ref bool dirty, ComponentCallbacks phase)
    {
        // The count is fixed up front: components enlisted by a callback are appended past it and
        // wait for the next walk. Those switched off keep their slot until Compact, so indices do
        // not shift under the loop.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Takes effect at once, even for a component that an earlier callback in this same
            // walk switched off.
            if (!c.isOn) continue;
            try
            {
                switch (phase)
                {
                    case ComponentCallbacks.Frame: c.OnFrame(); break;
                    case ComponentCallbacks.LateFrame: c.OnLateFrame(); break;
                    case ComponentCallbacks.PhysicsStep: c.OnPhysicsStep(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{c} failed: {ex}");
            }
        }
        if (dirty)
        {
            dirty = false;
            Compact(list, phase);
        }
    }

    /// <summary>
    /// Squeezes the list in place and keeps its order: with B off, [A, B, C] becomes [A, C].
    /// </summary>
    static void Compact(List<Component> list, ComponentCallbacks phase)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c.isOn && c.started) { list[write++] = c; continue; }
            // Clearing the flag is what lets Enlist add the component again later; left set, a
            // re-enabled component would get no more calls in this phase.
            switch (phase)
            {
                case ComponentCallbacks.Frame: c.inFrameList = false; break;
                case ComponentCallbacks.LateFrame: c.inLateList = false; break;
                case ComponentCallbacks.PhysicsStep: c.inPhysicsList = false; break;
            }
        }
        list.RemoveRange(write, list.Count - write);
    }

    void RunStarts()
    {
        if (startQueue.Count == 0) return;
        // Works on a copy, so components queued by an OnStarted wait for the next RunStarts.
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        for (int i = 0; i < startBatch.Count; i++)
        {
            var c = startBatch[i];
            // Cleared before the checks, so a component skipped here for being off can be queued
            // again by ComponentOn.
            c.startQueued = false;
            if (c.started || c.destroyed) continue;
            if (!c.isOn) continue; // started when it is next enabled
            // Set before the callback, so toggling the component inside OnStarted cannot queue a
            // second start.
            c.started = true;
            Invoke(c, static x => x.OnStarted());
            // OnStarted may have switched the component off. If it threw, the error is logged and
            // the component is still enlisted.
            if (c.isOn) Enlist(c);
        }
        startBatch.Clear();
    }

    internal void ComponentOn(Component c)
    {
        if (!c.started)
        {
            if (!c.startQueued)
            {
                c.startQueued = true;
                startQueue.Add(c);
            }
            return;
        }
        Enlist(c);
    }

    /// <summary>
    /// The in-list flags prevent duplicates: a component switched off and on again before
    /// compaction keeps its old slot and is called once per walk.
    /// </summary>
    void Enlist(Component c)
    {
        var cb = c.callbacks;
        if ((cb & ComponentCallbacks.Frame) != 0 && !c.inFrameList) { c.inFrameList = true; frameList.Add(c); }
        if ((cb & ComponentCallbacks.LateFrame) != 0 && !c.inLateList) { c.inLateList = true; lateList.Add(c); }
        if ((cb & ComponentCallbacks.PhysicsStep) != 0 && !c.inPhysicsList) { c.inPhysicsList = true; physicsList.Add(c); }
    }

    internal void ComponentOff(Component c)
    {
        if (c.inFrameList) frameListDirty = true;
        if (c.inLateList) lateListDirty = true;
        if (c.inPhysicsList) physicsListDirty = true;
    }

    internal void Invoke(Component c, Action<Component> callback)
    {
        // Restores the runtime that was current before, so a callback may be run from inside
        // another runtime's code; if there was none, this one stays current.
        var previous = current;
        current = this;
        try { callback(c); }
        catch (Exception ex) { Log.Error($"{c} failed: {ex}"); }
        finally { current = previous ?? this; }
    }

    // ----- destroy -----

    readonly record struct PendingDestroy(SceneObject? Object, Component? Component, double DueTime);

    internal void QueueDestroy(SceneObject obj, float delay)
    {
        // An immediate request is recorded once and is due at the next flush whatever the clock
        // says. A delayed one does not set the flag and follows scaled time: delay 2 at time 10
        // falls due at 12, and a time scale of 0 holds it back.
        if (delay <= 0)
        {
            if (obj.destroyQueued) return;
            obj.destroyQueued = true;
        }
        destroyQueue.Add(new PendingDestroy(obj, null, delay <= 0 ? double.NegativeInfinity : ScaledNow + delay));
    }

    /// <summary>
    /// Same timing rules as for objects, but only the component is destroyed.
    /// </summary>
    internal void QueueDestroy(Component c, float delay)
    {
        if (delay <= 0)
        {
            if (c.destroyQueued) return;
            c.destroyQueued = true;
        }
        destroyQueue.Add(new PendingDestroy(null, c, delay <= 0 ? double.NegativeInfinity : ScaledNow + delay));
    }

    /// <summary>
    /// Includes delayed requests that are not yet due.
    /// </summary>
    public int PendingDestroyCount => destroyQueue.Count;

    void FlushDestroyed()
    {
        if (destroyQueue.Count == 0) return;
        double now = ScaledNow;
        // Walks backwards so RemoveAt does not shift unvisited entries. This reverses the batch,
        // and the second loop reverses it back: from [A, B not due, C] the batch is [C, A], and A
        // is destroyed before C. Requests made during destruction go to the queue and wait for the
        // next flush.
        for (int i = destroyQueue.Count - 1; i >= 0; i--)
        {
            var d = destroyQueue[i];
            if (d.DueTime > now) continue;
            destroyBatch.Add(d);
            destroyQueue.RemoveAt(i);
        }
        // Oldest request first.
        for (int i = destroyBatch.Count - 1; i >= 0; i--)
        {
            var d = destroyBatch[i];
            // The component may already have gone with its object earlier in this batch.
            if (d.Object != null) d.Object.DestroyNow();
            else if (d.Component != null && !d.Component.destroyed) d.Component.owner?.DestroyComponentNow(d.Component);
        }
        destroyBatch.Clear();
    }

    /// <summary>Disables and destroys every object, so every handler unsubscribes and singleton slots empty.</summary>
    public void Dispose()
    {
        if (disposed) return;
        var previous = current;
        current = this;
        try
        {
            // Runs first, while this runtime is current and its lists still exist, so destroy
            // callbacks can use it; the store is flushed afterwards to include what they save.
            Scenes.DestroyAll();
            FlushStore();
            Routines.Clear();
            destroyQueue.Clear();
            frameList.Clear();
            lateList.Clear();
            physicsList.Clear();
            startQueue.Clear();
            (Physics as IDisposable)?.Dispose();
        }
        finally
        {
            // Set even if teardown throws, so RunFrame refuses to run from here on.
            disposed = true;
            // A disposed runtime must not stay current; another one that was current before is put
            // back.
            current = previous == this ? null : previous;
        }
    }
}
