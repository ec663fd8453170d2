namespace FragileRun.Engine;

/// <summary>
/// Project-wide layer names: 32 slots, slot 0 is "Default". An object's <see cref="SceneObject.Layer"/> is a slot
/// index; masks are bit sets of slots.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;

    static readonly string?[] names = CreateNames();
    static readonly object gate = new();

    static string?[] CreateNames()
    {
        var n = new string?[Count];
        n[Default] = "Default";
        return n;
    }

    /// <summary>Names slot <paramref name="index"/>; a name held by another slot moves here.</summary>
    public static void Define(int index, string name)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, "Layers are 0 to 31.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (gate)
        {
            for (int i = 0; i < Count; i++)
                if (i != index && names[i] == name) names[i] = null;
            names[index] = name;
        }
    }

    /// <summary>The slot named <paramref name="name"/>, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (gate)
        {
            for (int i = 0; i < Count; i++)
                if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>The name of a slot, or an empty string for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        if ((uint)layer >= Count) return "";
        lock (gate) return names[layer] ?? "";
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
