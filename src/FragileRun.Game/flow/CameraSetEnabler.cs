using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Shows the phone or the tablet set of cameras, once, from the screen's size.</summary>
public sealed class CameraSetEnabler : Component
{
    public SceneObject? mobileCamSet;
    public SceneObject? tabletCamSet;

    protected override void OnEnabled()
    {
        bool phone = DeviceTypeChecker.GetDeviceType() == ENUM_Device_Type.Phone;
        mobileCamSet?.SetActive(phone);
        tabletCamSet?.SetActive(!phone);
    }
}
