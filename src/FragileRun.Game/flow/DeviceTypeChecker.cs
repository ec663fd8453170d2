using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Phone or tablet, from the screen's size and density.</summary>
public static class DeviceTypeChecker
{
    /// <summary>What a display that reports no density is taken to have.</summary>
    public const float UnknownDpi = 96f;

#pragma warning disable CS0649, CS0169 // kept as designed; nothing reads or writes it
    public static bool isTablet;
#pragma warning restore CS0649, CS0169

    public static ENUM_Device_Type GetDeviceType() => GetDeviceType(Device.Input.ScreenWidth, Device.Input.ScreenHeight, Device.Input.Dpi);

    public static ENUM_Device_Type GetDeviceType(int width, int height, float dpi)
    {
        int longSide = Math.Max(width, height), shortSide = Math.Min(width, height);
        // A zero side (a minimised window) would divide by zero: such a screen counts as a phone.
        if (shortSide <= 0) return ENUM_Device_Type.Phone;
        int aspect = longSide / shortSide;
        float diagonal = DeviceDiagonalSizeInInches(width, height, dpi);
        return diagonal <= 6.5f || aspect > 1 ? ENUM_Device_Type.Phone : ENUM_Device_Type.Tablet;
    }

    public static float DeviceDiagonalSizeInInches() => DeviceDiagonalSizeInInches(Device.Input.ScreenWidth, Device.Input.ScreenHeight, Device.Input.Dpi);

    public static float DeviceDiagonalSizeInInches(int width, int height, float dpi)
    {
        if (!(dpi > 0f) || float.IsInfinity(dpi)) dpi = UnknownDpi;
        float w = width / dpi, h = height / dpi;
        return MathF.Sqrt(w * w + h * h);
    }
}
