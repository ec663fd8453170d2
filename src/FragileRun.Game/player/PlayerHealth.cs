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
        bool showText = (player_ref ??= GetComponent<Player>()) is not { GameplayState: PlayerGameplayState.LevelEnd };
        var texts = CustomFloatingTextManager.Instance;
        switch (calculation)
        {
            case MultiplierGateCalculation.Addition:
                TotalCollectedHealth += amount;
                if (showText) texts.ShowFloatingText(amount, texts.Green_Color, CustomFloatingTextSymbol.Health, true);
                break;
            case MultiplierGateCalculation.Subtraction:
                TotalCollectedHealth -= amount;
                if (showText) texts.ShowFloatingText(amount, texts.Red_Color, CustomFloatingTextSymbol.Health, false);
                break;
            case MultiplierGateCalculation.Multiplication:
                TotalCollectedHealth *= amount;
                if (showText) texts.ShowFloatingText(TotalCollectedHealth - before, texts.Green_Color, CustomFloatingTextSymbol.Health, true);
                break;
            case MultiplierGateCalculation.Division:
                // Dividing by zero would give a pool that is not a number; the gate then changes nothing.
                if (amount != 0f) TotalCollectedHealth /= amount;
                if (showText) texts.ShowFloatingText(before - TotalCollectedHealth, texts.Red_Color, CustomFloatingTextSymbol.Health, false);
                break;
            default:
                return;
        }
        s_OnHealthCollected_event?.Invoke(amount, calculation);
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
