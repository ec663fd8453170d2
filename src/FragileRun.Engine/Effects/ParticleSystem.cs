using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Particles simulated on the CPU: emitted at a rate and in bursts over an emission cycle, moved by speed, gravity
/// and drag, tinted and sized over their life. The buffer is allocated once for <see cref="MaxParticles"/>; the
/// host draws what it holds.
/// </summary>
public sealed class ParticleSystem : Component
{
    public int MaxParticles = 64;
    /// <summary>Seconds of one emission cycle; bursts are timed within it.</summary>
    public float Duration = 1f;
    public bool Looping = true;
    public bool PlayOnEnable;
    /// <summary>Whether the cycle emits at all; off, live particles play out and no new ones come.</summary>
    public bool Emission = true;
    public float RateOverTime = 10f;
    public List<ParticleBurst> Bursts = new();

    public FloatRange Lifetime = 1f;
    public FloatRange StartSpeed = 2f;
    public FloatRange StartSize = 0.2f;
    public FloatRange StartRotation = 0f;
    public FloatRange AngularSpeed = 0f;
    public Color StartColor = Color.White;
    public Gradient? ColorOverLife;
    /// <summary>Multiplies the start size over normalised life.</summary>
    public Curve? SizeOverLife;

    public ParticleShape Shape = ParticleShape.Cone;
    public float Radius;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;
    /// <summary>World acceleration, metres per second squared.</summary>
    public Vector3 Gravity;
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag;
    public SimulationSpace Space = SimulationSpace.Local;
    public bool UseUnscaledTime;

    public ParticleLook Look = ParticleLook.SoftDisc;
    public Mesh? Mesh;
    /// <summary>Adds light instead of covering what is behind: sparkles and glows.</summary>
    public bool Additive;

    [NotCopied] Particle[]? particles;
    [NotCopied] int count;
    [NotCopied] float cycleTime;
    [NotCopied] float emitDebt;
    [NotCopied] bool playing;
    [NotCopied] bool firstTick;

    public bool IsPlaying => playing;
    /// <summary>Playing, or still showing particles from before it stopped.</summary>
    public bool IsAlive => playing || count > 0;
    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles == null ? default : particles.AsSpan(0, count);

    /// <summary>Starts the emission cycle from its beginning (bursts again); live particles carry on.</summary>
    public void Play()
    {
        EnsureBuffer();
        playing = true;
        cycleTime = 0f;
        emitDebt = 0f;
        firstTick = true;
    }

    /// <summary>Ends emission; live particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>The world position of a live particle.</summary>
    public Vector3 WorldPosition(in Particle p) => Space == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>Emits <paramref name="n"/> particles now, playing or not, up to the free room.</summary>
    public void Emit(int n)
    {
        var random = (SceneObject.Runtime ?? EngineRuntime.Current).Random;
        EnsureBuffer();
        var buffer = particles!;
        if (n > buffer.Length - count) n = buffer.Length - count;
        if (n <= 0) return;
        bool world = Space == SimulationSpace.World;
        Matrix4x4 toWorld = default;
        Quaternion rotation = default;
        if (world)
        {
            toWorld = Transform.LocalToWorld;
            rotation = Transform.Rotation;
        }
        for (int k = 0; k < n; k++)
        {
            SpawnPoint(random, out var position, out var direction);
            ref var p = ref buffer[count++];
            float speed = StartSpeed.Sample(random);
            if (world)
            {
                position = Vector3.Transform(position, toWorld);
                direction = Vector3.Transform(direction, rotation);
            }
            p.Position = position;
            p.Velocity = direction * speed;
            p.Age = 0f;
            p.Lifetime = MathF.Max(1e-4f, Lifetime.Sample(random));
            p.StartSize = StartSize.Sample(random);
            p.Size = p.StartSize * (SizeOverLife?.Evaluate(0f) ?? 1f);
            p.Rotation = StartRotation.Sample(random);
            p.AngularSpeed = AngularSpeed.Sample(random);
            p.Color = Tint(0f);
        }
    }

