namespace FragileRun.Engine;

/// <summary>Frame time of the current runtime. Inside a physics step <see cref="DeltaTime"/> reads the fixed step.</summary>
public static class Time
{
    static EngineRuntime R => EngineRuntime.Current;

    public static float DeltaTime => R.InPhysicsStep ? R.FixedDeltaTime : R.DeltaTime;
    public static float UnscaledDeltaTime => R.UnscaledDeltaTime;
    public static float FixedDeltaTime => R.FixedDeltaTime;
    /// <summary>Scaled seconds since start; inside a physics step, the time of that step.</summary>
    public static float Now => (float)(R.InPhysicsStep ? R.FixedTime : R.ScaledTime);
    public static float UnscaledNow => (float)R.UnscaledTime;
    public static long FrameCount => R.FrameCount;

    public static float TimeScale
    {
        get => R.TimeScale;
        set => R.TimeScale = value;
    }
}
