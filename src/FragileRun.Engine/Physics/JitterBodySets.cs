using System.Reflection;
using Jitter2.Dynamics;

namespace FragileRun.Engine;

/// <summary>
/// Jitter2 grows a body's set of contacts and its list of connections on the body's first contacts, which
/// would allocate in the middle of play each time the player reaches a newly built track piece. Sizing them
/// when the body is made moves that cost to the level's build. Jitter2 offers no public way, so this reaches
/// its fields by name; if a later version renames them, nothing breaks but the allocation comes back.
/// </summary>
internal static class JitterBodySets
{
    const int Capacity = 8;

    static readonly FieldInfo? contacts = typeof(RigidBody).GetField("InternalContacts", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
    static readonly FieldInfo? connections = typeof(RigidBody).GetField("InternalConnections", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

    public static void Presize(RigidBody body)
    {
        if (contacts?.GetValue(body) is HashSet<Arbiter> set) set.EnsureCapacity(Capacity);
        if (connections?.GetValue(body) is List<RigidBody> list && list.Capacity < Capacity) list.Capacity = Capacity;
    }
}
