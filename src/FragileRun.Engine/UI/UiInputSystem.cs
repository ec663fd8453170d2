using System.Runtime.CompilerServices;

namespace FragileRun.Engine;

/// <summary>Pointer dispatch to UI, once per frame after the physics steps and before frame callbacks.</summary>
public sealed class UiInputSystem : IFrameSystem
{
    static readonly ConditionalWeakTable<EngineRuntime, UiInputSystem> systems = new();

    internal readonly List<FloatingJoystick> Joysticks = new();

    public FramePhase Phase => FramePhase.BeforeFrame;

    public static UiInputSystem For(EngineRuntime runtime) => systems.GetValue(runtime, r =>
    {
        var system = new UiInputSystem();
        r.AddSystem(system);
        return system;
    });

    public void Run(EngineRuntime runtime)
    {
        for (int i = 0; i < Joysticks.Count; i++) Joysticks[i].Process(runtime.Input);
    }
}
