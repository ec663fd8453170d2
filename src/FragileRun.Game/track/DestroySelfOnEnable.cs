using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Removes a short-lived object a while after it appears.</summary>
public sealed class DestroySelfOnEnable : Component
{
    const float Lifetime = 5f;

    protected override void OnEnabled() => SceneObject.Destroy(SceneObject, Lifetime);
}
