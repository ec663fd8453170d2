using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A marker on the player's carried-item holder; it does nothing of its own.</summary>
public sealed class PlayerFragileItemContorl : Component
{
}
