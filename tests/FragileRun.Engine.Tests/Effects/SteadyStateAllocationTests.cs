/*
 * Runs animators, particle systems, feedback steps and UI bursts in a real test world and checks
 * that they allocate no managed memory. Two tests share one pattern: a local Run drives a fixed
 * schedule of plays, one long call warms the effects up, and a shorter call is then measured
 * through Allocations.Fewest. The remaining test measures a single Play call directly. Each test
 * ends by checking counters or particle counts, since zero bytes would prove nothing if the
 * effects had not run.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

/// <summary>Effects run every frame, so once warm they must not feed the garbage collector.</summary>
public sealed class SteadyStateAllocationTests
{
    [Fact]
    public void AnimatorParticlesAndARepeatingFeedbackAllocateNothing()
    {
        using var world = new TestWorld();
        world.Scene.CreateObject("MainCamera").AddComponent<Camera>();
        var bottle = world.Scene.CreateObject("Bottle");
        var animator = bottle.AddComponent<Animator>();
        var bob = animator.AddState("Bob", loop: true);
        bob.Add(Tracks.LocalPosition(bottle.Transform).Key(0, Vector3.Zero).Key(0.5f, Vector3.UnitY, Ease.InOutSine).Key(1f, Vector3.Zero, Ease.InOutSine));
        bob.Add(Tracks.LocalRotation(bottle.Transform).Key(0, Quaternion.Identity).Key(1f, MathUtil.Euler(0, 180, 0)));
        int beats = 0;
        bob.At(0.5f, () => beats++);
        animator.AddState("Hit").Add(Tracks.LocalScale(bottle.Transform).Tween(Vector3.One, new Vector3(1.2f), 0.2f));
        animator.AddTransition("Bob", "Hit", trigger: "Hit");
        // Returning to Bob when Hit ends is what lets the next "Hit" trigger fire, so both states
        // and both transitions keep being exercised.
        animator.AddTransition("Hit", "Bob", onStateEnd: true);

        var systems = new ParticleSystem[3];
        for (int i = 0; i < systems.Length; i++)
        {
            var p = world.Scene.CreateObject($"Particles{i}").AddComponent<ParticleSystem>();
            p.MaxParticles = 200;
            p.RateOverTime = 60f;
            p.Lifetime = new FloatRange(0.4f, 0.9f);
            p.Bursts.Add(new ParticleBurst(0.1f, 12));
            p.Gravity = new Vector3(0, -9.81f, 0);
            p.ColorOverLife = Gradient.FadeOut(Color.White);
            p.SizeOverLife = Curve.Bump();
            // Index 1 simulates in world space and the others in local space, while the cast below
            // gives the systems shape values 0, 1 and 2.
            p.Space = i == 1 ? SimulationSpace.World : SimulationSpace.Local;
            p.Shape = (ParticleShape)i;
            p.Play();
            systems[i] = p;
        }

        var feedback = bottle.AddComponent<FeedbackPlayer>();
        feedback.Add(new SoundStep { Clip = new AudioClip("clink", 8000, new float[800]), PitchMin = 0.9f, PitchMax = 1.1f });
        feedback.Add(new ParticlesStep { System = systems[0], Placement = ParticlePlacement.PlayPosition });
        feedback.Add(new ScalePunchStep { Target = bottle.Transform, Duration = 0.2f });
        feedback.Add(new PositionShakeStep { Target = bottle.Transform, Duration = 0.2f });
        feedback.Add(new CameraShakeStep { Duration = 0.2f, Delay = 0.05f });
        var hits = 0;
        var invoke = feedback.Add(new InvokeStep { Delay = 0.05f });
        invoke.Event.Add(() => hits++);
        var audio = AudioRegistry.For(world.Runtime);

        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The counter restarts at 0 in each Run, so a pass opens with a play and a
                // trigger: 200 frames give 10 plays and 4 triggers.
                if (i % 20 == 0) feedback.Play(new Vector3(i, 0, 0));
                if (i % 50 == 0) animator.SetTrigger("Hit");
                world.Runtime.RunFrame(TestWorld.Frame);
                // Takes out the one-shots after each frame so that sounds from the feedback do not
                // pile up during the run.
                while (audio.TryTakeOneShot(out _)) { }
            }
        }

        Run(400);
        Assert.Equal(0, Allocations.Fewest(() => Run(200)));
        // The warm-up gives 400 / 20 = 20 plays and each measured pass 10 more, so 40 hits need at
        // least two passes.
        Assert.True(hits >= 40 && beats >= 5);
        Assert.All(systems, s => Assert.True(s.ParticleCount > 10));
    }

    [Fact]
    public void AStartedParticleSystemsFirstPlayAllocatesNothing()
    {
        using var world = new TestWorld();
        var dust = world.Scene.CreateObject("Dust").AddComponent<ParticleSystem>();
        dust.MaxParticles = 500;
        dust.Looping = false;
        dust.Bursts.Add(new ParticleBurst(0f, 40));
        // This frame runs before the first reading, so setup done in it is not charged to Play.
        world.Runtime.RunFrame(TestWorld.Frame);

        long before = GC.GetAllocatedBytesForCurrentThread();
        dust.Play();
        // The second reading is taken before any assert, so what the asserts allocate is not
        // counted. The counter covers the current thread only.
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, used);
        world.Runtime.RunFrame(TestWorld.Frame);
        Assert.True(dust.ParticleCount > 0);
    }

    [Fact]
    public void RepeatedUiBurstsAndFloatingNumbersAllocateNothing()
    {
        using var rig = new UiEffectsRig();
        var burst = rig.Layer.AddComponent<UiParticleBurst>();
        burst.Target = rig.Element("Counter", new Vector2(900, 1800), new Vector2(100, 100));
        burst.Count = 10;
        var spawner = rig.Layer.AddComponent<FloatingNumberSpawner>();
        int completions = 0;
        // Kept in a local because a capturing lambda written inside the loop would allocate a
        // delegate at each play.
        Action done = () => completions++;

        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 30 == 0) burst.Play(new Vector3(0, 0, 6), done);
                if (i % 10 == 0) spawner.Spawn(new Vector3(i % 3, 0, 5), "+10", Color.White);
                rig.World.Runtime.RunFrame(TestWorld.Frame);
            }
        }

        Run(300);
        Assert.Equal(0, Allocations.Fewest(() => Run(150)));
        // Plays start every 30 frames: 10 in the warm-up and 5 in each measured pass of 150.
        Assert.True(completions >= 15);
    }
}
