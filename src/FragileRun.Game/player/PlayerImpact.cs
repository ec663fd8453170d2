using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The player's contact handler. Its frame step reads the surface below the player: it sets the ground type and
/// is the only writer of the global time scale.
/// </summary>
public sealed class PlayerImpact : Component
{
    /// <summary>Layers the ground ray hits.</summary>
    public int ground_Layer = Physics.DefaultLayers;

    public Player? player_ref;

    public float CurrentImpactResitance;
    public float MaxImpactResistance = 100f;
    public bool hasShield;
    public float remainingDamageToApply;
    public UIProgressBar? shieldProgressBar, shield_SingleItem_ProgressBar;
    public FeedbackPlayer? glassCling_FB, shieldBooster_FB;

    public static event Action? s_GateUpdate_event;

    readonly Action onInitilized;

    public PlayerImpact() => onInitilized = OnPlayerInitilized;

    protected override void OnEnabled() => Player.s_Initilized_event += onInitilized;

    protected override void OnDisabled() => Player.s_Initilized_event -= onInitilized;

    protected override void OnStarted()
    {
        player_ref ??= GetComponent<Player>();
        CurrentImpactResitance = PlayerStatsController.Instance.Upgraded_ImpactResistance;
        UpdateImpactShieldProgressBar();
        if (CurrentImpactResitance > 0f) hasShield = true;
    }

    // The first level can be initialised before this component's start, so the player is looked up here too.
    void OnPlayerInitilized()
    {
        player_ref ??= GetComponent<Player>();
        CurrentImpactResitance = PlayerStatsController.Instance.Upgraded_ImpactResistance;
        UpdateImpactShieldProgressBar();
        CheckForHasShield();
    }

    bool InLevelEnd => player_ref is { GameplayState: PlayerGameplayState.LevelEnd };

    FragileEvolution? Evolution => player_ref?.FragileEvolution_ref;

    public void ApplyImpactDamage(float damage) => ApplyDamage(damage, showHealthText: true);

    public void ApplyFallDamage(float damage) => ApplyDamage(damage, showHealthText: false);

    void ApplyDamage(float damage, bool showHealthText)
    {
        player_ref ??= GetComponent<Player>();
        // A negative hit would heal the item or grow the shield.
        if (!(damage > 0f)) damage = 0f;
        DecrementImpactResistance(damage);
        if (!hasShield)
        {
            if (showHealthText && !InLevelEnd)
            {
                var texts = CustomFloatingTextManager.Instance;
                texts.ShowFloatingText(damage, texts.Red_Color, CustomFloatingTextSymbol.Health, false);
            }
            var evolution = Evolution;
            if (evolution != null)
            {
                float health = evolution.Current_FragileItem != null ? evolution.Current_FragileItem.Current_Health : 0f;
                float remainder = damage - health;
                evolution.OnTakingDamage(damage);
                if (remainder > 0f) evolution.OnTakingDamage(remainder);
            }
            remainingDamageToApply = 0f;
        }
        glassCling_FB?.Play();
        CheckForHasShield();
    }

    public void DecrementImpactResistance(float damage)
    {
        if (hasShield)
        {
            if (!InLevelEnd)
            {
                var texts = CustomFloatingTextManager.Instance;
                texts.ShowFloatingText(damage, texts.Red_Color, CustomFloatingTextSymbol.Shield, false);
            }
            remainingDamageToApply = damage - CurrentImpactResitance;
            CurrentImpactResitance -= damage;
            if (remainingDamageToApply > 0f) Evolution?.OnTakingDamage(remainingDamageToApply);
            remainingDamageToApply = 0f;
        }
        UpdateImpactShieldProgressBar();
    }

    public void CheckForHasShield()
    {
        if (CurrentImpactResitance > 0f)
        {
            hasShield = true;
            return;
        }
        CurrentImpactResitance = 0f;
        hasShield = false;
        var booster = player_ref?.playerShieldBooster_ref;
        if (booster is { State: PlayerPowerupState.Active })
        {
            booster.ChangeState(PlayerPowerupState.Done);
            booster.State = PlayerPowerupState.NotActivated;
        }
    }

    public void UpdateImpactShieldProgressBar()
    {
        float value = Math.Clamp(CurrentImpactResitance, 0f, 100f) / 100f;
        if (shieldProgressBar != null) shieldProgressBar.Value = value;
        if (shield_SingleItem_ProgressBar != null) shield_SingleItem_ProgressBar.Value = value;
    }

    public void ImpactResistance_OnGate(float amount, MultiplierGateCalculation calculation)
    {
        float before = CurrentImpactResitance;
        var texts = CustomFloatingTextManager.Instance;
        switch (calculation)
        {
            case MultiplierGateCalculation.Addition:
                CurrentImpactResitance += amount;
                texts.ShowFloatingText(amount, texts.Green_Color, CustomFloatingTextSymbol.Shield, true);
                break;
            case MultiplierGateCalculation.Subtraction:
                CurrentImpactResitance -= amount;
                texts.ShowFloatingText(amount, texts.Red_Color, CustomFloatingTextSymbol.Shield, false);
                break;
            case MultiplierGateCalculation.Multiplication:
                CurrentImpactResitance *= amount;
                texts.ShowFloatingText(CurrentImpactResitance - before, texts.Green_Color, CustomFloatingTextSymbol.Shield, true);
                break;
            case MultiplierGateCalculation.Division:
                // Dividing by zero would leave a shield that is not a number and never breaks.
                if (amount != 0f) CurrentImpactResitance /= amount;
                texts.ShowFloatingText(before - CurrentImpactResitance, texts.Red_Color, CustomFloatingTextSymbol.Shield, false);
                break;
        }
        if (CurrentImpactResitance > MaxImpactResistance) CurrentImpactResitance = MaxImpactResistance;
        if (CurrentImpactResitance < 0f) CurrentImpactResitance = 0f;
        // Also when the cap applied: a shield of the cap's size protects from the next hit.
        else if (CurrentImpactResitance > 0f) hasShield = true;
        UpdateImpactShieldProgressBar();
    }

