namespace FragileRun.Engine;

/// <summary>How a force call turns into a velocity change at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons held for one step: dv = F / m * dt.</summary>
    Force,
    /// <summary>An acceleration held for one step, mass ignored: dv = a * dt.</summary>
    Acceleration,
    /// <summary>An instant impulse: dv = J / m.</summary>
    Impulse,
    /// <summary>An instant velocity change, mass ignored.</summary>
    VelocityChange,
}

/// <summary>World axes about which a body may not rotate.</summary>
[Flags]
public enum RotationFreeze
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}

/// <summary>World axes along which a body may not move.</summary>
[Flags]
public enum PositionFreeze
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
