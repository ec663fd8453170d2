namespace FragileRun.Engine;

/// <summary>World position axes a <see cref="SplineFollower"/> writes.</summary>
[Flags]
public enum SplineAxes
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
