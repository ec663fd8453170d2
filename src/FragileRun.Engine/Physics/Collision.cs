namespace FragileRun.Engine;

/// <summary>A contact reported to a body's object: the other collider and where they touch.</summary>
public sealed class Collision
{
    public Collider? Collider { get; internal set; }
    public SceneObject? SceneObject => Collider?.owner;
}
