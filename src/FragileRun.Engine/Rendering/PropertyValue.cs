namespace FragileRun.Engine;

/// <summary>One stored shader value: a float or a colour under a property id.</summary>
internal struct PropertyValue
{
    public int Id;
    public bool IsColor;
    public float Float;
    public Color Color;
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

    public static void Set(ref PropertyValue[]? values, ref int count, int id, Color value) =>
        Slot(ref values, ref count, id) = new PropertyValue { Id = id, IsColor = true, Color = value };

    public static bool TryGetFloat(PropertyValue[]? values, int count, int id, out float value)
    {
        int i = IndexOf(values, count, id);
        if (i >= 0 && !values![i].IsColor) { value = values[i].Float; return true; }
        value = 0f;
        return false;
    }

    public static bool TryGetColor(PropertyValue[]? values, int count, int id, out Color value)
    {
        int i = IndexOf(values, count, id);
        if (i >= 0 && values![i].IsColor) { value = values[i].Color; return true; }
        value = default;
        return false;
    }

    public static bool Remove(PropertyValue[]? values, ref int count, int id)
    {
        int i = IndexOf(values, count, id);
        if (i < 0) return false;
        values![i] = values[--count];
        values[count] = default;
        return true;
    }

    static ref PropertyValue Slot(ref PropertyValue[]? values, ref int count, int id)
    {
        int i = IndexOf(values, count, id);
        if (i >= 0) return ref values![i];
        values ??= new PropertyValue[4];
        if (count == values.Length) Array.Resize(ref values, count * 2);
        return ref values[count++];
    }
}
