using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace FragileRun.Engine;

/// <summary>
/// Store persisted as one JSON document:
/// <c>{"version":1,"ints":{"key":3},"floats":{"key":0.1}}</c>.
/// Loaded once; every change rewrites the whole file atomically (temp file, fsync, rename).
/// Non-finite floats are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
public sealed class FileKeyValueStore : IKeyValueStore
{
    private const int FormatVersion = 1;
    private const string VersionProperty = "version";
    private const string IntsProperty = "ints";
    private const string FloatsProperty = "floats";

    private static readonly JsonDocumentOptions ParseOptions = new() { AllowDuplicateProperties = false };
    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    private readonly EngineLog _log;
    private readonly TimeProvider _clock;
    private readonly MemoryKeyValueStore _values;

    // False when a file is on disk that could neither be read nor set aside: saving would destroy it.
    private readonly bool _canWrite;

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
        _log = log;
        _clock = clock;
        _values = new MemoryKeyValueStore(log);
        _canWrite = Load();
    }

    public string FilePath { get; }

    // One fixed name, so a temp file left by a crash is simply overwritten by the next save.
    internal string TempPath => FilePath + ".tmp";

    public bool HasKey(string key) => _values.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);

    public void SetInt(string key, int value)
    {
        _values.SetInt(key, value);
        Save();
    }

    public void SetFloat(string key, float value)
    {
        _values.SetFloat(key, value);
        Save();
    }

    public void DeleteAll()
    {
        _values.DeleteAll();
        Save();
    }

    internal static byte[] Serialize(MemoryKeyValueStore values)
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
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parses a whole document into <paramref name="into"/>; on failure it may hold part of it.</summary>
    internal static bool TryParse(ReadOnlyMemory<byte> json, MemoryKeyValueStore into, out string problem)
    {
        // Editors on some systems add a UTF-8 byte order mark the JSON reader does not accept.
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        try
        {
            using var document = JsonDocument.Parse(json, ParseOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the document is not a JSON object";
                return false;
            }

            if (!root.TryGetProperty(VersionProperty, out var version)
                || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out var number)
                || number != FormatVersion)
            {
                problem = $"\"{VersionProperty}\" is missing or not {FormatVersion}";
                return false;
            }

            return TryReadSection(root, IntsProperty, isFloat: false, into, out problem)
                && TryReadSection(root, FloatsProperty, isFloat: true, into, out problem);
        }
        catch (JsonException ex)
        {
            problem = ex.Message;
            return false;
        }
    }

    private static bool TryReadSection(JsonElement root, string name, bool isFloat, MemoryKeyValueStore into, out string problem)
    {
        problem = string.Empty;
        if (!root.TryGetProperty(name, out var section))
        {
            return true;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            problem = $"\"{name}\" is not an object";
            return false;
        }

        foreach (var property in section.EnumerateObject())
        {
            if (into.HasKey(property.Name))
            {
                problem = $"key '{property.Name}' is stored as both int and float";
                return false;
            }

            if (isFloat)
            {
                if (!TryReadFloat(property.Value, out var value))
                {
                    problem = $"float '{property.Name}' is not a float";
                    return false;
                }

                into.SetFloat(property.Name, value);
            }
            else
            {
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out var value))
                {
                    problem = $"int '{property.Name}' is not a 32-bit integer";
                    return false;
                }

                into.SetInt(property.Name, value);
            }
        }

        return true;
    }

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                // Out-of-range numbers would quietly become infinity; this writer never produces them.
                return element.TryGetSingle(out value) && float.IsFinite(value);
            case JsonValueKind.String:
                (var known, value) = element.GetString() switch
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

    private static string NonFiniteName(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    /// <summary>Fills the store from disk; returns whether saving is safe.</summary>
    private bool Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not read save file '{FilePath}': {ex.Message}. Changes will not be saved this session.");
            return false;
        }

        if (TryParse(bytes, _values, out var problem))
        {
            return true;
        }

        _values.DeleteAll();
        return SetAside(problem);
    }

    /// <summary>Moves an unreadable file out of the way, keeping its bytes for recovery.</summary>
    private bool SetAside(string problem)
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{FilePath}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            aside = $"{FilePath}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(FilePath, aside, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Save file '{FilePath}' is unreadable ({problem}) and could not be moved aside: {ex.Message}. Changes will not be saved this session.");
            return false;
        }

        _log.Warning($"Save file '{FilePath}' is unreadable ({problem}); moved it to '{aside}' and started empty.");
        return true;
    }

    private void Save()
    {
        if (!_canWrite)
        {
            return;
        }

        var bytes = Serialize(_values);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not write save file '{FilePath}': {ex.Message}");
            TryDeleteTemp();
        }
    }

    private void TryDeleteTemp()
    {
        try
        {
            File.Delete(TempPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The next save overwrites it, and loading never reads it.
        }
    }
}
