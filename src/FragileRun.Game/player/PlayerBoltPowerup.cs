using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The bolt power-up that speeds the game up on flat ground and stairs.</summary>
public sealed class PlayerBoltPowerup : Component
{
    public PlayerPowerupState State { get; set; } = PlayerPowerupState.NotActivated;
}
