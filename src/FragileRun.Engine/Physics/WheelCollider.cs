using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// A wheel that always grips, on the body it belongs to (its own object's or a parent's): no suspension, no slip, no
/// steering and no shape of its own. Each physics step its motor torque pushes the body along the wheel's forward with
/// force <see cref="MotorTorque"/> / <see cref="Radius"/>, and its brake torque slows the body's velocity along that
/// forward by up to <see cref="BrakeTorque"/> / <see cref="Radius"/> / mass per second, never past standstill. Both
/// act at the body's centre of mass and hold until changed.
/// </summary>
public sealed class WheelCollider : Component
{
    float radius = 0.5f;

    /// <summary>Lever of the torques; kept above a small minimum so it never divides by zero.</summary>
    public float Radius
    {
        get => radius;
        set => radius = MathF.Max(value, 1e-3f);
    }

    /// <summary>Drive torque; negative drives backwards.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque; negative values brake as zero.</summary>
    public float BrakeTorque { get; set; }

    PhysicsBody? body;

    protected internal override void OnPhysicsStep()
    {
        if (body == null || body.IsDestroyed) body = GetComponentInParent<PhysicsBody>();
        if (body == null || body.IsKinematic) return;
        var forward = Transform.Forward;
        if (MotorTorque != 0f) body.AddForce(forward * (MotorTorque / radius), ForceMode.Force);
        if (BrakeTorque > 0f)
        {
            float along = Vector3.Dot(body.Velocity, forward);
            float most = BrakeTorque / radius / body.Mass * Time.FixedDeltaTime;
            float change = Math.Clamp(-along, -most, most);
            if (change != 0f) body.AddForce(forward * change, ForceMode.VelocityChange);
        }
    }
}
