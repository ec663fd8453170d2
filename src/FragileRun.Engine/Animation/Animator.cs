namespace FragileRun.Engine;

/// <summary>
/// Plays named states whose tracks tween properties, moves between them by transitions on triggers, bools and
/// state ends, and fires events at set times. Ticked after routines; a disabled animator is frozen where it is.
/// </summary>
public sealed class Animator : Component
{
    public List<AnimatorState> States = new();
    public List<AnimatorTransition> Transitions = new();
    /// <summary>Entered when the animator first comes on; the first state when null.</summary>
    public string? DefaultState;
    /// <summary>Real time instead of game time, so UI keeps moving while the game is paused.</summary>
    public bool UseUnscaledTime;
    public float Speed = 1f;

    [NotCopied] readonly List<string> triggers = new(4);
    [NotCopied] readonly List<string> boolNames = new(4);
    [NotCopied] readonly List<bool> boolValues = new(4);
    [NotCopied] AnimatorState? current;
    [NotCopied] float stateTime;
    [NotCopied] int passes;
    [NotCopied] bool freshPass;
    [NotCopied] int stateVersion;

    public string? CurrentState => current?.Name;
    public bool IsInState(string name) => current != null && string.Equals(current.Name, name, StringComparison.Ordinal);

    /// <summary>Seconds into the current pass of the current state.</summary>
    public float StateTime => stateTime;

    /// <summary>Full passes of the current state completed since it was entered.</summary>
    public int CompletedPasses => passes;

    /// <summary>Moves on every change of state, so watchers can poll without comparing names.</summary>
    public int StateVersion => stateVersion;

    /// <summary>Whether the current state has played to its end (for a looping state: one full pass).</summary>
    public bool StateEnded => current != null && (current.Loop ? passes > 0 : stateTime >= current.Length);

    public AnimatorState AddState(string name, bool loop = false)
    {
        var state = new AnimatorState(name) { Loop = loop };
        States.Add(state);
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < States.Count; i++)
            if (string.Equals(States[i].Name, name, StringComparison.Ordinal)) return States[i];
        return null;
    }

    public AnimatorTransition AddTransition(string? from, string to, string? trigger = null, bool onStateEnd = false)
    {
        var t = new AnimatorTransition(from, to) { Trigger = trigger, OnStateEnd = onStateEnd };
        Transitions.Add(t);
        return t;
    }

    public AnimatorTransition AddBoolTransition(string? from, string to, string boolName, bool value)
    {
        var t = new AnimatorTransition(from, to) { Bool = boolName, BoolValue = value };
        Transitions.Add(t);
        return t;
    }

    /// <summary>Enters the named state at its start; the state already playing keeps playing undisturbed.</summary>
    public bool Play(string name)
    {
        if (IsInState(name)) return true;
        var state = FindState(name);
        if (state == null)
        {
            Warn($"Animator on '{Name}' has no state '{name}'.");
            return false;
        }
        Enter(state);
        return true;
    }

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        if (IndexOf(triggers, name) < 0) triggers.Add(name);
    }

    public void ResetTrigger(string name)
    {
        int i = IndexOf(triggers, name);
        if (i >= 0) triggers.RemoveAt(i);
    }

    public bool IsTriggerSet(string name) => IndexOf(triggers, name) >= 0;

    public void SetBool(string name, bool value)
    {
        int i = IndexOf(boolNames, name);
        if (i >= 0) boolValues[i] = value;
        else
        {
            boolNames.Add(name);
            boolValues.Add(value);
        }
    }

    public bool GetBool(string name)
    {
        int i = IndexOf(boolNames, name);
        return i >= 0 && boolValues[i];
    }

    static int IndexOf(List<string> list, string name)
    {
        for (int i = 0; i < list.Count; i++)
            if (string.Equals(list[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    protected internal override void OnEnabled()
    {
        AnimatorSystem.For(SceneObject.Runtime!).Add(this);
        EnterDefault();
    }

    // Content often adds the states after the component, on an object already live.
    void EnterDefault()
    {
        if (current != null) return;
        var first = DefaultState != null ? FindState(DefaultState) : States.Count > 0 ? States[0] : null;
        if (first != null) Enter(first);
    }

    protected internal override void OnDisabled() => AnimatorSystem.For(SceneObject.Runtime!).Remove(this);

    protected internal override void OnStarted()
    {
        EnterDefault();
        // Misspelt names would otherwise fail silently, every frame.
        for (int i = 0; i < Transitions.Count; i++)
        {
            var t = Transitions[i];
            if (FindState(t.To) == null) Warn($"Animator on '{Name}': a transition goes to missing state '{t.To}'.");
            if (t.From != null && FindState(t.From) == null) Warn($"Animator on '{Name}': a transition comes from missing state '{t.From}'.");
        }
    }

    void Enter(AnimatorState state)
    {
        current = state;
        stateTime = 0f;
        passes = 0;
        freshPass = true;
        stateVersion++;
        if (IsActiveAndEnabled) state.Sample(0f);
    }

    internal void Tick(EngineRuntime runtime)
    {
        EnterDefault();
        if (current == null) return;
        float dt = UseUnscaledTime ? runtime.UnscaledDeltaTime : runtime.DeltaTime;
        TryTransition();
        Advance(dt * Speed * current.Speed);
        TryTransition();
    }

    void Advance(float step)
    {
        var state = current!;
        int version = stateVersion;
        float length = state.Length;
        if (step <= 0f)
        {
            state.Sample(stateTime);
            return;
        }
        float from = stateTime, to = from + step;
        if (state.Loop && length > 0f)
        {
            // A long frame may finish several passes; each fires its events once.
            for (int guard = 0; to >= length && guard < 64; guard++)
            {
                Fire(state, from, length);
                if (version != stateVersion) return;
                passes++;
                freshPass = true;
                to -= length;
                from = 0f;
            }
            if (to >= length) to %= length;
        }
        else if (to > length) to = length;

        if (to > from || freshPass) Fire(state, from, to);
        if (version != stateVersion) return;
        stateTime = to;
        state.Sample(to);
    }

    /// <summary>Fires the events in (from, to], or [from, to] at the start of a pass.</summary>
    void Fire(AnimatorState state, float from, float to)
    {
        bool inclusive = freshPass;
        freshPass = false;
        var events = state.Events;
        int version = stateVersion;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if ((inclusive ? e.Time >= from : e.Time > from) && e.Time <= to)
            {
                e.Event.Invoke();
                if (version != stateVersion || current != state) return;
            }
        }
    }

    void TryTransition()
    {
        var state = current;
        if (state == null) return;
        bool ended = StateEnded;
        for (int i = 0; i < Transitions.Count; i++)
        {
            var t = Transitions[i];
            if (t.From != null ? !string.Equals(t.From, state.Name, StringComparison.Ordinal)
                               : string.Equals(t.To, state.Name, StringComparison.Ordinal)) continue;
            if (t.OnStateEnd && !ended) continue;
            if (t.Bool != null && GetBool(t.Bool) != t.BoolValue) continue;
            int trigger = -1;
            if (t.Trigger != null && (trigger = IndexOf(triggers, t.Trigger)) < 0) continue;
            var target = FindState(t.To);
            if (target == null) continue;
            if (trigger >= 0) triggers.RemoveAt(trigger);
            Enter(target);
            return;
        }
    }

    void Warn(string message) => (SceneObject.Runtime ?? EngineRuntime.CurrentOrNull)?.Log.Warning(message);
}