    void SpawnPoint(Random random, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var d = RandomDirection(random);
                float r = Radius * MathF.Cbrt(random.NextSingle());
                position = d * r;
                direction = d;
                return;
            }
            case ParticleShape.Cone:
            {
                float angle = random.NextSingle() * MathF.Tau;
                float r = Radius * MathF.Sqrt(random.NextSingle());
                float c = MathF.Cos(angle), s = MathF.Sin(angle);
                position = new Vector3(c * r, 0f, s * r);
                // Uniform over the cap of the cone, so the spray has no dense core.
                float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
                float cosTheta = 1f - random.NextSingle() * (1f - cosMax);
                float sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - cosTheta * cosTheta));
                float phi = random.NextSingle() * MathF.Tau;
                direction = new Vector3(MathF.Cos(phi) * sinTheta, cosTheta, MathF.Sin(phi) * sinTheta);
                return;
            }
            default:
                position = Vector3.Zero;
                direction = RandomDirection(random);
                return;
        }
    }

    static Vector3 RandomDirection(Random random)
    {
        float z = random.NextSingle() * 2f - 1f;
        float phi = random.NextSingle() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    Color Tint(float t)
    {
        if (ColorOverLife == null) return StartColor;
        var g = ColorOverLife.Evaluate(t);
        return new Color(StartColor.R * g.R, StartColor.G * g.G, StartColor.B * g.B, StartColor.A * g.A);
    }

    void EnsureBuffer()
    {
        int size = Math.Max(1, MaxParticles);
        if (particles != null && particles.Length == size) return;
        var fresh = new Particle[size];
        if (particles != null)
        {
            count = Math.Min(count, size);
            Array.Copy(particles, fresh, count);
        }
        particles = fresh;
    }

    // With the level that builds it rather than at the first play, which comes in the middle of a run.
    protected internal override void OnStarted() => EnsureBuffer();

    protected internal override void OnEnabled()
    {
        EffectsSystem.For(SceneObject.Runtime!).Particles.Add(this);
        if (PlayOnEnable && !playing) Play();
    }

    protected internal override void OnDisabled() => EffectsSystem.For(SceneObject.Runtime!).Particles.Remove(this);

    internal void Tick(EngineRuntime runtime)
    {
        float dt = UseUnscaledTime ? runtime.UnscaledDeltaTime : runtime.DeltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
        if (playing) RunCycle(runtime, dt);
    }

    void RunCycle(EngineRuntime runtime, float dt)
    {
        float duration = Duration > 0f ? Duration : 1f;
        float from = cycleTime;
        float to = from + dt;
        bool inclusive = firstTick;
        firstTick = false;
        if (!Looping && to >= duration)
        {
            EmitSpan(from, duration, inclusive, duration - from);
            playing = false;
            return;
        }
        while (to >= duration)
        {
            EmitSpan(from, duration, inclusive, duration - from);
            to -= duration;
            from = 0f;
            inclusive = true;
        }
        EmitSpan(from, to, inclusive, to - from);
        cycleTime = to;
    }

    /// <summary>Emits for the part of the cycle from <paramref name="from"/> to <paramref name="to"/>.</summary>
    void EmitSpan(float from, float to, bool inclusive, float seconds)
    {
        if (!Emission) return;
        for (int i = 0; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            if ((inclusive ? b.Time >= from : b.Time > from) && b.Time <= to && b.Time < (Duration > 0f ? Duration : 1f)) Emit(b.Count);
        }
        if (RateOverTime <= 0f || seconds <= 0f) return;
        emitDebt += RateOverTime * seconds;
        int n = (int)emitDebt;
        if (n <= 0) return;
        emitDebt -= n;
        Emit(n);
    }

    void Simulate(float dt)
    {
        if (count == 0) return;
        var buffer = particles!;
        var gravity = Gravity;
        if (Space == SimulationSpace.Local && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var sizeCurve = SizeOverLife;
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref buffer[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in: order does not matter and nothing shifts.
                buffer[i] = buffer[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularSpeed * dt;
            float t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (sizeCurve?.Evaluate(t) ?? 1f);
            p.Color = Tint(t);
        }
    }
}
