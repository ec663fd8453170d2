/*
 * Turns the object a little each frame, scaled by frame time so that speed doesn't depend on frame
 * rate. At 90 degrees per second, a frame of 1/60 s adds 1.5 degrees.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Spins its object about one local axis.</summary>
public sealed class RotateAnim : Component
{
    public bool xRot;
    public bool yRot;
    public bool zRot;
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed;

    protected override void OnFrame()
    {
        Vector3 axis;
        // The first set flag wins, x before y before z; flags don't combine.
        if (xRot) axis = Vector3.UnitX;
        else if (yRot) axis = Vector3.UnitY;
        else if (zRot) axis = Vector3.UnitZ;
        else return;
        var step = Quaternion.CreateFromAxisAngle(axis, rotationSpeed * Time.DeltaTime * MathUtil.Deg2Rad);
        Transform.LocalRotation = Transform.LocalRotation * step;
    }
}
