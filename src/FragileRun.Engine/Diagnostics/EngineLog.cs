namespace FragileRun.Engine;

/// <summary>
/// Engine-wide log. Writes "[level] message" lines to standard error and, when asked,
/// keeps the entries in memory so tests can inspect them. Safe to call from any thread.
/// </summary>
public sealed class EngineLog
{
    private readonly bool _write;

    // Null means Console.Error, looked up on each write so a redirected stderr is honoured.
    private readonly TextWriter? _writer;

    // Only allocated when capturing, so a log nobody reads costs nothing.
    private readonly List<LogEntry>? _entries;

    public EngineLog(bool writeToStandardError = true, bool capture = false)
    {
        _write = writeToStandardError;
        if (capture)
        {
            _entries = [];
        }
    }

    internal EngineLog(TextWriter writer, bool capture = false)
        : this(writeToStandardError: true, capture)
    {
        ArgumentNullException.ThrowIfNull(writer);
        _writer = writer;
    }

    /// <summary>A snapshot of the captured entries, oldest first; empty unless capturing.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            if (_entries is null)
            {
                return [];
            }

            lock (_entries)
            {
                return _entries.ToArray();
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>True when a captured entry of <paramref name="level"/> contains <paramref name="fragment"/> (ordinal).</summary>
    public bool Contains(LogLevel level, string fragment)
    {
        ArgumentNullException.ThrowIfNull(fragment);
        if (_entries is null)
        {
            return false;
        }

        lock (_entries)
        {
            foreach (var entry in _entries)
            {
                if (entry.Level == level && entry.Message.Contains(fragment, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public void Clear()
    {
        if (_entries is null)
        {
            return;
        }

        lock (_entries)
        {
            _entries.Clear();
        }
    }

    private void Write(LogLevel level, string message)
    {
        // Logging must never be the thing that crashes the game.
        message ??= string.Empty;

        if (_entries is not null)
        {
            lock (_entries)
            {
                _entries.Add(new LogEntry(level, message));
            }
        }

        if (_write)
        {
            var writer = _writer ?? Console.Error;
            var line = string.Concat(Prefix(level), message);
            lock (writer)
            {
                writer.WriteLine(line);
            }
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };
}
