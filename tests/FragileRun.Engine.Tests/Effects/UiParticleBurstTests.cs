/*
 * Checks a UI particle burst from launch to completion callback on the canvas of a UiEffectsRig.
 * Each test gets its burst from the Burst helper, launches it from a screen or world point and
 * steps the world by frames. Results are read from callback counters or from the pooled images,
 * which Images finds as children of the effects layer. The frame counts matter: some waits must
 * end in mid-flight, others must outlast the whole burst.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class UiParticleBurstTests
{
    /// <summary>
    /// The target sits at (900, 1800) in reference units, and NearestToTarget repeats that point,
    /// so the two must change together.
    /// </summary>
    static UiParticleBurst Burst(UiEffectsRig rig, int count)
    {
        var burst = rig.Layer.AddComponent<UiParticleBurst>();
        burst.Target = rig.Element("CoinCounter", new Vector2(900, 1800), new Vector2(120, 120));
        burst.Count = count;
        return burst;
    }

    public enum From { Screen, World }

    [Theory]
    [InlineData(From.Screen, 1)]
    [InlineData(From.Screen, 12)]
    [InlineData(From.World, 8)]
    public void CallsBackOnceWhenTheLastParticleArrives(From from, int count)
    {
        using var rig = new UiEffectsRig();
        var burst = Burst(rig, count);
        // arrivedAtCompletion starts at -1, a value that no particle count can match if the
        // callback never runs.
        int arrived = 0, completions = 0, arrivedAtCompletion = -1, wired = 0;
        burst.OnParticleArrived.Add(() => arrived++);
        burst.OnComplete.Add(() => wired++);
        Action done = () =>
        {
            completions++;
            // Copies the arrival count at the moment of the callback; a callback that came before
            // the last arrival would leave it below count.
            arrivedAtCompletion = arrived;
        };

        if (from == From.Screen) burst.PlayFromScreen(new Vector2(270, 200), done);
        else burst.Play(new Vector3(0.5f, -1f, 6f), done);
        rig.World.Frames(1);
        Assert.True(burst.IsPlaying);
        rig.World.Frames(120);

        Assert.Equal(1, completions);
        Assert.Equal(1, wired);
        Assert.Equal(count, arrivedAtCompletion);
        Assert.False(burst.IsPlaying);
    }

    [Fact]
    public void OverlappingPlaysEachCallBackOnce()
    {
        using var rig = new UiEffectsRig();
        var burst = Burst(rig, 6);
        var journal = new List<string>();

        burst.PlayFromScreen(new Vector2(100, 100), () => journal.Add("first"));
        // Ten frames leave the first burst still in flight, so the second play overlaps it.
        rig.World.Frames(10);
        burst.PlayFromScreen(new Vector2(400, 100), () => journal.Add("second"));
        rig.World.Frames(120);

        Assert.Equal(["first", "second"], journal);
    }

    [Fact]
    public void ParticlesFlyTowardTheTargetOnPooledImages()
    {
        using var rig = new UiEffectsRig();
        var burst = Burst(rig, 5);
        // With no stagger and no spread the particles fly alike, so the nearest distance can be
        // expected to fall from sample to sample.
        burst.Stagger = 0f;
        burst.FlightTime = 0.5f;
        burst.Spread = 0f;
        rig.World.Frames(1);
        int pooled = burst.PooledImageCount;

        burst.PlayFromScreen(new Vector2(100, 100));
        var distances = new List<float>();
        // Samples fall 7, 14, 21 and 28 frames after the launch. They must stay within the flight,
        // because NearestToTarget returns float.MaxValue once no image is active.
        for (int i = 0; i < 4; i++)
        {
            rig.World.Frames(7);
            distances.Add(NearestToTarget(rig));
        }
        rig.World.Frames(30);
        burst.PlayFromScreen(new Vector2(100, 100));
        rig.World.Frames(40);

        Assert.Equal(5, pooled);
        // The second play has to reuse the images of the first, so the pool size may not grow.
        Assert.Equal(pooled, burst.PooledImageCount);
        // From about 1900 units away, steadily closer.
        Assert.True(distances.SequenceEqual(distances.OrderByDescending(d => d)), string.Join(", ", distances));
        // Pixel (100, 100) is (200, 200) in reference units, and sqrt(700² + 1600²) puts it about
        // 1746 from the target.
        Assert.InRange(distances[0], 1000f, 1900f);
        Assert.InRange(distances[^1], 0f, 300f);
        Assert.All(Images(rig), image => Assert.False(image.SceneObject.ActiveSelf));
    }

    [Fact]
    public void SwitchingTheBurstOffDropsItsFlightsWithoutACallback()
    {
        using var rig = new UiEffectsRig();
        var burst = Burst(rig, 4);
        int completions = 0;
        burst.PlayFromScreen(new Vector2(100, 100), () => completions++);
        rig.World.Frames(5);

        burst.Enabled = false;
        rig.World.Frames(120);

        Assert.Equal(0, completions);
        Assert.All(Images(rig), image => Assert.False(image.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Walks the layer's direct children lazily. Each child must carry a UIImage, since callers use
    /// the result without a null check.
    /// </summary>
    static IEnumerable<UIImage> Images(UiEffectsRig rig)
    {
        for (int i = 0; i < rig.Layer.Transform.ChildCount; i++)
            yield return rig.Layer.Transform.GetChild(i).SceneObject.GetComponent<UIImage>()!;
    }

    static float NearestToTarget(UiEffectsRig rig)
    {
        var target = new Vector2(900, 1800);
        float best = float.MaxValue;
        foreach (var image in Images(rig))
        {
            // Inactive images are waiting in the pool, so their positions say nothing about a
            // flight.
            if (!image.SceneObject.ActiveSelf) continue;
            var p = image.GetComponent<UIRect>()!.AnchoredPosition;
            best = MathF.Min(best, Vector2.Distance(p, target));
        }
        return best;
    }
}
