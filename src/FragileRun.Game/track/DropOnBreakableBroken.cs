using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>An item a breakable holds: it falls straight down when the breakable breaks, then stays where it lands as a trigger.</summary>
public sealed class DropOnBreakableBroken : Component
{
    public float delayForIsKinematic = 0.5f;
    public float delayForIsColliderTrigger = 0.5f;
    [NotCopied] public PhysicsBody? rigidbody;
    [NotCopied] public Collider? collider;
    public WiredEvent OnDropped = new();

    public void Drop() { }
    public void IsColliderrTrigger(bool status) { }
}
