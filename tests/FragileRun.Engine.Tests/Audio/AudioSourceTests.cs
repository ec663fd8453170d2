/*
 * Checks when an AudioSource counts as playing and what it hands to the AudioRegistry. Playing
 * time is measured in world frames, 64 to the second. Enabled sources are listed in the registry,
 * while one-shots go into a queue of limited size that a consumer empties with TryTakeOneShot.
 */
namespace FragileRun.Engine.Tests;

public sealed class AudioSourceTests
{
    /// <summary>
    /// 4000 samples at 8000 per second last 32 frames at pitch 1 and 16 at pitch 2; the theory
    /// below checks one frame either side.
    /// </summary>
    static AudioClip HalfSecond() => new("tone", 8000, new float[4000]);

    [Theory]
    [InlineData(false, 1f, 31, true)]
    [InlineData(false, 1f, 33, false)]
    [InlineData(false, 2f, 15, true)]
    [InlineData(false, 2f, 17, false)]
    [InlineData(true, 1f, 200, true)]
    public void ASinglePlayLastsAsLongAsItsClipAtItsPitch(bool loop, float pitch, int frames, bool playing)
    {
        using var world = new TestWorld();
        var source = world.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond();
        source.Loop = loop;
        source.Pitch = pitch;

        source.Play();
        world.Frames(frames);

        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void ALoopPlaysWhileEnabledAndStopsWhenDisabled()
    {
        using var world = new TestWorld();
        var obj = new SceneObject("Rolling");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = HalfSecond();
        source.Loop = true;
        var registry = AudioRegistry.For(world.Runtime);

        // Entering the scene starts the loop without a call to Play, and this counts as a play
        // request.
        world.Scene.Add(obj);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.PlayRequests);
        Assert.Contains(source, registry.Sources);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(source, registry.Sources);

        source.Enabled = true;
        Assert.True(source.IsPlaying);
        Assert.Equal(2, source.PlayRequests);

        // Only the first call finds the source playing and is counted; the stop caused by
        // disabling is not counted either.
        source.Stop();
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.StopRequests);
    }

    [Fact]
    public void OneShotsQueueInOrderAndKeepTheLatestWhenNobodyDrainsThem()
    {
        using var world = new TestWorld();
        var source = world.Scene.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Volume = 0.5f;
        source.Pitch = 1.25f;
        var registry = AudioRegistry.For(world.Runtime);
        var clips = Enumerable.Range(0, AudioRegistry.OneShotCapacity + 10).Select(i => new AudioClip($"c{i}", 8000, new float[8])).ToArray();

        // Ten more than the queue holds: the oldest ten are dropped, though OneShotsRequested
        // still counts them. Volume is source times scale, 0.5 * 0.5 = 0.25.
        foreach (var clip in clips) source.PlayOneShot(clip, volumeScale: 0.5f);

        Assert.Equal(clips.Length, registry.OneShotsRequested);
        var drained = new List<OneShot>();
        while (registry.TryTakeOneShot(out var shot)) drained.Add(shot);
        Assert.Equal(clips.Skip(10), drained.Select(s => s.Clip));
        Assert.All(drained, s => Assert.Equal((0.25f, 1.25f), (s.Volume, s.Pitch)));
        Assert.Equal(0, registry.QueuedOneShots);
    }
}
