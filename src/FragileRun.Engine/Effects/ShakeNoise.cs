namespace FragileRun.Engine;

/// <summary>Smooth, irregular wobble in -1..1: a few incommensurate sines, so no repeat is heard or seen.</summary>
internal static class ShakeNoise
{
    public static float Sample(float x)
    {
        const float Tau = MathF.Tau;
        return 0.55f * MathF.Sin(Tau * x) + 0.3f * MathF.Sin(Tau * 1.93f * x + 1.3f) + 0.15f * MathF.Sin(Tau * 3.71f * x + 2.9f);
    }
}
