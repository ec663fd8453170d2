/*
 * Pairs a level with its text, as EngineLog captures each message.
 */
namespace FragileRun.Engine;

public readonly record struct LogEntry(LogLevel Level, string Message);
