/*
 * Runs FeedbackPlayer sequences in a TestWorld that advances by whole frames of 1/64 s, so delays
 * turn into exact frame numbers. A test adds steps to a player, calls Play, advances the world and
 * looks at what the steps did to notes, scales, positions, sounds, particles or objects. Steps
 * without a delay can take effect inside Play itself, before a frame has run. Several tests play
 * again or stop halfway, to show that a target gets back the state it had.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class FeedbackPlayerTests
{
    static FeedbackPlayer Player(TestWorld world, string name = "Feedback") => world.Scene.CreateObject(name).AddComponent<FeedbackPlayer>();

    /// <summary>
    /// Builds a step that records its name and the frame in which it fires, such as "b@17". The
    /// frame count is read inside the callback, so it is the time of running and not of adding.
    /// </summary>
    static InvokeStep Note(string entry, float delay = 0f)
    {
        var step = new InvokeStep { Delay = delay };
        step.Event.Add(() => TestWorld.Current.Record($"{entry}@{Time.FrameCount}"));
        return step;
    }

    /// <summary>
    /// A delay of 0.25 s is 16 frames. From frame 1, "b" comes at 17, the DelayStep holds the
    /// sequence until 33, "c" follows at once, and "d" comes two frames later at 35.
    /// </summary>
    [Fact]
    public void StepsBeginInOrderEachAfterItsDelay()
    {
        using var world = new TestWorld();
        var player = Player(world);
        player.Add(Note("a"));
        player.Add(Note("b", delay: 0.25f));
        player.Add(new DelayStep(0.25f));
        player.Add(Note("c"));
        player.Add(Note("d", delay: 2 * TestWorld.Frame));
        world.Frames(1);

        player.Play();
        Assert.True(player.IsPlaying);
        world.Frames(40);

        // Played between frames 1 and 2: "a" begins inside Play, the rest count from there.
        Assert.Equal(["a@1", "b@17", "c@33", "d@35"], world.Take());
        Assert.False(player.IsPlaying);
        Assert.Equal(1, player.PlayCount);
    }

    [Fact]
    public void StopHaltsTheStepsStillToComeAndPutsRunningOnesBack()
    {
        using var world = new TestWorld();
        var player = Player(world);
        var target = world.Scene.CreateObject("Bottle").Transform;
        player.Add(Note("a"));
        player.Add(new ScalePunchStep { Target = target, Amount = new Vector3(0.5f), Duration = 1f });
        player.Add(Note("b", delay: 0.5f));

        player.Play();
        // 8 frames are 0.125 s: the punch of one second is under way and "b", due at frame 32, is
        // still to come. The 64 frames after Stop would be enough for both to finish if they had
        // not been halted.
        world.Frames(8);
        Assert.NotEqual(Vector3.One, target.LocalScale);
        player.Stop();
        world.Frames(64);

        Assert.Equal(["a@0"], world.Take());
        AssertNear(Vector3.One, target.LocalScale);
        Assert.False(player.IsPlaying);
    }

    /// <summary>
    /// The second Play comes at frame 8, so "b" is due at 8 + 16 = 24. The "b" of the first round,
    /// due at 16, must not appear.
    /// </summary>
    [Fact]
    public void PlayingAgainStartsTheSequenceOver()
    {
        using var world = new TestWorld();
        var player = Player(world);
        player.Add(Note("a"));
        player.Add(Note("b", delay: 0.25f));

        player.Play();
        world.Frames(8);
        player.Play();
        world.Frames(20);

        Assert.Equal(["a@0", "a@8", "b@24"], world.Take());
        Assert.Equal(2, player.PlayCount);
    }

    public enum SoundRoute { OneShot, Source }

    /// <summary>
    /// The last two rows are edge cases: equal bounds fix the pitch, and bounds given the wrong way
    /// round (2 and 0.5) must still act as the range 0.5 to 2.
    /// </summary>
    [Theory]
    [InlineData(SoundRoute.OneShot, 0.8f, 1.2f)]
    [InlineData(SoundRoute.Source, 0.8f, 1.2f)]
    [InlineData(SoundRoute.OneShot, 1.5f, 1.5f)]
    [InlineData(SoundRoute.Source, 2f, 0.5f)]
    public void SetPitchRangeBoundsThePitchOfEveryPlay(SoundRoute route, float min, float max)
    {
        using var world = new TestWorld();
        var player = Player(world);
        var clip = new AudioClip("clink", 8000, new float[800]);
        var source = route == SoundRoute.Source ? player.SceneObject.AddComponent<AudioSource>() : null;
        player.Add(new SoundStep { Clip = clip, Source = source });
        // 0.1 s is a little over 6 frames, so the 8 frames run after each Play are enough for this
        // second sound to start.
        player.Add(new SoundStep { Clip = clip, Source = source, Delay = 0.1f });
        var audio = AudioRegistry.For(world.Runtime);

        player.SetPitchRange(min, max);
        var pitches = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            player.Play();
            world.Frames(8);
            // A source shows only its latest pitch, so it is read once a round and yields 40
            // values. One-shots are drained from the queue, two a round, and yield 80.
            if (source != null) pitches.Add(source.Pitch);
            while (audio.TryTakeOneShot(out var shot)) pitches.Add(shot.Pitch);
        }

        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        Assert.Equal(route == SoundRoute.Source ? 40 : 80, pitches.Count);
        Assert.All(pitches, p => Assert.InRange(p, lo, hi));
        // More than 20 distinct values show that a new pitch is drawn again and again. Equal
        // bounds leave nothing to vary, so that row skips the check.
        if (lo < hi) Assert.True(pitches.Distinct().Count() > 20, "the pitch should vary from play to play");
        if (source != null) Assert.Equal(80, source.PlayRequests);
    }

    /// <summary>
    /// The punch lasts 16 frames but is restarted after 6, so each new one begins while the scale
    /// is still off its rest value of 2. Taking that value as the new rest would push the scale up
    /// round by round.
    /// </summary>
    [Fact]
    public void APunchDuringAPunchDoesNotRatchetTheScale()
    {
        using var world = new TestWorld();
        var player = Player(world);
        var target = world.Scene.CreateObject("Bottle").Transform;
        target.LocalScale = new Vector3(2f);
        player.Add(new ScalePunchStep { Target = target, Amount = new Vector3(0.3f), Duration = 0.25f });

        var peak = 0f;
        for (int i = 0; i < 5; i++)
        {
            player.Play();
            for (int f = 0; f < 6; f++)
            {
                world.Frames(1);
                peak = MathF.Max(peak, target.LocalScale.X);
            }
        }
        world.Frames(20);

        // On a scale of 2, an amount of 0.3 peaks at 2.3 if added and at 2.6 if taken as a
        // proportion. The range admits both, but not a peak that keeps growing.
        Assert.InRange(peak, 2.3f, 2.61f);
        AssertNear(new Vector3(2f), target.LocalScale);
    }

    /// <summary>
    /// Each player starts again every 8 frames, while its punch lasts about 13 (0.2 s) or 19 (0.3
    /// s) frames. The punches thus overlap both themselves and each other. The closing 30 frames
    /// let the last ones run out.
    /// </summary>
    [Fact]
    public void PunchesFromTwoPlayersOverlapAndLeaveTheScaleAsItWas()
    {
        using var world = new TestWorld();
        var target = world.Scene.CreateObject("Bottle").Transform;
        var landing = Player(world, "Landing");
        landing.Add(new ScalePunchStep { Target = target, Amount = new Vector3(0.1f, -0.1f, 0.1f), Duration = 0.2f, Curve = Curve.Bump() });
        var gate = Player(world, "Gate");
        gate.Add(new ScalePunchStep { Target = target, Amount = new Vector3(0.2f), Duration = 0.3f });

        for (int i = 0; i < 6; i++)
        {
            landing.Play();
            world.Frames(3);
            gate.Play();
            world.Frames(5);
        }
        world.Frames(30);

        AssertNear(Vector3.One, target.LocalScale);
    }

    /// <summary>
    /// Allows for the rounding left behind when offsets are added to a float and taken off again.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void AShakeAddsToOtherMovementAndTakesItselfOffAtTheEnd()
    {
        using var world = new TestWorld();
        var player = Player(world);
        var target = world.Scene.CreateObject("Bottle").Transform;
        player.Add(new PositionShakeStep { Target = target, Amplitude = new Vector3(0.2f, 0.2f, 0f), Duration = 0.5f });

        player.Play();
        float largest = 0f;
        // 48 frames of 0.1 give the 4.8 expected on Z, where the shake's amplitude is 0. The shake
        // is over after 32 frames, so the remaining 16 show that X and Y stay at zero.
        for (int i = 0; i < 48; i++)
        {
            // Something else moves the object forward meanwhile.
            target.LocalPosition += new Vector3(0, 0, 0.1f);
            world.Frames(1);
            var p = target.LocalPosition;
            largest = MathF.Max(largest, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)));
        }

        Assert.InRange(largest, 0.02f, 0.2f);
        // Holds only if the shake removes its own offset. Restoring a remembered position instead
        // would also throw away the forward movement checked on Z.
        Assert.Equal(0f, target.LocalPosition.X, 5);
        Assert.Equal(0f, target.LocalPosition.Y, 5);
        Assert.Equal(4.8f, target.LocalPosition.Z, 4);
    }

    [Fact]
    public void ParticlesArePlacedAtThePlayPositionOrAtATransform()
    {
        using var world = new TestWorld();
        var player = Player(world);
        var sparks = world.Scene.CreateObject("Sparks").AddComponent<ParticleSystem>();
        sparks.Looping = false;
        var anchor = world.Scene.CreateObject("Anchor").Transform;
        anchor.Position = new Vector3(5, 0, 0);
        var dust = world.Scene.CreateObject("Dust").AddComponent<ParticleSystem>();
        dust.Looping = false;
        player.Add(new ParticlesStep { System = sparks, Placement = ParticlePlacement.PlayPosition, Offset = Vector3.UnitY });
        player.Add(new ParticlesStep { System = dust, Placement = ParticlePlacement.AtTransform, At = anchor });

        // Both steps have no delay, so the results can be checked without running a frame. The
        // sparks land at (1, 2, 3) plus one up, (1, 3, 3), while the dust ignores the play
        // position and goes to its anchor.
        player.Play(new Vector3(1, 2, 3));

        Assert.Equal(new Vector3(1, 3, 3), sparks.Transform.Position);
        Assert.Equal(new Vector3(5, 0, 0), dust.Transform.Position);
        Assert.True(sparks.IsPlaying);
        Assert.True(dust.IsPlaying);

        player.Transform.Position = new Vector3(-4, 0, 0);
        // Without an argument the play position is the player's own, so (-4, 0, 0) plus the offset
        // gives (-4, 1, 0).
        player.Play();
        Assert.Equal(new Vector3(-4, 1, 0), sparks.Transform.Position);
    }

    [Fact]
    public void ASwitchStepTurnsObjectsOnAndOff()
    {
        using var world = new TestWorld();
        var player = Player(world);
        var flash = world.Scene.CreateObject("Flash");
        flash.SetActive(false);
        player.Add(new SetActiveStep { Target = flash, Value = true });
        player.Add(new SetActiveStep { Target = flash, Value = false, Delay = 0.25f });

        player.Play();
        Assert.True(flash.ActiveSelf);
        // 16 frames are exactly the 0.25 s delay, so the second step must fire in the frame where
        // its time is reached, not one later.
        world.Frames(16);
        Assert.False(flash.ActiveSelf);
    }

    /// <summary>
    /// The step's Target refers to a child of the template. Instantiate must point the copied step
    /// at the copied "Ring"; otherwise the template's ring would be scaled and the copy's would
    /// stay still.
    /// </summary>
    [Fact]
    public void ACopiedPlayerDrivesTheCopiesOfItsTargets()
    {
        using var world = new TestWorld();
        var template = new SceneObject("Gate");
        template.SetActive(false);
        var ring = new SceneObject("Ring");
        ring.Transform.SetParent(template.Transform);
        var player = template.AddComponent<FeedbackPlayer>();
        player.Add(new ScalePunchStep { Target = ring.Transform, Amount = new Vector3(1f), Duration = 1f });

        var copy = SceneObject.Instantiate(template);
        copy.SetActive(true);
        copy.GetComponent<FeedbackPlayer>()!.Play();
        // 8 of the punch's 64 frames, so the scale is caught while it is away from rest.
        world.Frames(8);

        Assert.NotEqual(Vector3.One, copy.FindChild("Ring")!.Transform.LocalScale);
        Assert.Equal(Vector3.One, ring.Transform.LocalScale);
    }

    /// <summary>
    /// PlayCount counts calls to Play, not sequences that ran. Even "a", which has no delay, must
    /// not fire while the object is inactive.
    /// </summary>
    [Fact]
    public void APlayerOnAnInactiveObjectCountsThePlayButDoesNothing()
    {
        using var world = new TestWorld();
        var player = Player(world);
        player.Add(Note("a"));
        player.SceneObject.SetActive(false);

        player.Play();
        world.Frames(4);

        Assert.Empty(world.Take());
        Assert.Equal(1, player.PlayCount);
        Assert.False(player.IsPlaying);
    }
}
