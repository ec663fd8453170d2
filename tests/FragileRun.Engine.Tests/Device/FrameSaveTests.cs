/*
 * Runs an EngineRuntime over a real file store to pin down when saves reach the disk: once, at the
 * end of a frame, and again at shutdown. Small components save from their callbacks, and one of
 * them reads the file back during the frame to record what a kill at that moment would leave
 * behind. The tests then compare those sightings and the store's write count with the frame
 * number.
 */
namespace FragileRun.Engine.Tests;

/// <summary>The runtime and a file store together: what a kill at any moment could find on disk.</summary>
public sealed class FrameSaveTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void SavesMadeAllThroughAFrameReachTheDiskTogetherInOneWriteAtItsEnd()
    {
        var store = _folder.Open();
        using var runtime = new EngineRuntime(new RuntimeServices { Store = store, Publisher = new LocalPublisher(_folder.Log), Log = _folder.Log });
        runtime.Scenes.Register("S", _ => { });
        var scene = runtime.Scenes.LoadNow("S")!;
        var saver = scene.CreateObject("Saver").AddComponent<FrameSaver>();
        // Passed as a method, not a result, so every look reads the file afresh.
        saver.Disk = _folder.IntsOnDisk;

        runtime.RunFrame(1f / 64);
        // No "routine" key yet: in the first frame the routine gets no further than its yield.
        Assert.Equal(new Dictionary<string, int> { ["frame"] = 1, ["late"] = 1 }, _folder.IntsOnDisk());
        Assert.Equal(1, store.WriteCount);

        for (var frame = 2; frame <= 5; frame++)
        {
            runtime.RunFrame(1f / 64);

            // Mid-frame, the disk still held the whole of the previous frame.
            var previous = new Dictionary<string, int> { ["frame"] = frame - 1, ["late"] = frame - 1 };
            // The routine first saves in frame 2, so its key is on disk from frame 3 on. In frame
            // 3 the expected previous state is 2 for all three keys.
            if (frame > 2)
            {
                previous["routine"] = frame - 1;
            }

            // One look in OnFrame, one in the routine and two in OnLateFrame, around its save.
            Assert.Equal(4, saver.SeenMidFrame.Count);
            Assert.All(saver.SeenMidFrame, seen => Assert.Equal(previous, seen));
            Assert.Equal(new Dictionary<string, int> { ["frame"] = frame, ["late"] = frame, ["routine"] = frame }, _folder.IntsOnDisk());
            Assert.Equal(frame, store.WriteCount);
        }

        // With the saver disabled nothing changes, so two more frames must add no write.
        saver.Enabled = false;
        runtime.RunFrame(1f / 64);
        runtime.RunFrame(1f / 64);
        Assert.Equal(5, store.WriteCount);
    }

    [Fact]
    public void SavesMadeWhileTheRuntimeShutsDownAreWritten()
    {
        var store = _folder.Open();
        var runtime = new EngineRuntime(new RuntimeServices { Store = store, Publisher = new LocalPublisher(_folder.Log), Log = _folder.Log });
        runtime.Scenes.Register("S", _ => { });
        runtime.Scenes.LoadNow("S")!.CreateObject("Saver").AddComponent<SaveOnDisable>();
        runtime.RunFrame(1f / 64);

        // The component saves only when it is disabled, which happens during this call, so the
        // store has to be written after the components are shut down.
        runtime.Dispose();

        Assert.Equal(1, _folder.IntsOnDisk()["quit"]);
    }

    private sealed class FrameSaver : Component
    {
        public Func<Dictionary<string, int>>? Disk;
        public List<Dictionary<string, int>> SeenMidFrame { get; } = [];
        private int _frame;

        protected internal override void OnStarted() => StartRoutine(SaveEveryFrame());

        protected internal override void OnFrame()
        {
            // Keeps only the current frame's sightings, which is why the test can expect exactly
            // four.
            SeenMidFrame.Clear();
            _frame++;
            Device.Store.SetInt("frame", _frame);
            Look();
        }

        protected internal override void OnLateFrame()
        {
            Look();
            Device.Store.SetInt("late", _frame);
            Look();
        }

        private IEnumerator<Wait> SaveEveryFrame()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                Device.Store.SetInt("routine", _frame);
                Look();
            }
        }

        private void Look()
        {
            // Skipped in frame 1, when no save file exists yet and reading it would throw.
            if (_frame > 1)
            {
                SeenMidFrame.Add(Disk!());
            }
        }
    }

    private sealed class SaveOnDisable : Component
    {
        protected internal override void OnDisabled() => Device.Store.SetInt("quit", 1);
    }
}
