using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Holds the game-halt flag that silences input while an advert or automatic popup is up.</summary>
public sealed class GameManager : GenericSingleton<GameManager>
{
    public GameState State { get; private set; } = GameState.none;
    public GameState PreviousState { get; private set; }

#pragma warning disable CS0067 // kept for listeners of the halt flag; nothing raises it
    public static event Action<GameState>? s_OnStateChanged_event;
#pragma warning restore CS0067

    protected override void OnCreated() => base.OnCreated();

    public void ChangeState(GameState state)
    {
        if (State == state) return;
        State = state;
    }
}
