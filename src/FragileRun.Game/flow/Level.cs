using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>One entry of the level list: its type and its track segments in the order they are laid.</summary>
[CopyByValue]
public sealed class Level
{
    public LevelState State;
    public LevelType LevelType;
    public List<Track> Tracks = new();

    public static event Action<LevelState>? s_OnStateChanged_event;
    public static event Action<LevelType>? s_OnLevelType_event;

    public void ChangeState(LevelState state)
    {
        if (State == state) return;
        State = state;
        s_OnStateChanged_event?.Invoke(state);
    }

    public void SendLevelType() => s_OnLevelType_event?.Invoke(LevelType);

    /// <summary>A copy, as assigning the record copies it.</summary>
    public Level Copy() => new() { State = State, LevelType = LevelType, Tracks = new List<Track>(Tracks) };
}
