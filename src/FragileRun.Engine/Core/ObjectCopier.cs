/*
 * Copies an object tree in two passes. CloneStructure first builds the objects, transforms and
 * components and records each source and its copy in a map keyed by identity; CopyFields then
 * fills the components, with CopyValue redirecting references through that map. The split matters
 * because a field may point at something later in the tree, which must exist before it can be
 * looked up. The result belongs to no scene, so building it runs no created or enabled callbacks;
 * the caller places it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace FragileRun.Engine;

/// <summary>
/// Deep copy of an object tree, shared by instantiating templates and copying live objects.
/// Field rules: references to objects, transforms and components inside the copied tree point at the copies and
/// references outside stay; lists, arrays, wired events and [CopyByValue] records are copied with the same rules;
/// fields marked [NotCopied], delegates and routine handles keep the fresh instance's values; anything else (meshes,
/// materials, clips...) is shared.
/// </summary>
internal static class ObjectCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Copy(SceneObject source) => Copy(source, out _);

    /// <summary>
    /// Hands the map out so a caller can find the counterpart of one source item, as Instantiate of
    /// a component does with map[source].
    /// </summary>
    public static SceneObject Copy(SceneObject source, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var root = CloneStructure(source, map, pairs);
        // Stopping at Component keeps the fresh instance's own owner, callbacks and created/on
        // state; copying those would tie the copy to the source's object. Enabled is therefore
        // carried over by hand in CloneStructure.
        foreach (var (from, to) in pairs)
            CopyFields(from, to, from.GetType(), typeof(Component), map);
        return root;
    }

    static SceneObject CloneStructure(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.SetLocalPose(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.Enabled = c.Enabled;
            map[c] = copy;
            pairs.Add((c, copy));
            dst.Attach(copy);
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = CloneStructure(src.Transform.GetChild(i).SceneObject, map, pairs);
            // The child already has its local pose, so that is what must be kept. SetParent also
            // recomputes activity, which makes a child under an inactive copy inactive too.
            child.Transform.SetParent(dst.Transform, worldPositionStays: false);
        }
        return dst;
    }

    /// <summary>
    /// Walks the base types one by one because reflection does not return a base class's private
    /// fields from a derived type. The cache key leaves out stopAt, so a given type must always
    /// come with the same one: Component for components, object for records.
    /// </summary>
    static FieldInfo[] FieldsOf(Type type, Type stopAt) => fieldCache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != stopAt && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute), inherit: false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(Routine)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    static void CopyFields(object from, object to, Type type, Type stopAt, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(type, stopAt))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case WiredEvent wired:
                return wired.CopyWith(c => map.TryGetValue(c, out var m) ? (Component)m : c);
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // Two fields sharing one list end up sharing one copy. Each branch below registers its
        // copy before filling it, so a list or record that reaches itself ends here instead of
        // recursing forever.
        if (map.TryGetValue(value, out var already)) return already;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[value] = copy;
            for (int i = 0; i < list.Count; i++) copy.Add(CopyValue(list[i], map));
            return copy;
        }
        if (type.IsDefined(typeof(CopyByValueAttribute), inherit: false) && !type.IsArray && type.IsClass && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            // No constructor runs, so the record needs no parameterless one, and its skipped
            // fields stay null or zero rather than taking initializer values.
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            CopyFields(value, copy, type, typeof(object), map);
            return copy;
        }
        return value;
    }
}