    /// <summary>A shield booster gate: acts only while no booster shield is up; the caller plays the gate's own feedback.</summary>
    public void ShieldBooster_OnGate(float value)
    {
        var booster = (player_ref ??= GetComponent<Player>())?.playerShieldBooster_ref;
        if (booster == null || booster.State != PlayerPowerupState.NotActivated) return;
        GrantBoosterShield(booster, value);
    }

    public void OnRvRewardShieldBooster()
    {
        var booster = (player_ref ??= GetComponent<Player>())?.playerShieldBooster_ref;
        if (booster == null) return;
        GrantBoosterShield(booster, 100f);
    }

    void GrantBoosterShield(PlayerShieldBooster booster, float value)
    {
        booster.ChangeState(PlayerPowerupState.Active);
        CurrentImpactResitance += value;
        var texts = CustomFloatingTextManager.Instance;
        texts.ShowFloatingText(value, texts.Green_Color, CustomFloatingTextSymbol.Shield, true);
        hasShield = true;
        shieldBooster_FB?.Play();
        // The bars follow the granted shield at once.
        UpdateImpactShieldProgressBar();
    }

    public void GainImpactResistance(float amount)
    {
        if (CurrentImpactResitance < MaxImpactResistance) CurrentImpactResitance = MathF.Min(CurrentImpactResitance + amount, MaxImpactResistance);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        var player = player_ref;
        if (player != null && obj.CompareTag(TagsAndLayers.s_Finish_Tag))
        {
            player.ChangeGameplayState(PlayerGameplayState.LevelEnd);
            if (player.GameplayState == PlayerGameplayState.LevelEnd && player.LevelEndType == LevelEndType.StatueBreaker)
            {
                other.Enabled = false;
                if (player.Rb != null) player.Rb.IsKinematic = true;
                player.playerStatueBreaker_ref?.ChangeState(PlayerStatueBreakerState.ChooseGates);
            }
        }
        if (player != null && obj.CompareTag(TagsAndLayers.s_MoneySafe_Tag) && player.GameplayState == PlayerGameplayState.LevelEnd)
        {
            SceneObject.FindFirst<CameraSwitcher>()?.SetTarget_MoneySafe_LevelEnd_ChangeCam(obj.Transform);
            obj.GetComponent<MoneySafe>()?.OpenSafe();
            player.ChangeGameplayState(PlayerGameplayState.LevelCompleted);
        }
        if (obj.CompareTag(TagsAndLayers.s_FallDeathCollider_Tag))
        {
            var switcher = SceneObject.FindFirst<CameraSwitcher>();
            switcher?.SetTarget_Movement(null);
            switcher?.SetTarget_StairsLevelEnd(null);
            StartRoutine(OnFallDeath());
        }
        s_GateUpdate_event?.Invoke();
    }

    IEnumerator<Wait> OnFallDeath()
    {
        yield return Wait.Seconds(1f);
        var player = player_ref;
        if (player == null) yield break;
        if (player.Rb != null) player.Rb.IsKinematic = true;
        player.ChangeGameplayState(PlayerGameplayState.LevelFailed);
    }

    protected override void OnFrame() => CheckGroundType();

    public void CheckGroundType()
    {
        var player = player_ref;
        if (player == null) return;
        if (!Physics.Raycast(Transform.Position, -Vector3.UnitY, out var hit, 100f, ground_Layer, player.Rb)) return;

        var other = hit.Collider!.SceneObject;
        bool boltActive = player.PlayerBoltPowerup_ref is { State: PlayerPowerupState.Active };

        if (other.CompareTag(TagsAndLayers.s_Ground_Tag))
        {
            player.ChangeGroundType(PlayerGroundType.Ground);
            Time.TimeScale = boltActive ? 1.65f : 1.0f;
        }
        if (other.CompareTag(TagsAndLayers.s_Stairs_Tag))
        {
            player.ChangeGroundType(PlayerGroundType.Stairs);
            if (player.GameplayState == PlayerGameplayState.LevelEnd) Time.TimeScale = 1.1f;
            else Time.TimeScale = boltActive ? 1.65f : 1.1f;
        }
        if (player.GameplayState == PlayerGameplayState.LevelEnd && player.LevelEndType == LevelEndType.StatueBreaker
            && player.playerStatueBreaker_ref is { State: PlayerStatueBreakerState.VerticalStacking or PlayerStatueBreakerState.MovingToFinish })
            Time.TimeScale = 1.35f;
        if (other.CompareTag(TagsAndLayers.s_Uphill_Tag)) player.ChangeGroundType(PlayerGroundType.Uphill);
        if (other.CompareTag(TagsAndLayers.s_Downhill_Tag))
        {
            player.ChangeGroundType(PlayerGroundType.Downhill);
            Time.TimeScale = 1.25f;
        }
        if (other.CompareTag(TagsAndLayers.s_CameraSwitcherStairs_Tag)) player.ChangeGroundType(PlayerGroundType.CameraSwitcherStairs);
        if (other.CompareTag(TagsAndLayers.s_Trampoline_Tag)) player.ChangeGroundType(PlayerGroundType.Trampoline);
        if (other.CompareTag(TagsAndLayers.s_JumpBoost_Tag)) player.ChangeGroundType(PlayerGroundType.JumpBoost);
        if (other.CompareTag(TagsAndLayers.s_FidgetShape_Tag)) player.ChangeGroundType(PlayerGroundType.FidgetShape);
    }
}
