using System.Numerics;

namespace FragileRun.Engine;

[Flags] public enum SplineAxes { None = 0, X = 1, Y = 2, Z = 4, All = X | Y | Z }

/// <summary>Moves its object along a spline.</summary>
public sealed class SplineFollower : Component
{
    public SplineComputer? Spline;
    public float FollowSpeed;
    public Vector2 MotionOffset;
    /// <summary>Euler offset in degrees applied to the follower's rotation on the path.</summary>
    public Vector3 RotationOffset;
    public SplineAxes DrivenAxes = SplineAxes.All;
    public bool DriveRotation = true;
    public double StartPercent;
    public double Percent { get; private set; }
    public bool Following { get; set; } = true;
    public void SetPercent(double percent) => Percent = Math.Clamp(percent, 0d, 1d);
    public void Rebuild() { }
    public event Action? EndReached;
    internal void RaiseEnd() => EndReached?.Invoke();
}
