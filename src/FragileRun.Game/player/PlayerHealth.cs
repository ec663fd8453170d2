using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The health collected from gates, handed on to the carried item.</summary>
public sealed class PlayerHealth : Component
{
    public float MaxHealth = 100f;
    public float TotalCollectedHealth;
    public Player? player_ref;

#pragma warning disable CS0067 // raised once health gates land
    public static event Action<float, MultiplierGateCalculation>? s_OnHealthCollected_event;
#pragma warning restore CS0067
}
