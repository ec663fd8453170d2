using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// One live particle. Position and velocity are in the system's space: world axes, or the emitter's local frame.
/// </summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    /// <summary>Current diameter in world units.</summary>
    public float Size;
    /// <summary>Spin about the view axis (billboards) or the particle's up axis (meshes), in degrees.</summary>
    public float Rotation;
    public float AngularSpeed;
    public Color Color;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

public enum ParticleShape
{
    /// <summary>From the emitter's origin in every direction.</summary>
    Point,
    /// <summary>From inside a sphere of the emitter's radius, outwards.</summary>
    Sphere,
    /// <summary>From a disc of the emitter's radius, within the cone angle around the emitter's up axis.</summary>
    Cone,
}

public enum SimulationSpace { Local, World }

public enum ParticleLook
{
    /// <summary>A camera-facing disc that fades to its edge.</summary>
    SoftDisc,
    /// <summary>A camera-facing square.</summary>
    Square,
    /// <summary>The system's mesh, scaled by the particle's size.</summary>
    Mesh,
}

/// <summary>Particles emitted at once at a time of the emission cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
