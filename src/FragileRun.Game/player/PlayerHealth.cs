/*
 * Keeps a running health total that gates change through Health_OnGate and pickups can raise
 * through GainHealth. A gate result goes through GateMath, is shown as floating text, and is
 * announced by a static event before the total is clamped. The component listens to the player's
 * gameplay state while enabled and empties the total when a level is completed.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The health collected from gates; each gate result is handed on to the carried item at once.</summary>
public sealed class PlayerHealth : Component
{
    public float MaxHealth;
    public float TotalCollectedHealth;
    public Player? player_ref;

    public static event Action<float, MultiplierGateCalculation>? s_OnHealthCollected_event;

    readonly Action<PlayerGameplayState> onGameplayStateChanged;
    readonly Action onStatsInitilized;

    public PlayerHealth()
    {
        onGameplayStateChanged = OnGameplayStateChanged;
        onStatsInitilized = OnStatsInitilized;
    }

    /// <summary>
    /// The events are static, so a handler left subscribed would go on being called after this
    /// component is disabled.
    /// </summary>
    protected override void OnEnabled()
    {
        Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;
        PlayerStatsController.s_StatsInitilized_event += onStatsInitilized;
    }

    protected override void OnDisabled()
    {
        Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;
        PlayerStatsController.s_StatsInitilized_event -= onStatsInitilized;
    }

    protected override void OnStarted() => player_ref = GetComponent<Player>();

    public void Health_OnGate(float amount, MultiplierGateCalculation calculation)
    {
        float before = TotalCollectedHealth;
        // A missing player also counts as outside the level end, so the text is shown.
        bool showText = (player_ref ??= GetComponent<Player>()) is not { GameplayState: PlayerGameplayState.LevelEnd };
        var texts = CustomFloatingTextManager.Instance;
        if (!GateMath.Changes(calculation)) return;
        TotalCollectedHealth = GateMath.Apply(calculation, TotalCollectedHealth, amount);
        if (showText) GateMath.ShowChange(texts, calculation, amount, before, TotalCollectedHealth, CustomFloatingTextSymbol.Health);
        s_OnHealthCollected_event?.Invoke(amount, calculation);
        // The clamp comes last: with a maximum of 100, a total of 90 and a gate of +20, the text
        // and the event's listeners meet 110 before 100 is stored.
        TotalCollectedHealth = Math.Clamp(TotalCollectedHealth, 0f, MaxHealth);
    }

    public void ResetCollectedHealth() => TotalCollectedHealth = 0f;

    public void GainHealth(float amount)
    {
        if (TotalCollectedHealth < MaxHealth) TotalCollectedHealth = MathF.Min(TotalCollectedHealth + amount, MaxHealth);
    }

    void OnGameplayStateChanged(PlayerGameplayState state)
    {
        if (state == PlayerGameplayState.LevelCompleted) TotalCollectedHealth = 0f;
    }

    void OnStatsInitilized() { }
}
