using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Bolt pickups fill a meter; at 100 the player is held still for a short charge, then boosted: the ground check
/// runs the game faster on flat ground and stairs and stair landings smash the step's top. The boost ends when
/// its time is up or on a fresh landing on flat ground.
/// </summary>
public sealed class PlayerBoltPowerup : Component
{
    public const float c_Required_ActivationAmount = 100f;

    public float powerupActivationTime = 1f;
    public float powerupActiveTime = 3f;
    public float resettingSpeed = 1f;
    public float newAddedDealy = 1f;

    public float Current_ActivationAmount;
    /// <summary>Bolts taken during a boost wait here and become the meter when it ends.</summary>
    public float temp_Current_ActivationAmount;
    public PlayerPowerupState State { get; set; } = PlayerPowerupState.NotActivated;

    public FeedbackPlayer? boltPowerupActivated_FB;
    public ParticleSystem? fireTrails_fx;
    public SceneObject? sliderUI_Gobj;
    public UISlider? fill_Slider;

    public bool isAdded;
    public Player? player_ref;
    public float currentTimer;

    [NotCopied] Routine? activateRoutine, newAddedRoutine, deactivateRoutine;

    readonly Action<PlayerGroundType> onGroundTypeChanged;
    readonly Action onInitilized;

    public PlayerBoltPowerup()
    {
        onGroundTypeChanged = OnGroundTypeChanged;
        onInitilized = ResetPowerup;
    }

    protected override void OnEnabled()
    {
        Player.s_OnGroundTypeChanged_event += onGroundTypeChanged;
        Player.s_Initilized_event += onInitilized;
    }

    protected override void OnDisabled()
    {
        Player.s_OnGroundTypeChanged_event -= onGroundTypeChanged;
        Player.s_Initilized_event -= onInitilized;
    }

    protected override void OnStarted() => player_ref = GetComponent<Player>();

    public void ChangeState(PlayerPowerupState powerupState)
    {
        if (powerupState != State) State = powerupState;
    }

    public void Add_CurrentActivationAmount(float amount)
    {
        switch (State)
        {
            case PlayerPowerupState.NotActivated:
                Current_ActivationAmount += amount;
                StopRoutine(newAddedRoutine);
                newAddedRoutine = StartRoutine(OnNewAdded());
                if (Current_ActivationAmount >= c_Required_ActivationAmount)
                {
                    Current_ActivationAmount = c_Required_ActivationAmount;
                    activateRoutine = StartRoutine(ActivatePowerup());
                }
                break;
            case PlayerPowerupState.Active:
                temp_Current_ActivationAmount += amount;
                break;
        }
    }

    public IEnumerator<Wait> OnNewAdded()
    {
        isAdded = true;
        yield return Wait.Seconds(newAddedDealy);
        isAdded = false;
    }

    public IEnumerator<Wait> ActivatePowerup()
    {
        var player = player_ref ??= GetComponent<Player>();
        ChangeState(PlayerPowerupState.Activated);
        if (player?.Rb != null) player.Rb.IsKinematic = true;
        boltPowerupActivated_FB?.Play();
        fireTrails_fx?.SceneObject.SetActive(true);
        yield return Wait.Seconds(powerupActivationTime);

        ChangeState(PlayerPowerupState.Active);
        // A run that ended during the charge keeps its body held, as every other hold does.
        if (player?.Rb != null && player.CanBodyMoveAgain) player.Rb.IsKinematic = false;
        player?.ChangeState(PlayerState.Movement);
        yield return Wait.Seconds(powerupActiveTime);

        EndBoost();
    }

    public IEnumerator<Wait> Deactivate()
    {
        yield return Wait.NextFrame;
        EndBoost();
    }

    void EndBoost()
    {
        ChangeState(PlayerPowerupState.Done);
        fireTrails_fx?.SceneObject.SetActive(false);
        currentTimer = 0f;
        Current_ActivationAmount = temp_Current_ActivationAmount;
        temp_Current_ActivationAmount = 0f;
        ChangeState(PlayerPowerupState.NotActivated);
    }

    void OnGroundTypeChanged(PlayerGroundType type)
    {
        if (type != PlayerGroundType.Ground || State != PlayerPowerupState.Active) return;
        StopRoutine(activateRoutine);
        StopRoutine(deactivateRoutine);
        deactivateRoutine = StartRoutine(Deactivate());
    }

    /// <summary>
    /// Each level starts with a fresh power-up: a level that ended during the charge would otherwise leave it
    /// charging for ever, since the charge's routine went with the disabled player.
    /// </summary>
    public void ResetPowerup()
    {
        StopRoutine(activateRoutine);
        StopRoutine(newAddedRoutine);
        StopRoutine(deactivateRoutine);
        State = PlayerPowerupState.NotActivated;
        Current_ActivationAmount = 0f;
        temp_Current_ActivationAmount = 0f;
        currentTimer = 0f;
        isAdded = false;
        fireTrails_fx?.SceneObject.SetActive(false);
        sliderUI_Gobj?.SetActive(false);
        fill_Slider?.SetValueWithoutNotify(0f);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (!isAdded)
        {
            if (State == PlayerPowerupState.NotActivated && Current_ActivationAmount > 0f) Current_ActivationAmount -= resettingSpeed * dt;
            if (Current_ActivationAmount <= 0f) Current_ActivationAmount = 0f;
        }

        if (fill_Slider != null)
        {
            float value = fill_Slider.Value;
            fill_Slider.SetValueWithoutNotify(value + MathUtil.Clamp01(5f * dt) * (Current_ActivationAmount / c_Required_ActivationAmount - value));
        }

        bool active = State == PlayerPowerupState.Active;
        if (sliderUI_Gobj != null && sliderUI_Gobj.ActiveSelf != active) sliderUI_Gobj.SetActive(active);

        if (active)
        {
            currentTimer += dt;
            float t = MathUtil.Clamp01(currentTimer / powerupActiveTime);
            Current_ActivationAmount = t >= 1f ? 0f : c_Required_ActivationAmount * (1f - t);
        }
    }
}
