using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Sets the torques of its wheels on request; nothing asks it to.</summary>
public sealed class PlayerMovementControllerCar : Component
{
    public float Acceleration = 500f;
    public float Break = 500f;
    public List<WheelCollider> wheelColliders = new();

    public void AccelerateWheels()
    {
        for (int i = 0; i < wheelColliders.Count; i++) wheelColliders[i].MotorTorque = Acceleration * Time.DeltaTime;
    }

    public void BreakWheels()
    {
        for (int i = 0; i < wheelColliders.Count; i++) wheelColliders[i].BrakeTorque = Break * Time.DeltaTime;
    }
}
