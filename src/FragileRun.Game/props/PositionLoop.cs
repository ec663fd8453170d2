using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Swings a prop along x between two bounds; the goal doubles as the speed factor, so each way has its own pace.
/// </summary>
public sealed class PositionLoop : Component
{
    public float xClampPos;
    public float xClampNeg;
    public float movementSpeed;
    public bool startFromRight;
    public bool startFromLeft;
    [NotCopied] public float xPosGoal;
    public bool isLocalPos;

    protected override void OnStarted()
    {
        if (startFromRight) xPosGoal = xClampPos;
        if (startFromLeft) xPosGoal = -xClampNeg;
    }

    protected override void OnFrame()
    {
        var p = isLocalPos ? Transform.LocalPosition : Transform.Position;
        p.X += xPosGoal * movementSpeed * Time.DeltaTime;
        if (isLocalPos) Transform.LocalPosition = p;
        else Transform.Position = p;
        if (p.X >= xClampPos) xPosGoal = -xClampNeg;
        if (p.X <= -xClampNeg) xPosGoal = xClampPos;
    }
}
