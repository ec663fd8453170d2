using System.Globalization;

namespace FragileRun.Game;

/// <summary>
/// Numbers as labels show them: integers in plain decimal, floats in the shortest general form. Small
/// integers come from a table, so counters that tick every pickup build no new strings.
/// </summary>
public static class NumberText
{
    const int Cached = 2048;
    static readonly string[] small = new string[Cached];

    public static string Of(int value)
    {
        if ((uint)value < Cached) return small[value] ??= value.ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }

    public static string Of(float value) => value.ToString(CultureInfo.InvariantCulture);
}
