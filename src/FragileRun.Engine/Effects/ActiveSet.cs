namespace FragileRun.Engine;

/// <summary>
/// The members a frame system ticks. Removal during a walk leaves a hole that is closed after the walk, and members
/// added during a walk join at the next one; nothing allocates once the capacity has grown.
/// </summary>
internal sealed class ActiveSet<T> where T : class
{
    T?[] items = new T?[16];
    int count;
    bool holes;

    public int Count => count;
    public T? this[int index] => items[index];

    public void Add(T item)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = item;
    }

    public void Remove(T item)
    {
        for (int i = 0; i < count; i++)
        {
            if (!ReferenceEquals(items[i], item)) continue;
            items[i] = null;
            holes = true;
            return;
        }
    }

    public bool Contains(T item)
    {
        for (int i = 0; i < count; i++)
            if (ReferenceEquals(items[i], item)) return true;
        return false;
    }

    public void Compact()
    {
        if (!holes) return;
        holes = false;
        int write = 0;
        for (int read = 0; read < count; read++)
            if (items[read] != null) items[write++] = items[read];
        Array.Clear(items, write, count - write);
        count = write;
    }
}
