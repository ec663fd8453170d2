namespace FragileRun.Engine;

/// <summary>
/// Typed key-value storage on the device. Each key holds either an int or a float; reading it
/// as the other type logs an error and yields the default instead of converting.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>True when the key holds a value of either type.</summary>
    bool HasKey(string key);

    /// <summary>The stored int, or <paramref name="defaultValue"/> when missing or stored as a float. Never writes.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The stored float, or <paramref name="defaultValue"/> when missing or stored as an int. Never writes.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>Stores an int, replacing any value of either type under the key.</summary>
    void SetInt(string key, int value);

    /// <summary>Stores a float, replacing any value of either type under the key.</summary>
    void SetFloat(string key, float value);

    void DeleteAll();

    /// <summary>
    /// Makes the changes since the last flush durable in one piece. The runtime calls it at the end of every frame
    /// and when it is disposed, so the saves of one frame land together.
    /// </summary>
    void Flush();
}
