/*
 * Measures what the engine's frame loop costs with trivial game code in it. Run registers and
 * loads a scene of 1000 Spinners and 1000 Waiters, backed by an in-memory store, then times
 * RunFrame over it. Spinners exercise the per-frame callback, Waiters the resuming of routines.
 */
using FragileRun.Engine;

namespace FragileRun.Bench;

/// <summary>The bare frame loop: a thousand components with frame callbacks and a thousand waiting routines.</summary>
public static class CoreLoopBench
{
    sealed class Spinner : Component
    {
        public float angle;
        protected override void OnFrame() => angle += Time.DeltaTime;
    }

    sealed class Waiter : Component
    {
        public int resumed;
        // A method group makes a new delegate at every use; keep one.
        readonly Func<bool> isEven = IsEven;
        protected override void OnStarted() => StartRoutine(Loop());

        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                // At the bench's step of 1/60 s, 0.05 s is about three frames, so routines keep
                // resuming throughout the measurement.
                yield return Wait.Seconds(0.05f);
                resumed++;
                yield return default;
                yield return Wait.Until(isEven);
            }
        }

        /// <summary>
        /// True on even frames: 7 &amp; 1 is 1, so a routine checked on frame 7 waits on; 8 &amp; 1
        /// is 0 and lets it go.
        /// </summary>
        static bool IsEven() => (Time.FrameCount & 1) == 0;
    }

    public static void Run()
    {
        var log = new EngineLog(writeToStandardError: true);
        using var runtime = new EngineRuntime(new RuntimeServices { Store = new MemoryKeyValueStore(log), Publisher = new LocalPublisher(log), Log = log });
        runtime.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < 1000; i++)
            {
                scene.CreateObject($"Spinner{i}").AddComponent<Spinner>();
                scene.CreateObject($"Waiter{i}").AddComponent<Waiter>();
            }
        });
        runtime.Scenes.LoadNow("Bench");
        // The step is fixed, so 600 warm-up frames are 10 simulated seconds however long they
        // take.
        var r = Measure.Frames(warmup: 600, frames: 5000, () => runtime.RunFrame(1f / 60f));
        Measure.Print("core: 1000 frame callbacks + 1000 routines", r);
    }
}
