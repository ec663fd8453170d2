/*
 * Holds the state of one routine: the iterator that RoutineScheduler advances, and the frame, step
 * and time it records at each yield to decide when to resume.
 */
namespace FragileRun.Engine;

/// <summary>Handle of a timed routine; it belongs to the component that started it.</summary>
public sealed class Routine
{
    internal static readonly Routine Finished = new(null, null) { done = true };

    internal readonly Component? owner;
    internal IEnumerator<Wait>? iterator;
    internal bool done;
    internal Wait wait;
    internal double resumeAt;
    internal long yieldFrame;
    internal long yieldStep;

    internal Routine(Component? owner, IEnumerator<Wait>? iterator)
    {
        this.owner = owner;
        this.iterator = iterator;
    }

    public bool IsRunning => !done;

    internal void Kill()
    {
        if (done) return;
        // Set before Dispose, which runs the iterator's pending finally blocks, so a nested Kill
        // returns at once.
        done = true;
        owner?.routines?.Remove(this);
        var it = iterator;
        iterator = null;
        it?.Dispose();
    }
}
