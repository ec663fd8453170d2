using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The statue finale's controller on the player object.</summary>
public sealed class PlayerStatueBreaker : Component
{
    public PlayerStatueBreakerState State { get; private set; } = PlayerStatueBreakerState.none;

    public static event Action<PlayerStatueBreakerState>? s_OnStateChanged_event;

    public void ChangeState(PlayerStatueBreakerState playerStatueBreakerState)
    {
        if (playerStatueBreakerState == State) return;
        State = playerStatueBreakerState;
        s_OnStateChanged_event?.Invoke(State);
    }
}
