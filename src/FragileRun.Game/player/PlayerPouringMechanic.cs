using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The pouring stage of the player; so far it only takes the stage the trigger hands it.</summary>
public sealed class PlayerPouringMechanic : Component
{
    public enum PlayerPouringMechanicState
    {
        none = 0,
        MovingToStartPoint = 1,
        Pouring = 2,
        Done = 3,
    }

    [NotCopied] public PouringStage? PouringStage;
    public PlayerPouringMechanicState State;

    public void SetPouringStage(PouringStage stage)
    {
        PouringStage = stage;
        ChangeState(PlayerPouringMechanicState.MovingToStartPoint);
    }

    public void ChangeState(PlayerPouringMechanicState state)
    {
        if (State != state) State = state;
    }
}
