using System.Runtime.CompilerServices;

namespace FragileRun.Engine;

/// <summary>The enabled audio sources of one runtime, for the host's audio device.</summary>
public sealed class AudioRegistry
{
    static readonly ConditionalWeakTable<EngineRuntime, AudioRegistry> registries = new();

    public static AudioRegistry For(EngineRuntime runtime) => registries.GetValue(runtime, _ => new AudioRegistry());

    public List<AudioSource> Sources { get; } = new();
}
