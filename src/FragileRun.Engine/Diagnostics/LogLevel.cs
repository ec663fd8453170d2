/*
 * Severity that picks EngineLog's line prefix and is matched exactly by Contains.
 */
namespace FragileRun.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
