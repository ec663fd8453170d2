/*
 * Reads an assembly's static delegate fields by reflection and describes each subscribed handler
 * whose target is a destroyed component.
 */
using System.Reflection;
using FragileRun.Engine;

namespace FragileRun.Harness;

/// <summary>Finds static events that still hold handlers of destroyed components: a handler that was never unsubscribed.</summary>
public static class StaticEventAudit
{
    public static List<string> DestroyedHandlers(Assembly assembly)
    {
        var found = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            // An open generic type has no static values to read; GetValue would throw.
            if (type.ContainsGenericParameters) continue;
            // A field-like event keeps its handlers in a private field, hence NonPublic.
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
                // Null when nothing is subscribed.
                if (field.GetValue(null) is not Delegate d) continue;
                foreach (var handler in d.GetInvocationList())
                    if (handler.Target is Component { IsDestroyed: true } c)
                        found.Add($"{type.Name}.{field.Name} -> {c.GetType().Name}.{handler.Method.Name}");
            }
        }
        return found;
    }
}
