namespace FragileRun.Engine;

/// <summary>In-memory store; also the value table behind <see cref="FileKeyValueStore"/>.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);
    private readonly EngineLog _log;

    public MemoryKeyValueStore(EngineLog? log = null)
    {
        _log = log ?? new EngineLog();
    }

    internal int Count => _slots.Count;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _slots.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_slots.TryGetValue(key, out var slot))
        {
            return defaultValue;
        }

        if (slot.IsFloat)
        {
            _log.Error($"Key '{key}' holds a float, read as int");
            return defaultValue;
        }

        return slot.Int;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_slots.TryGetValue(key, out var slot))
        {
            return defaultValue;
        }

        if (!slot.IsFloat)
        {
            _log.Error($"Key '{key}' holds an int, read as float");
            return defaultValue;
        }

        return slot.Float;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _slots[key] = new Slot(IsFloat: false, value, 0f);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _slots[key] = new Slot(IsFloat: true, 0, value);
    }

    public void DeleteAll() => _slots.Clear();

    public void Flush()
    {
    }

    /// <summary>True when the key already holds exactly this int, so writing it would change nothing.</summary>
    internal bool Holds(string key, int value) =>
        _slots.TryGetValue(key, out var slot) && !slot.IsFloat && slot.Int == value;

    /// <summary>True when the key already holds this float bit for bit.</summary>
    internal bool Holds(string key, float value) =>
        _slots.TryGetValue(key, out var slot) && slot.IsFloat
        && BitConverter.SingleToInt32Bits(slot.Float) == BitConverter.SingleToInt32Bits(value);

    /// <summary>Int entries in ordinal key order, so saved files are stable across runs.</summary>
    internal IEnumerable<KeyValuePair<string, int>> Ints() =>
        _slots.Where(p => !p.Value.IsFloat)
            .OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => KeyValuePair.Create(p.Key, p.Value.Int));

    /// <summary>Float entries in ordinal key order, so saved files are stable across runs.</summary>
    internal IEnumerable<KeyValuePair<string, float>> Floats() =>
        _slots.Where(p => p.Value.IsFloat)
            .OrderBy(p => p.Key, StringComparer.Ordinal)
            .Select(p => KeyValuePair.Create(p.Key, p.Value.Float));

    // Separate fields rather than shared bits: a wrong-type read must never reinterpret.
    private readonly record struct Slot(bool IsFloat, int Int, float Float);
}
