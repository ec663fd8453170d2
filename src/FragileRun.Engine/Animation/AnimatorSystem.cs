/*
 * Keeps one system per runtime, created and registered by the first For call; Animator adds and
 * removes itself there as it is enabled and disabled, and Run ticks the set.
 */
using System.Runtime.CompilerServices;

namespace FragileRun.Engine;

/// <summary>Ticks the enabled animators of one runtime, after routines.</summary>
public sealed class AnimatorSystem : IFrameSystem
{
    static readonly ConditionalWeakTable<EngineRuntime, AnimatorSystem> systems = new();

    readonly ActiveSet<Animator> animators = new();

    public FramePhase Phase => FramePhase.AfterRoutines;

    public static AnimatorSystem For(EngineRuntime runtime) => systems.GetValue(runtime, r =>
    {
        var system = new AnimatorSystem();
        r.AddSystem(system);
        return system;
    });

    internal void Add(Animator animator) => animators.Add(animator);
    internal void Remove(Animator animator) => animators.Remove(animator);

    public void Run(EngineRuntime runtime)
    {
        // Read once, so the bound stays fixed even when an event fired by a tick enables another
        // animator.
        int count = animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a == null) continue;
            // Caught per animator, so one that throws is logged and the rest still tick.
            try { a.Tick(runtime); }
            catch (Exception ex) { runtime.Log.Error($"{a} failed: {ex}"); }
        }
        animators.Compact();
    }
}
