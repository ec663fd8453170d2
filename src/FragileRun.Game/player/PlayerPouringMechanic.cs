using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The pouring stage of the player.</summary>
public sealed class PlayerPouringMechanic : Component
{

}
