using System.Numerics;

namespace FragileRun.Game;

/// <summary>What the ground under the player looks like in one movement step; built anew every step.</summary>
public sealed class SlopeDetailsModel
{
    public enum Direction
    {
        Up = 0,
        Down = 1,
    }

    public bool IsOnSlope { get; set; }
    public Vector3 LocalSpaceGroundNormal { get; set; }
    public Direction PlayerMovementDirection { get; set; }
    public Quaternion RequiredPlayerRotation { get; set; }
    public float SlopeAngle { get; set; }

    internal void Clear()
    {
        IsOnSlope = false;
        LocalSpaceGroundNormal = Vector3.Zero;
        PlayerMovementDirection = Direction.Up;
        RequiredPlayerRotation = default;
        SlopeAngle = 0f;
    }
}
