/*
 * Looks up EngineRuntime.Current on every read, so a reference the caller keeps does not follow a
 * change of runtime.
 */
namespace FragileRun.Engine;

/// <summary>The current runtime's device services.</summary>
public static class Device
{
    public static IKeyValueStore Store => EngineRuntime.Current.Store;
    public static IPublisherSdk Publisher => EngineRuntime.Current.Publisher;
    public static InputState Input => EngineRuntime.Current.Input;
    public static Random Random => EngineRuntime.Current.Random;
}
