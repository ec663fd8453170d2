using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The shield booster of the player.</summary>
public sealed class PlayerShieldBooster : Component
{
    public PlayerPowerupState State { get; set; } = PlayerPowerupState.NotActivated;
    public SceneObject? shieldOrbiting_Gobj;
}
