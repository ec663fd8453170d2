namespace FragileRun.WindowRunner;

/// <summary>A sampled pixel, as it goes into the result file.</summary>
public readonly record struct Rgb(byte R, byte G, byte B)
{
    public static Rgb Of(Raylib_cs.Color c) => new(c.R, c.G, c.B);
}
