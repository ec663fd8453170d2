/*
 * Names the device classes by which CameraSetEnabler picks its cameras.
 */
namespace FragileRun.Game;

public enum ENUM_Device_Type
{
    Tablet = 0,
    Phone = 1,
}
