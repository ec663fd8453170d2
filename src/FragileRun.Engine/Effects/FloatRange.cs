namespace FragileRun.Engine;

/// <summary>A value picked between two bounds, fresh each time it is used; equal bounds give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Sample(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();

    public float Mid => (Min + Max) * 0.5f;
}
