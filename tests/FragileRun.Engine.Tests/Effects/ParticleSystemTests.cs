/*
 * Drives ParticleSystem through frames of 1/64 s and checks how many particles exist, where they
 * are and how they look. The System helper sets up an emitter that produces nothing by itself, and
 * a test then adds a rate, bursts or a direct Emit. Two states are kept apart: IsPlaying is about
 * emitting, while IsAlive stays true as long as earlier particles remain.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// A lifetime of 100 s outlasts these tests, so ParticleCount equals the number emitted unless
    /// a test shortens it. The cap of 1000 lies well above what the rate and burst tests need.
    /// </summary>
    static ParticleSystem System(TestWorld world, string name = "Particles")
    {
        var system = world.Scene.CreateObject(name).AddComponent<ParticleSystem>();
        system.MaxParticles = 1000;
        system.Lifetime = 100f;
        system.RateOverTime = 0f;
        return system;
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(20f, 0.5f)]
    [InlineData(33f, 2f)]
    [InlineData(7.3f, 1.3f)]
    [InlineData(250f, 0.75f)]
    public void EmitsRateTimesTimeWithinOne(float rate, float seconds)
    {
        using var world = new TestWorld();
        var system = System(world);
        system.RateOverTime = rate;
        // Shorter than the runs, so emission has to carry on across the cycle boundary without
        // dropping or doubling particles. For example, 33 per second over 2 s must give 65 to 67.
        system.Duration = 0.4f;
        system.Play();

        world.Frames((int)MathF.Round(seconds * 64));

        Assert.InRange(system.ParticleCount, rate * seconds - 1f, rate * seconds + 1f);
    }

    [Fact]
    public void BurstsComeAtTheirTimesInEveryCycle()
    {
        using var world = new TestWorld();
        var system = System(world);
        system.Duration = 0.5f;
        system.Bursts.Add(new ParticleBurst(0f, 5));
        system.Bursts.Add(new ParticleBurst(0.25f, 3));
        system.Play();

        var counts = new List<int>();
        // The counts are read after frames 1, 15, 16, 31, 32 and 48. The second burst is due at
        // frame 16 and a cycle is 32 frames long, so the total goes 5, 5, 8, 8, then 13 as the
        // next cycle starts and 16 at its second burst.
        foreach (var frames in new[] { 1, 14, 1, 15, 1, 16 })
        {
            world.Frames(frames);
            counts.Add(system.ParticleCount);
        }

        Assert.Equal([5, 5, 8, 8, 13, 16], counts);
    }

    [Fact]
    public void ParticlesDieAtTheEndOfTheirLifetime()
    {
        using var world = new TestWorld();
        var system = System(world);
        system.Looping = false;
        system.Duration = 0.1f;
        // Lifetimes fall between 16 and 32 frames. After 16 frames in all none may be gone, and
        // after 33 none may be left. Emission ends after about 6 frames, which is why IsPlaying is
        // false while IsAlive is still true.
        system.Lifetime = new FloatRange(0.25f, 0.5f);
        system.Bursts.Add(new ParticleBurst(0f, 20));
        system.Play();

        world.Frames(1);
        Assert.Equal(20, system.ParticleCount);
        world.Frames(15);
        Assert.Equal(20, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.True(system.IsAlive);
        world.Frames(17);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 0f)]
    [InlineData(SimulationSpace.Local, 10f)]
    public void WorldParticlesStayBehindAndLocalOnesTravelWithTheEmitter(SimulationSpace space, float expectedX)
    {
        using var world = new TestWorld();
        var system = System(world);
        system.Space = space;
        system.StartSpeed = 0f;
        system.Shape = ParticleShape.Point;
        // Emitting before the emitter moves is the point of the test: with zero speed, only the
        // simulation space decides whether the particles follow to x = 10.
        system.Emit(3);

        system.Transform.Position = new Vector3(10, 0, 0);
        world.Frames(4);

        Assert.Equal(3, system.ParticleCount);
        foreach (var p in system.Particles) Assert.Equal(new Vector3(expectedX, 0, 0), system.WorldPosition(p));
    }

    [Fact]
    public void GravityAndSpeedMoveParticlesAndLifeTintsAndSizesThem()
    {
        using var world = new TestWorld();
        var system = System(world);
        system.Shape = ParticleShape.Cone;
        // An angle of zero leaves straight up as the one direction, which makes the motion
        // predictable.
        system.ConeAngle = 0f;
        system.StartSpeed = 4f;
        system.Gravity = new Vector3(0, -8f, 0);
        system.Lifetime = 1f;
        system.StartSize = 2f;
        system.SizeOverLife = Curve.Line(1f, 0f);
        system.ColorOverLife = Gradient.Of(new Color(1, 0, 0), new Color(0, 0, 1));
        system.Emit(1);

        world.Frames(32);

        var p = system.Particles[0];
        // Up at 4 m/s against 8 m/s^2: the top of the arc is at half a second, a metre up.
        Assert.Equal(1f, p.Position.Y, 1);
        Assert.Equal(0f, p.Velocity.Y, 3);
        // 32 frames are half of the one-second life, so the size is 2 x 0.5 = 1 and the colour is
        // halfway from red to blue.
        Assert.Equal(1f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.R, 3);
        Assert.Equal(0.5f, p.Color.B, 3);
    }

    public static TheoryData<ParticleShape> Shapes => new(ParticleShape.Point, ParticleShape.Sphere, ParticleShape.Cone);

    [Theory]
    [MemberData(nameof(Shapes))]
    public void EachShapeEmitsFromItsVolumeInItsDirections(ParticleShape shape)
    {
        using var world = new TestWorld();
        var system = System(world);
        system.Shape = shape;
        system.Radius = 0.5f;
        system.ConeAngle = 30f;
        system.StartSpeed = 1f;
        system.Emit(200);

        // The speed is 1, so a particle's upward velocity is the cosine of its angle from the
        // vertical. Within 30 degrees that is at least about 0.866, less a little for rounding.
        float cosLimit = MathF.Cos(30f * MathUtil.Deg2Rad) - 1e-4f;
        foreach (var p in system.Particles)
        {
            Assert.Equal(1f, p.Velocity.Length(), 3);
            switch (shape)
            {
                case ParticleShape.Point: Assert.Equal(Vector3.Zero, p.Position); break;
                case ParticleShape.Sphere: Assert.InRange(p.Position.Length(), 0f, 0.5001f); break;
                default:
                    // The cone emits from a flat disc at height zero, not from a volume. No frame
                    // has run since Emit, so these are still the starting positions.
                    Assert.Equal(0f, p.Position.Y);
                    Assert.InRange(p.Position.Length(), 0f, 0.5001f);
                    Assert.True(p.Velocity.Y >= cosLimit, $"{p.Velocity} leaves the cone");
                    break;
            }
        }
    }

    [Fact]
    public void TheBufferCapsTheCount()
    {
        using var world = new TestWorld();
        var system = System(world);
        system.MaxParticles = 12;
        // 10 frames at this rate would give about 156 particles, far more than the 12 allowed.
        system.RateOverTime = 1000f;
        system.Play();

        world.Frames(10);

        Assert.Equal(12, system.ParticleCount);
    }

    [Fact]
    public void WithoutEmissionOrAfterStopNoNewParticlesComeAndTheLiveOnesCarryOn()
    {
        using var world = new TestWorld();
        var system = System(world);
        // One particle per frame, so the first 8 frames give 8, and a single extra emission later
        // would show in the count.
        system.RateOverTime = 64f;
        system.Play();
        world.Frames(8);

        system.Emission = false;
        world.Frames(8);
        Assert.Equal(8, system.ParticleCount);

        // Switched back on so that Stop alone has to hold back new particles in the next 8 frames.
        system.Emission = true;
        system.Stop();
        world.Frames(8);
        Assert.Equal(8, system.ParticleCount);
        Assert.True(system.IsAlive);

        system.Stop(clear: true);
        Assert.False(system.IsAlive);
    }

    [Fact]
    public void PlayOnEnableStartsWithTheObject()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("Ambient");
        var system = obj.AddComponent<ParticleSystem>();
        // Set before the object joins the scene, since Play is not called here. Half a second at
        // 32 per second gives the 16 expected.
        system.PlayOnEnable = true;
        system.RateOverTime = 32f;
        world.Scene.Add(obj);

        world.Frames(32);

        Assert.Equal(16, system.ParticleCount);
    }
}
