using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace FragileRun.Engine;

/// <summary>
/// Store persisted as one JSON document:
/// <c>{"version":1,"ints":{"key":3},"floats":{"key":0.1}}</c>.
/// Changes collect in memory; <see cref="Flush"/> writes the whole document atomically (a temp file of its own,
/// fsync, rename, fsync of the folder), so a kill leaves the document of the last flush that finished.
/// A lock file beside it keeps a second running copy of the game from writing.
/// Non-finite floats are written as the strings "NaN", "Infinity" and "-Infinity"; top-level entries this
/// version does not know are written back as they were read.
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore, IDisposable
{
    /// <summary>Longest file the store reads: a save holding every key the game has is a few kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    private const int FormatVersion = 1;
    private const string VersionProperty = "version";
    private const string IntsProperty = "ints";
    private const string FloatsProperty = "floats";
    private const int MaxProblemsLogged = 10;

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    private readonly EngineLog _log;
    private readonly TimeProvider _clock;
    private readonly MemoryKeyValueStore _values;
    private readonly List<KeyValuePair<string, byte[]>> _otherEntries = [];

    private FileStream? _lock;

    // Why changes are not written this session; null while they are. Set when writing could destroy
    // something (a file that could not be read or moved aside) or another copy owns the file.
    private string? _noSaveReason;
    private bool _dirty;
    private bool _disposed;
    private long _writeCount;

    public FileKeyValueStore(string filePath, EngineLog log)
        : this(filePath, log, TimeProvider.System)
    {
    }

    internal FileKeyValueStore(string filePath, EngineLog log, TimeProvider clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        FilePath = Path.GetFullPath(filePath);
        Folder = Path.GetDirectoryName(FilePath)!;
        _log = log;
        _clock = clock;
        _values = new MemoryKeyValueStore(log);

        TakeLock();
        Load();
        if (_lock is not null)
        {
            DeleteStaleTempFiles();
        }

        // Keys salvaged from a file that was set aside go back to disk at once, not at the first save.
        Flush();
    }

    public string FilePath { get; }

    internal string Folder { get; }

    internal string LockPath => FilePath + ".lock";

    /// <summary>Writes attempted so far, one per flush that had changes.</summary>
    internal long WriteCount => _writeCount;

    public bool HasKey(string key) => _values.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);

    public void SetInt(string key, int value)
    {
        if (_values.Holds(key, value))
        {
            return;
        }

        _values.SetInt(key, value);
        _dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (_values.Holds(key, value))
        {
            return;
        }

        _values.SetFloat(key, value);
        _dirty = true;
    }

    public void DeleteAll()
    {
        _values.DeleteAll();
        _otherEntries.Clear();
        _dirty = true;
    }

    public void Flush()
    {
        if (!_dirty)
        {
            return;
        }

        // A failed write is not retried every frame: the next change writes the whole document again.
        _dirty = false;
        if (_noSaveReason is not null)
        {
            _log.Error($"Could not write save file '{FilePath}': {_noSaveReason}.");
            return;
        }

        var bytes = Serialize(_values, _otherEntries);
        var temp = $"{FilePath}.tmp-{Environment.ProcessId}-{++_writeCount}";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not write save file '{FilePath}': {ex.Message}");
            TryDelete(temp);
            return;
        }

        DiskFiles.SyncFolder(Folder);
    }

    /// <summary>Writes what is pending and releases the file for the next copy of the game.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Flush();
        _lock?.Dispose();
        _lock = null;
        _noSaveReason ??= "the store is closed";
    }

    internal static byte[] Serialize(MemoryKeyValueStore values, IReadOnlyList<KeyValuePair<string, byte[]>>? otherEntries = null)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber(VersionProperty, FormatVersion);

            writer.WriteStartObject(IntsProperty);
            foreach (var (key, value) in values.Ints())
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();

            writer.WriteStartObject(FloatsProperty);
            foreach (var (key, value) in values.Floats())
            {
                // JSON has no NaN or infinity; the writer emits shortest round-trip text for the rest.
                if (float.IsFinite(value))
                {
                    writer.WriteNumber(key, value);
                }
                else
                {
                    writer.WriteString(key, NonFiniteName(value));
                }
            }

            writer.WriteEndObject();

            if (otherEntries is not null)
            {
                foreach (var (name, raw) in otherEntries)
                {
                    writer.WritePropertyName(name);
                    writer.WriteRawValue(raw, skipInputValidation: true);
                }
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads every key of the document that reads correctly into <paramref name="into"/> and keeps top-level entries
    /// it does not know in <paramref name="otherEntries"/>; returns what was wrong, empty for a sound document.
    /// A document cut off part-way keeps the keys before the cut.
    /// </summary>
    internal static List<string> Parse(ReadOnlySpan<byte> json, MemoryKeyValueStore into, List<KeyValuePair<string, byte[]>> otherEntries)
    {
        var problems = new List<string>();

        // Editors on some systems add a UTF-8 byte order mark the JSON reader does not accept.
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        var reader = new Utf8JsonReader(json);
        var sawVersion = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("the document is not a JSON object");
                return problems;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                reader.Read();
                switch (name)
                {
                    case VersionProperty:
                        sawVersion = true;
                        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var version) || version != FormatVersion)
                        {
                            problems.Add($"\"{VersionProperty}\" is {Shown(ref reader, json)}, not {FormatVersion}");
                        }

                        reader.Skip();
                        break;
                    case IntsProperty:
                    case FloatsProperty:
                        ReadSection(ref reader, json, name, isFloat: name == FloatsProperty, into, problems);
                        break;
                    default:
                        var start = (int)reader.TokenStartIndex;
                        reader.Skip();
                        var raw = json[start..(int)reader.BytesConsumed].ToArray();
                        if (otherEntries.Exists(e => e.Key == name))
                        {
                            problems.Add($"entry \"{name}\" appears twice");
                        }
                        else
                        {
                            otherEntries.Add(KeyValuePair.Create(name, raw));
                        }

                        break;
                }
            }

            // Anything after the closing brace makes the reader throw.
            reader.Read();
        }
        catch (JsonException ex)
        {
            problems.Add($"the document breaks off or is malformed at byte {reader.BytesConsumed}: {ex.Message}");
        }

        if (!sawVersion)
        {
            problems.Add($"\"{VersionProperty}\" is missing");
        }

        return problems;
    }

    private static void ReadSection(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, string name, bool isFloat, MemoryKeyValueStore into, List<string> problems)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            problems.Add($"\"{name}\" is {Shown(ref reader, json)}, not an object");
            reader.Skip();
            return;
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var key = reader.GetString()!;
            reader.Read();
            if (into.HasKey(key))
            {
                problems.Add($"key '{key}' appears twice; kept the first");
            }
            else if (isFloat)
            {
                if (TryReadFloat(ref reader, out var value))
                {
                    into.SetFloat(key, value);
                }
                else
                {
                    problems.Add($"float '{key}' is {Shown(ref reader, json)}, not a float");
                }
            }
            else if (TryReadInt(ref reader, out var value))
            {
                into.SetInt(key, value);
            }
            else
            {
                problems.Add($"int '{key}' is {Shown(ref reader, json)}, not a 32-bit integer");
            }

            reader.Skip();
        }
    }

    private static bool TryReadInt(ref Utf8JsonReader reader, out int value)
    {
        value = 0;
        if (reader.TokenType != JsonTokenType.Number)
        {
            return false;
        }

        if (reader.TryGetInt32(out value))
        {
            return true;
        }

        // Tools that write every number as a float write 7 as 7.0 or 7e0: a whole number in range is that int.
        if (reader.TryGetDouble(out var number) && double.IsFinite(number) && Math.Floor(number) == number
            && number >= int.MinValue && number <= int.MaxValue)
        {
            value = (int)number;
            return true;
        }

        return false;
    }

    private static bool TryReadFloat(ref Utf8JsonReader reader, out float value)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                // Out-of-range numbers would quietly become infinity; this writer never produces them.
                return reader.TryGetSingle(out value) && float.IsFinite(value);
            case JsonTokenType.String:
                (var known, value) = reader.GetString() switch
                {
                    "NaN" => (true, float.NaN),
                    "Infinity" => (true, float.PositiveInfinity),
                    "-Infinity" => (true, float.NegativeInfinity),
                    _ => (false, 0f),
                };
                return known;
            default:
                value = 0f;
                return false;
        }
    }

    /// <summary>The value under the reader as it stands in the file, shortened for the log.</summary>
    private static string Shown(ref Utf8JsonReader reader, ReadOnlySpan<byte> json)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                return "an object";
            case JsonTokenType.StartArray:
                return "an array";
            default:
                var start = (int)reader.TokenStartIndex;
                var end = (int)reader.BytesConsumed;
                var text = Encoding.UTF8.GetString(json[start..Math.Min(end, start + 40)]);
                return end - start > 40 ? text + "..." : text;
        }
    }

    private static string NonFiniteName(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private void TakeLock()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var (kind, _) = DiskFiles.Inspect(LockPath);
            if (kind is not (PathKind.Missing or PathKind.RegularFile))
            {
                if (TryMoveAside(LockPath, kind, out var aside, out var error))
                {
                    _log.Warning($"Lock file '{LockPath}' was {Describe(kind)}; moved it to '{aside}'.");
                }
                else
                {
                    _noSaveReason = $"its lock file '{LockPath}' is {Describe(kind)} and could not be moved aside ({error})";
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _noSaveReason = $"its folder or lock file cannot be used ({ex.Message})";
        }

        if (_noSaveReason is null)
        {
            try
            {
                // FileShare.None takes an advisory whole-file lock (flock on Unix) that the system drops when the process dies.
                _lock = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
                return;
            }
            catch (UnauthorizedAccessException ex)
            {
                _noSaveReason = $"its lock file cannot be opened ({ex.Message})";
            }
            catch (IOException ex)
            {
                _noSaveReason = $"it is in use by another running copy of the game ({ex.Message})";
            }
        }

        _log.Warning($"Save file '{FilePath}': {_noSaveReason}. This copy of the game runs without saving.");
    }

    /// <summary>Fills the store from disk, setting aside what cannot be a save without reading it.</summary>
    private void Load()
    {
        PathKind kind;
        long length;
        try
        {
            (kind, length) = DiskFiles.Inspect(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            CannotRead(ex.Message);
            return;
        }

        if (kind == PathKind.Missing)
        {
            return;
        }

        var unread = kind switch
        {
            PathKind.RegularFile when length == 0 => "it is empty",
            PathKind.RegularFile when length > MaxFileBytes => $"it is {length} bytes long, more than a save can be",
            PathKind.RegularFile => null,
            _ => $"it is {Describe(kind)}",
        };
        if (unread is not null)
        {
            SetAside(kind, unread);
            return;
        }

        byte[]? bytes;
        try
        {
            bytes = ReadAtMost(FilePath, MaxFileBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            CannotRead(ex.Message);
            return;
        }

        if (bytes is null)
        {
            SetAside(kind, "it grew while it was read");
            return;
        }

        var problems = Parse(bytes, _values, _otherEntries);
        if (problems.Count > 0)
        {
            SetAside(kind, DescribeProblems(problems));
        }
    }

    private static byte[]? ReadAtMost(string path, long limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        // One byte more than expected, so a file longer than it said is noticed rather than read on and on.
        var buffer = new byte[Math.Min(stream.Length, limit) + 1];
        var total = 0;
        int read;
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }

        return total == buffer.Length ? null : buffer[..total];
    }

    private static string DescribeProblems(List<string> problems)
    {
        var shown = string.Join("; ", problems.Take(MaxProblemsLogged));
        return problems.Count > MaxProblemsLogged ? $"{shown}; and {problems.Count - MaxProblemsLogged} more" : shown;
    }

    private static string Describe(PathKind kind) => kind switch
    {
        PathKind.Directory => "a directory",
        PathKind.SymbolicLink => "a symbolic link",
        PathKind.Special => "not a regular file (a FIFO, socket or device)",
        _ => "a file",
    };

    private void CannotRead(string message)
    {
        _noSaveReason ??= $"it could not be read ({message}), so it is left as it is";
        _log.Error($"Could not read save file '{FilePath}': {message}. Changes will not be saved this session.");
    }

    /// <summary>Moves a damaged or impossible save out of the way, keeping its bytes for recovery.</summary>
    private void SetAside(PathKind kind, string problem)
    {
        var kept = _values.Count == 0 ? "started fresh" : $"kept the {_values.Count} keys that read correctly";
        if (_lock is null)
        {
            // Only the copy that owns the file may move it; this one reads what it can and saves nothing.
            _log.Warning($"Save file '{FilePath}' is unreadable ({problem}); left it in place and {kept}.");
            return;
        }

        if (!TryMoveAside(FilePath, kind, out var aside, out var error))
        {
            _noSaveReason = $"it is unreadable and could not be moved aside ({error})";
            _log.Error($"Save file '{FilePath}' is unreadable ({problem}) and could not be moved aside: {error}. Changes will not be saved this session.");
            return;
        }

        _log.Warning($"Save file '{FilePath}' is unreadable ({problem}); moved it to '{aside}' and {kept}.");
        _dirty = _values.Count > 0 || _otherEntries.Count > 0;
    }

    private bool TryMoveAside(string path, PathKind kind, out string aside, out string error)
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        aside = $"{path}.corrupt-{stamp}";
        try
        {
            for (var n = 2; DiskFiles.Inspect(aside).Kind != PathKind.Missing; n++)
            {
                aside = $"{path}.corrupt-{stamp}-{n}";
            }

            if (kind == PathKind.RegularFile)
            {
                File.Move(path, aside, overwrite: false);
            }
            else
            {
                // A rename that takes whatever is there, link or folder or FIFO, without opening it.
                Directory.Move(path, aside);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }

        error = string.Empty;
        return true;
    }

    private void DeleteStaleTempFiles()
    {
        // Temp files left by a kill between write and rename; the lock says no other copy is writing one now.
        var name = Path.GetFileName(FilePath);
        try
        {
            foreach (var temp in Directory.EnumerateFiles(Folder, name + ".tmp*"))
            {
                var suffix = Path.GetFileName(temp).AsSpan(name.Length);
                if (suffix is ".tmp" || suffix.StartsWith(".tmp-"))
                {
                    TryDelete(temp);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left-over temp files cost a little disk space and nothing else.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Loading never reads a temp file, and the next start removes it.
        }
    }
}
