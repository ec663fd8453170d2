using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Chooses the live virtual camera and points each camera at its target.</summary>
public sealed class CameraSwitcher : Component
{
    public VirtualCamera? movement_vcam;
    public VirtualCamera? stairs_vcam;
    public VirtualCamera? stairsLevelEnd_vcam;
    public VirtualCamera? moneySafe_LevelEnd_vcam;
    public VirtualCamera? statueBreaking_vcam;

    public void SetTarget_Movement(Transform? target) => SetFollow(movement_vcam, target);
    public void SetTarget_Stairs(Transform? target) => SetFollow(stairs_vcam, target);
    public void SetTarget_StairsLevelEnd(Transform? target) => SetFollow(stairsLevelEnd_vcam, target);
    public void SetTarget_StatueBreaking(Transform? target) => SetFollow(statueBreaking_vcam, target);
    public void SetTarget_MoneySafe_LevelEnd_ChangeCam(Transform? target) => SetFollow(moneySafe_LevelEnd_vcam, target);

    static void SetFollow(VirtualCamera? camera, Transform? target)
    {
        if (camera != null) camera.Follow = target;
    }
}
