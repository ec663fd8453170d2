using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Health and shield of the carried item; the player holds it from creation.</summary>
public sealed class PlayerHealth : Component
{

}
