using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Plays an effect sequence set up by content: sounds, particles, punches, shakes, switches and calls, each step
/// after its own delay. Steps with no delay left begin inside Play itself; the rest are ticked after routines.
/// Playing again restarts the sequence; a play allocates nothing once the player has run once.
/// </summary>
public sealed class FeedbackPlayer : Component
{
    public List<FeedbackStep> Steps = new();
    /// <summary>Real time instead of game time, for feedback on a paused game.</summary>
    public bool UseUnscaledTime;

    [NotCopied] readonly List<FeedbackStep> running = new(8);
    [NotCopied] int next;
    [NotCopied] float wait;
    [NotCopied] bool sequencing;
    [NotCopied] bool ticked;
    [NotCopied] Vector3 playPosition;
    [NotCopied] bool hasPlayPosition;

    public int PlayCount { get; private set; }

    /// <summary>While steps are still to begin or begun steps are still running.</summary>
    public bool IsPlaying => sequencing || running.Count > 0;

    /// <summary>The position of the latest Play(position); steps placed at the play position use it.</summary>
    public Vector3 PlayPosition => playPosition;
    public bool HasPlayPosition => hasPlayPosition;

    public T Add<T>(T step) where T : FeedbackStep
    {
        Steps.Add(step);
        return step;
    }

    public void Play()
    {
        hasPlayPosition = false;
        Start();
    }

    /// <summary>Plays with steps placed at the play position moved to <paramref name="position"/>.</summary>
    public void Play(Vector3 position)
    {
        playPosition = position;
        hasPlayPosition = true;
        Start();
    }

    /// <summary>Halts the sequence: no further step begins and running ones end, putting back what they changed.</summary>
    public void Stop()
    {
        sequencing = false;
        for (int i = running.Count - 1; i >= 0; i--) running[i].Halt(this);
        running.Clear();
    }

    /// <summary>Sets the lowest and highest pitch of every sound step.</summary>
    public void SetPitchRange(float min, float max)
    {
        if (min > max) (min, max) = (max, min);
        for (int i = 0; i < Steps.Count; i++)
        {
            if (Steps[i] is not SoundStep sound) continue;
            sound.PitchMin = min;
            sound.PitchMax = max;
        }
    }

    void Start()
    {
        PlayCount++;
        Stop();
        var runtime = SceneObject.Runtime;
        if (runtime == null || !IsActiveAndEnabled) return;
        next = 0;
        wait = 0f;
        sequencing = true;
        if (!ticked)
        {
            ticked = true;
            EffectsSystem.For(runtime).Feedbacks.Add(this);
        }
        BeginDue(runtime);
    }

    /// <summary>Begins every step whose delay has run out.</summary>
    void BeginDue(EngineRuntime runtime)
    {
        while (sequencing)
        {
            if (next >= Steps.Count)
            {
                sequencing = false;
                return;
            }
            var step = Steps[next];
            if (wait < step.Delay) return;
            wait -= step.Delay;
            next++;
            if (!step.Active) continue;
            int play = PlayCount;
            bool lasts = step.Begin(this, runtime);
            // A step that played or stopped this player has already set up what follows.
            if (play != PlayCount || !sequencing) return;
            if (lasts && !running.Contains(step)) running.Add(step);
        }
    }

    /// <summary>One frame; returns false once nothing is left to do, and the system lets go of the player.</summary>
    internal bool Tick(EngineRuntime runtime)
    {
        if (!IsActiveAndEnabled || !IsPlaying)
        {
            ticked = false;
            return false;
        }
        float dt = UseUnscaledTime ? runtime.UnscaledDeltaTime : runtime.DeltaTime;
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (i >= running.Count) continue;
            if (!running[i].Update(this, runtime, dt)) running.RemoveAt(i);
        }
        if (sequencing)
        {
            wait += dt;
            BeginDue(runtime);
        }
        if (IsPlaying) return true;
        ticked = false;
        return false;
    }

    protected internal override void OnDisabled() => Stop();
}
