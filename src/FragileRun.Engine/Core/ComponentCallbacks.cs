/*
 * Finds by reflection which frame, physics and contact callbacks a component type overrides, and
 * keeps the answer as bit flags for each type. EngineRuntime tests such flags in Enlist to choose
 * the lists a component joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace FragileRun.Engine;

[Flags]
internal enum ComponentCallbacks
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
    Collision = 8,
    Trigger = 16,
}

/// <summary>Which callbacks a component type overrides, looked up once per type.</summary>
internal static class ComponentCallbackCache
{
    static readonly ConcurrentDictionary<Type, ComponentCallbacks> cache = new();

    /// <summary>
    /// Two threads asking at once may both run Inspect; that does no harm, since the result depends
    /// on the type alone.
    /// </summary>
    public static ComponentCallbacks For(Type type) => cache.GetOrAdd(type, Inspect);

    static ComponentCallbacks Inspect(Type type)
    {
        var result = ComponentCallbacks.None;
        if (Overrides(type, nameof(Component.OnFrame))) result |= ComponentCallbacks.Frame;
        if (Overrides(type, nameof(Component.OnLateFrame))) result |= ComponentCallbacks.LateFrame;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) result |= ComponentCallbacks.PhysicsStep;
        // One override of the three is enough: a type with only OnFrame and OnCollisionExit gets 1
        // | 8 = 9.
        if (Overrides(type, nameof(Component.OnCollisionEnter)) || Overrides(type, nameof(Component.OnCollisionStay)) || Overrides(type, nameof(Component.OnCollisionExit)))
            result |= ComponentCallbacks.Collision;
        if (Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay)) || Overrides(type, nameof(Component.OnTriggerExit)))
            result |= ComponentCallbacks.Trigger;
        return result;
    }

    static bool Overrides(Type type, string name)
    {
        // Climbs level by level so an override inherited from an intermediate base counts, and
        // stops before Component, whose own declarations would match every name.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            // The base definition check rejects a method that merely shares the name, such as an
            // overload or one declared with new.
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
