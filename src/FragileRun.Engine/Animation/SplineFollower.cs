using System.Numerics;

namespace FragileRun.Engine;

/// <summary>Moves its object along a spline; the glide comes with its own task and fills this in.</summary>
public sealed class SplineFollower : Component
{
    /// <summary>Euler offset in degrees applied to the follower's rotation on the path.</summary>
    public Vector3 RotationOffset;
}
