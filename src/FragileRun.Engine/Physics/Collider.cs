namespace FragileRun.Engine;

/// <summary>Base of the collision shapes; a shape of the nearest body up its parents, or of a static body.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
