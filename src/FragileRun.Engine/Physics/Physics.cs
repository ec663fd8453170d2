using System.Numerics;

namespace FragileRun.Engine;

/// <summary>The physics of the current runtime, for game code: settings, queries and the layer collision matrix.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;
    /// <summary>The mask queries use unless told otherwise: <see cref="DefaultQueryLayers"/>, every layer until the project narrows it.</summary>
    public const int DefaultLayers = AllLayers;

    static PhysicsWorld World => PhysicsWorld.For(EngineRuntime.Current);

    /// <summary>Gravity of dynamic bodies that use it; default (0, -9.81, 0).</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.DefaultQueryLayers"/>
    public static int DefaultQueryLayers
    {
        get => World.DefaultQueryLayers;
        set => World.DefaultQueryLayers = value;
    }

    /// <inheritdoc cref="PhysicsWorld.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultLayers, PhysicsBody? ignoreBody = null) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, ignoreBody);

    /// <summary>Whether a ray hits any solid collider; the rules of the full overload.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultLayers) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultLayers, PhysicsBody? ignoreBody = null) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, ignoreBody);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = DefaultLayers, bool includeTriggers = false) =>
        World.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>Makes two layers pass through each other (or collide again); also silences their triggers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);
}
