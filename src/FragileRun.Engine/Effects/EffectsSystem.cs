using System.Runtime.CompilerServices;

namespace FragileRun.Engine;

/// <summary>
/// Ticks the effects of one runtime after routines: feedback sequences first (they start particles and bursts),
/// then particle systems, UI bursts and floating numbers.
/// </summary>
public sealed class EffectsSystem : IFrameSystem
{
    static readonly ConditionalWeakTable<EngineRuntime, EffectsSystem> systems = new();

    internal readonly ActiveSet<FeedbackPlayer> Feedbacks = new();
    internal readonly ActiveSet<ParticleSystem> Particles = new();
    internal readonly ActiveSet<UiParticleBurst> Bursts = new();
    internal readonly ActiveSet<FloatingNumberSpawner> Numbers = new();

    public FramePhase Phase => FramePhase.AfterRoutines;

    public static EffectsSystem For(EngineRuntime runtime) => systems.GetValue(runtime, r =>
    {
        var system = new EffectsSystem();
        r.AddSystem(system);
        return system;
    });

    /// <summary>The runtime's effects, or null when it has never had any; lets the host look without creating them.</summary>
    public static EffectsSystem? Find(EngineRuntime runtime) => systems.TryGetValue(runtime, out var system) ? system : null;

    /// <summary>The enabled particle systems, for the host to draw; entries may be null during a frame.</summary>
    public int ParticleSystemCount => Particles.Count;
    public ParticleSystem? ParticleSystemAt(int index) => Particles[index];

    public void Run(EngineRuntime runtime)
    {
        int n = Feedbacks.Count;
        for (int i = 0; i < n; i++)
        {
            var f = Feedbacks[i];
            if (f == null) continue;
            try
            {
                if (!f.Tick(runtime)) Feedbacks.Remove(f);
            }
            catch (Exception ex) { runtime.Log.Error($"{f} failed: {ex}"); }
        }
        Feedbacks.Compact();

        n = Particles.Count;
        for (int i = 0; i < n; i++)
        {
            var p = Particles[i];
            if (p == null) continue;
            try { p.Tick(runtime); }
            catch (Exception ex) { runtime.Log.Error($"{p} failed: {ex}"); }
        }
        Particles.Compact();

        n = Bursts.Count;
        for (int i = 0; i < n; i++)
        {
            var b = Bursts[i];
            if (b == null) continue;
            try { b.Tick(runtime); }
            catch (Exception ex) { runtime.Log.Error($"{b} failed: {ex}"); }
        }
        Bursts.Compact();

        n = Numbers.Count;
        for (int i = 0; i < n; i++)
        {
            var s = Numbers[i];
            if (s == null) continue;
            try { s.Tick(runtime); }
            catch (Exception ex) { runtime.Log.Error($"{s} failed: {ex}"); }
        }
        Numbers.Compact();
    }
}
