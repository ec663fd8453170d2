/*
 * Stores shader values by property id in a small array and count that the caller owns and passes
 * in on each call. Setting goes through Slot, which finds or appends the entry to overwrite;
 * reading goes through IndexOf and then checks the stored kind. Live entries fill the indices
 * below count, in no set order, and an id appears at most once.
 */
using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Float must stay the zero value, because the float overload of Set leaves Kind unassigned.
/// </summary>
internal enum PropertyKind : byte { Float, Color, Vector }

/// <summary>One stored shader value: a float, a colour or a 4-vector under a property id.</summary>
internal struct PropertyValue
{
    public int Id;
    public PropertyKind Kind;
    public float Float;
    public Color Color;
    public Vector4 Vector;

    public readonly bool IsColor => Kind == PropertyKind.Color;
}

/// <summary>A small unsorted table of property values in a plain array; grows only when a new id is set.</summary>
internal static class PropertyTable
{
    public static int IndexOf(PropertyValue[]? values, int count, int id)
    {
        if (values == null) return -1;
        for (int i = 0; i < count; i++)
            if (values[i].Id == id) return i;
        return -1;
    }

    public static void Set(ref PropertyValue[]? values, ref int count, int id, float value) =>
        Slot(ref values, ref count, id) = new PropertyValue { Id = id, Float = value };

    /// <summary>
    /// The whole entry is replaced, so an id holds one kind at a time: setting a colour over a
    /// float makes TryGetFloat fail for that id.
    /// </summary>
    public static void Set(ref PropertyValue[]? values, ref int count, int id, Color value) =>
        Slot(ref values, ref count, id) = new PropertyValue { Id = id, Kind = PropertyKind.Color, Color = value };

    public static void Set(ref PropertyValue[]? values, ref int count, int id, Vector4 value) =>
        Slot(ref values, ref count, id) = new PropertyValue { Id = id, Kind = PropertyKind.Vector, Vector = value };

    public static bool TryGetFloat(PropertyValue[]? values, int count, int id, out float value)
    {
        int i = IndexOf(values, count, id);
        if (i >= 0 && values![i].Kind == PropertyKind.Float) { value = values[i].Float; return true; }
        value = 0f;
        return false;
    }

    public static bool TryGetColor(PropertyValue[]? values, int count, int id, out Color value)
    {
        int i = IndexOf(values, count, id);
        if (i >= 0 && values![i].Kind == PropertyKind.Color) { value = values[i].Color; return true; }
        value = default;
        return false;
    }

    public static bool TryGetVector(PropertyValue[]? values, int count, int id, out Vector4 value)
    {
        int i = IndexOf(values, count, id);
        if (i >= 0 && values![i].Kind == PropertyKind.Vector) { value = values[i].Vector; return true; }
        value = default;
        return false;
    }

    public static bool Remove(PropertyValue[]? values, ref int count, int id)
    {
        int i = IndexOf(values, count, id);
        if (i < 0) return false;
        // The last entry fills the gap, so order changes: removing 7 from ids 7, 3, 9 leaves 9, 3.
        values![i] = values[--count];
        values[count] = default;
        return true;
    }

    static ref PropertyValue Slot(ref PropertyValue[]? values, ref int count, int id)
    {
        int i = IndexOf(values, count, id);
        if (i >= 0) return ref values![i];
        values ??= new PropertyValue[4];
        // Growth comes before the ref is taken, so the returned slot lies in the array the caller
        // keeps.
        if (count == values.Length) Array.Resize(ref values, count * 2);
        return ref values[count++];
    }
}
