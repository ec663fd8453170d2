/*
 * Holds an item still as a kinematic body until Drop frees it, then freezes it again after a set
 * delay. Start-up finds the body and collider and locks rotation and sideways movement, so the
 * fall is vertical. The delay ends the fall, not the landing; touching the ground only raises
 * OnDropped.
 */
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

    protected override void OnStarted()
    {
        rigidbody = GetComponent<PhysicsBody>();
        collider = GetComponent<Collider>();
        if (rigidbody == null) return;
        rigidbody.FreezeRotation = RotationFreeze.All;
        rigidbody.FreezePosition = PositionFreeze.X | PositionFreeze.Z;
        rigidbody.IsKinematic = true;
    }

    public void Drop()
    {
        if (rigidbody != null) rigidbody.IsKinematic = false;
        // Solid while falling, so the item rests on the ground and gets collision callbacks
        // instead of passing through.
        if (collider != null) collider.IsTrigger = false;
        StartRoutine(DealySetIsKinamatic());
    }

    /// <summary>
    /// Waits its own delay; if Drop's routine is running too, the one that ends last decides the
    /// trigger flag.
    /// </summary>
    public void IsColliderrTrigger(bool status) => StartRoutine(DealySetIsColliderTrigger(status));

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag(TagsAndLayers.s_Ground_Tag)) OnDropped.Invoke();
    }

    IEnumerator<Wait> DealySetIsKinamatic()
    {
        yield return Wait.Seconds(delayForIsKinematic);
        if (rigidbody != null) rigidbody.IsKinematic = true;
        if (collider != null) collider.IsTrigger = true;
    }

    IEnumerator<Wait> DealySetIsColliderTrigger(bool status)
    {
        yield return Wait.Seconds(delayForIsColliderTrigger);
        if (collider != null) collider.IsTrigger = status;
    }
}
