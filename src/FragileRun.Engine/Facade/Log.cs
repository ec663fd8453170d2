namespace FragileRun.Engine;

/// <summary>The current runtime's log; falls back to standard error when no runtime is current.</summary>
public static class Log
{
    static readonly EngineLog fallback = new();
    static EngineLog L => EngineRuntime.CurrentOrNull?.Log ?? fallback;

    public static void Info(string message) => L.Info(message);
    public static void Warning(string message) => L.Warning(message);
    public static void Error(string message) => L.Error(message);
}
