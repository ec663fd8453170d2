using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A ball that rolls along world -z towards the oncoming player until a stopper catches it.</summary>
public sealed class BowlingBall : Component
{
    public const string StopperTag = "BowlingBallStopper";
    const float MaxSpeed = 50f;

    /// <summary>Acceleration along world -z, units per second squared.</summary>
    public const float speed = 40f;
    [NotCopied] PhysicsBody? rigidbody;

    protected override void OnStarted() => rigidbody = GetComponent<PhysicsBody>();

    protected override void OnPhysicsStep()
    {
        var body = rigidbody!;
        var v = body.Velocity;
        // Capped before the push, so a step may end slightly above the cap.
        if (v.LengthSquared() > MaxSpeed * MaxSpeed) v = Vector3.Normalize(v) * MaxSpeed;
        body.Velocity = v;
        body.AddForce(new Vector3(0f, 0f, -speed), ForceMode.Acceleration);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(StopperTag)) return;
        rigidbody!.IsKinematic = true;
        Enabled = false;
    }

    public void SetIskinamatic() => rigidbody!.IsKinematic = true;
}
