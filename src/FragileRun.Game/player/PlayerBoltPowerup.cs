using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The bolt power-up that speeds the game up on flat ground and stairs. So far bolt pickups only fill its meter;
/// the charge and the boost come with their own work.
/// </summary>
public sealed class PlayerBoltPowerup : Component
{
    public const float c_Required_ActivationAmount = 100f;

    public PlayerPowerupState State { get; set; } = PlayerPowerupState.NotActivated;
    public float Current_ActivationAmount;
    public float temp_Current_ActivationAmount;

    public void Add_CurrentActivationAmount(float amount)
    {
        switch (State)
        {
            case PlayerPowerupState.NotActivated:
                Current_ActivationAmount = MathF.Min(Current_ActivationAmount + amount, c_Required_ActivationAmount);
                break;
            case PlayerPowerupState.Active:
                temp_Current_ActivationAmount += amount;
                break;
        }
    }
}
