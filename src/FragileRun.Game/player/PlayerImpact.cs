/*
 * Turns the player's physics contacts into game effects. Trigger entries run gates, pickups,
 * finish lines and other touch zones; solid collisions run obstacles, breakables, stairs, pillows
 * and launch pads. Damage from these ends in ApplyDamage, which spends the shield first and passes
 * the rest to FragileEvolution. Each frame a downward ray sets the ground type, which the
 * collision handlers then read to decide on landings and launches, and the shared gate interval
 * advances. Short reactions such as knocks, holds and fall death are routines that wait and then
 * set the player's state or body.
 */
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
    public PlayerPouringMechanic? playerPouringMechanic_ref;
    public FragileEvolution? fragileEvolution_ref;

    /// <summary>
    /// Shield points left. A hit may take them below zero for a moment; CheckForHasShield then puts
    /// them back to 0 and drops the flag.
    /// </summary>
    public float CurrentImpactResitance;
    public float MaxImpactResistance = 100f;
    /// <summary>
    /// Decides which path a hit takes. It stays true through the hit that breaks the shield and is
    /// cleared only afterwards by CheckForHasShield, so that one hit is not charged to the item by
    /// both paths.
    /// </summary>
    public bool hasShield;
    public float remainingDamageToApply;
    public UIProgressBar? shieldProgressBar, shield_SingleItem_ProgressBar;
    public FeedbackPlayer? glassCling_FB, shieldBooster_FB;
    public FeedbackPlayer? impactOnBoltPowerUp_FB, redDamage_FB;
    /// <summary>
    /// PlayerGlide reads this as the lower bound of its fall test: a moving player without ground
    /// contact falls only when the ray distance is above it.
    /// </summary>
    public float minimumFallHeight;
    /// <summary>
    /// The reward step of the last level-end stair touched; LandOnStair overwrites it at each such
    /// contact, and a new start idle clears it.
    /// </summary>
    public RewardCollider? CurrentRewardCollider;

    public FeedbackPlayer? healthGain_positive_FB, impactResistance_positive_FB, glideTimeGain_positive_FB;
    public FeedbackPlayer? healthGain_negative_FB, impactResistance_negative_FB, glideTimeGain_negative_FB;
    public FeedbackPlayer? moneyGate_positive_FB, moneyGate_negative_FB, refill_FB, heal_FB, fidgetButtonPop_FB;
    public UiParticleBurst? stars_Burst;
    /// <summary>
    /// Both steps are looked up in fidgetButtonPop_FB at start, and stay null when that feedback is
    /// absent or holds no step of the type.
    /// </summary>
    [NotCopied] public ParticlesStep? fidget_hit_particleInst;
    [NotCopied] public SoundStep? fidgetPopSound;

    /// <summary>Gates, gate cards and decision gates share one interval: after one acts, none acts until it has passed.</summary>
    public bool canInteractWithGate = true;
    public float gateInteractionInterval = 1f;
    /// <summary>
    /// Seconds counted up since the last gate acted, not a point in time; it returns to 0 when the
    /// interval is over.
    /// </summary>
    [NotCopied] public float nextActionTime;

    public const float minAudioPitch = 1f;
    public const float maxAudioPitch = 3f;
    /// <summary>
    /// From 1 to the cap of 3 at 0.02 a pop takes about 100 pops in a row.
    /// </summary>
    public const float pitchIncrementPerPop = 0.02f;
    [NotCopied] public float currentAudioPitch = minAudioPitch;
    static readonly System.Numerics.Vector3 FidgetPopLift = new(0f, 0.75f, 0f);

    /// <summary>Damage dealt to a breakable or a piggy bank per hit.</summary>
    public const float damageCanGivePerBreakableObstacle = 25f;
    public const float ImpactSeconds = 0.5f;
    public const float DecisionGateHoldSeconds = 0.25f;
    /// <summary>
    /// In these four impulses y lifts the player; z is negative for the knocks, which throw it
    /// back, and positive for the launches, which carry it on.
    /// </summary>
    public static readonly Vector3 KnockBack = new(0f, 100f, -100f);
    public static readonly Vector3 PiggyBankKnockBack = new(0f, 75f, -75f);
    public static readonly Vector3 TrampolineImpulse = new(0f, 75f, 93.75f);
    public static readonly Vector3 JumpBoostImpulse = new(0f, 101.25f, 75f);

    public static event Action? s_GateUpdate_event;

    /// <summary>
    /// The handlers are kept in fields so that subscribing and unsubscribing use the same delegate
    /// objects and repeated enabling allocates nothing.
    /// </summary>
    readonly Action onInitilized;
    readonly Action<PlayerGameplayState> onGameplayStateChanged;
    readonly Action<PlayerGroundType> onGroundTypeChanged;

    public PlayerImpact()
    {
        onInitilized = OnPlayerInitilized;
        onGameplayStateChanged = OnGamePlayStateChanged;
        onGroundTypeChanged = OnGroundTypeChanged;
    }

    protected override void OnEnabled()
    {
        Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;
        Player.s_Initilized_event += onInitilized;
        Player.s_OnGroundTypeChanged_event += onGroundTypeChanged;
    }

    /// <summary>
    /// Player's events are static and outlive this component, so each subscription made in
    /// OnEnabled has its counterpart here; one left behind would keep the component reachable and
    /// reacting while disabled.
    /// </summary>
    protected override void OnDisabled()
    {
        Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;
        Player.s_Initilized_event -= onInitilized;
        Player.s_OnGroundTypeChanged_event -= onGroundTypeChanged;
    }

    /// <summary>
    /// Keeps a repeated LevelCompleted from starting a second reward routine; the next
    /// GameplayStartIdle arms it again.
    /// </summary>
    [NotCopied] bool rewardSequenceStarted;

    // The last reward step touched runs its sequence once the level is won, so the flag and the best step are kept.
    void OnGamePlayStateChanged(PlayerGameplayState state)
    {
        if (state == PlayerGameplayState.GameplayStartIdle)
        {
            CurrentRewardCollider = null;
            rewardSequenceStarted = false;
        }
        else if (state == PlayerGameplayState.LevelCompleted && !rewardSequenceStarted)
        {
            // No step test here: the contact that breaks the last item on a step wins the level before it names the step.
            rewardSequenceStarted = true;
            StartRoutine(DelaySetCurrentRewardCollider());
        }
    }

    public const float RewardColliderDelaySeconds = 0.5f;

    /// <summary>
    /// The wait gives the winning contact time to finish. LandOnStair applies the fall damage
    /// before it stores the step, so the step is read after the delay and not when the level is
    /// won. The destroyed test covers a step that went away in the meantime.
    /// </summary>
    public IEnumerator<Wait> DelaySetCurrentRewardCollider()
    {
        yield return Wait.Seconds(RewardColliderDelaySeconds);
        var step = CurrentRewardCollider;
        if (step != null && !step.IsDestroyed) step.SetRewardColliderStatus();
    }

    // Pops in a row climb in pitch; anything but a fidget shape underfoot starts the climb again.
    void OnGroundTypeChanged(PlayerGroundType type)
    {
        if (type != PlayerGroundType.FidgetShape) ResetAudioPitch();
    }

    /// <summary>
    /// The ??= lookups keep references that are already set, whether assigned beforehand or found
    /// by an earlier call of OnPlayerInitilized.
    /// </summary>
    protected override void OnStarted()
    {
        player_ref ??= GetComponent<Player>();
        playerPouringMechanic_ref ??= GetComponent<PlayerPouringMechanic>();
        fragileEvolution_ref ??= GetComponent<FragileEvolution>();
        if (fidgetButtonPop_FB != null)
        {
            fidget_hit_particleInst = FindStep<ParticlesStep>(fidgetButtonPop_FB);
            fidgetPopSound = FindStep<SoundStep>(fidgetButtonPop_FB);
            // The pop's particles go where each pop is played: at the button popped.
            if (fidget_hit_particleInst != null) fidget_hit_particleInst.Placement = ParticlePlacement.PlayPosition;
        }
        currentAudioPitch = minAudioPitch;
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

    /// <summary>
    /// False while no player is known, so floating damage texts are then shown.
    /// </summary>
    bool InLevelEnd => player_ref is { GameplayState: PlayerGameplayState.LevelEnd };

    /// <summary>
    /// Looked up on first use, because gates and hits may need it whether or not OnStarted has
    /// already filled the field.
    /// </summary>
    FragileEvolution? Evolution => fragileEvolution_ref ??= GetComponent<FragileEvolution>();

    public void ApplyImpactDamage(float damage) => ApplyDamage(damage, showHealthText: true);

    public void ApplyFallDamage(float damage) => ApplyDamage(damage, showHealthText: false);

    /// <summary>
    /// Shared by impacts and falls, which differ only in the health text. The order matters: the
    /// shield takes the hit first, the item is hit directly only if there was no shield, and the
    /// flag is refreshed last. For a shield of 30 and a hit of 50, the shield step sends 20 to the
    /// item, the direct branch is skipped, and the shield ends at 0.
    /// </summary>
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
                // Health is read before the first hit changes it, since the overflow is measured
                // against it. With 30 health and 50 damage the calls are 50 and then 20; with 60
                // health the remainder is -10 and there is only one call.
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

    /// <summary>
    /// Does its work only while the shield flag is set, and otherwise just refreshes the bars. The
    /// points may end negative here: 30 points and 50 damage leave -20, and the item takes the 20.
    /// It leaves hasShield alone because ApplyDamage still has to read it.
    /// </summary>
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

    /// <summary>
    /// Brings the flag into line with the points, and clears negative points to 0. Call it after
    /// damage has been fully shared out, never between the shield's part and the item's.
    /// </summary>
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
            // Done is announced first through ChangeState, then the state is set straight to
            // NotActivated, which is the state ShieldBooster_OnGate requires before it grants
            // another shield.
            booster.ChangeState(PlayerPowerupState.Done);
            booster.State = PlayerPowerupState.NotActivated;
        }
    }

    public void UpdateImpactShieldProgressBar()
    {
        // The scale is a fixed 100 and not MaxImpactResistance: 45 points fill 0.45 of the bar,
        // and a boosted 140 still shows as full.
        float value = Math.Clamp(CurrentImpactResitance, 0f, 100f) / 100f;
        if (shieldProgressBar != null) shieldProgressBar.Value = value;
        if (shield_SingleItem_ProgressBar != null) shield_SingleItem_ProgressBar.Value = value;
    }

    /// <summary>
    /// The text is made from the uncapped result and the cap follows: at 90 points with a maximum
    /// of 100, a gate of +20 hands 110 to the text and stores 100.
    /// </summary>
    public void ImpactResistance_OnGate(float amount, MultiplierGateCalculation calculation)
    {
        float before = CurrentImpactResitance;
        var texts = CustomFloatingTextManager.Instance;
        CurrentImpactResitance = GateMath.Apply(calculation, CurrentImpactResitance, amount);
        GateMath.ShowChange(texts, calculation, amount, before, CurrentImpactResitance, CustomFloatingTextSymbol.Shield);
        if (CurrentImpactResitance > MaxImpactResistance) CurrentImpactResitance = MaxImpactResistance;
        if (CurrentImpactResitance < 0f) CurrentImpactResitance = 0f;
        // Also when the cap applied: a shield of the cap's size protects from the next hit.
        else if (CurrentImpactResitance > 0f) hasShield = true;
        UpdateImpactShieldProgressBar();
    }

    /// <summary>A shield booster gate: acts only while no booster shield is up.</summary>
    public void ShieldBooster_OnGate(float value)
    {
        var booster = (player_ref ??= GetComponent<Player>())?.playerShieldBooster_ref;
        if (booster == null || booster.State != PlayerPowerupState.NotActivated) return;
        GrantBoosterShield(booster, value);
    }

    /// <summary>
    /// Unlike the gate, this grants its 100 points whatever state the booster is in.
    /// </summary>
    public void OnRvRewardShieldBooster()
    {
        var booster = (player_ref ??= GetComponent<Player>())?.playerShieldBooster_ref;
        if (booster == null) return;
        GrantBoosterShield(booster, 100f);
    }

    /// <summary>
    /// Adds on top of the points already held and applies no cap, so 40 points plus a grant of 100
    /// give 140. A later ImpactResistance gate brings the total back under MaxImpactResistance.
    /// </summary>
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

    /// <summary>
    /// Tops up to the maximum, and leaves a total already at or above it alone, so points beyond
    /// the cap from a booster are not cut here. The flag and the bars are not touched.
    /// </summary>
    public void GainImpactResistance(float amount)
    {
        if (CurrentImpactResitance < MaxImpactResistance) CurrentImpactResitance = MathF.Min(CurrentImpactResitance + amount, MaxImpactResistance);
    }

    /// <summary>
    /// Returns the first step of the wanted type in list order, or null when there is none, so
    /// further steps of the same type are not driven by the pitch or placement code.
    /// </summary>
    static T? FindStep<T>(FeedbackPlayer feedback) where T : FeedbackStep
    {
        for (int i = 0; i < feedback.Steps.Count; i++)
            if (feedback.Steps[i] is T step) return step;
        return null;
    }

    /// <summary>
    /// Stores the present pitch in the sound step and only then raises it, so after a reset
    /// successive calls store 1, 1.02, 1.04 and so on up to 3. Minimum and maximum get the same
    /// value, which leaves no random spread.
    /// </summary>
    public void IncrementAudioPitch()
    {
        if (fidgetPopSound != null) fidgetPopSound.PitchMin = fidgetPopSound.PitchMax = currentAudioPitch;
        currentAudioPitch = MathF.Min(currentAudioPitch + pitchIncrementPerPop, maxAudioPitch);
    }

    public void ResetAudioPitch()
    {
        currentAudioPitch = minAudioPitch;
        if (fidgetPopSound != null) fidgetPopSound.PitchMin = fidgetPopSound.PitchMax = minAudioPitch;
    }

    public void PlayStarsFx(int count)
    {
        // The object is switched on before the burst plays, since OnStarParticlesDone leaves it
        // inactive after an earlier one.
        if (stars_Burst == null) return;
        stars_Burst.SceneObject.SetActive(true);
        stars_Burst.Enabled = true;
        stars_Burst.Play(Transform.Position, null, count);
    }

    public void OnStarParticlesDone()
    {
        if (stars_Burst != null) stars_Burst.SceneObject.SetActive(false);
    }

    /// <summary>A gate, gate card or decision gate may act: it uses up the interval.</summary>
    bool TakeGateTurn()
    {
        if (!canInteractWithGate) return false;
        canInteractWithGate = false;
        return true;
    }

    void UpdateGateInterval()
    {
        if (canInteractWithGate) return;
        nextActionTime += Time.DeltaTime;
        // The comparison is strict, so with an interval of 1 the gates open again on the first
        // frame whose summed time exceeds one second.
        if (gateInteractionInterval < nextActionTime)
        {
            canInteractWithGate = true;
            nextActionTime = 0f;
        }
    }

    /// <summary>Evolution takes whole steps: halves round to the even neighbour.</summary>
    public static int EvolutionSteps(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>
    /// Routes a gate to the system its type names. The caller has already spent the turn and closed
    /// the gate, so a case that does nothing still uses the gate up.
    /// </summary>
    void ApplyGate(Player player, MultiplierGate gate)
    {
        float v = gate.GateValue;
        var calculation = gate.Calculation;
        // The sign comes from the kind of calculation, not from the value, and picks between each
        // pair of feedbacks.
        bool positive = MultiplierGate.IsPositive(calculation);
        switch (gate.Type)
        {
            case MultiplierGateType.Health:
                GetComponent<PlayerHealth>()?.Health_OnGate(v, calculation);
                (positive ? healthGain_positive_FB : healthGain_negative_FB)?.Play();
                break;
            case MultiplierGateType.ImpactResistance:
                ImpactResistance_OnGate(v, calculation);
                (positive ? impactResistance_positive_FB : impactResistance_negative_FB)?.Play();
                break;
            case MultiplierGateType.ParachuteTime:
                GetComponent<PlayerGlide>()?.GlidingTime_OnGate(v, calculation);
                (positive ? glideTimeGain_positive_FB : glideTimeGain_negative_FB)?.Play();
                break;
            case MultiplierGateType.Evolution:
                Evolution?.EvolveAndDevolve(EvolutionSteps(v), calculation);
                break;
            case MultiplierGateType.EvolutionPurchase:
                // Price and evolution go together: with less currency than required nothing is
                // taken, no step is made and no stars play. Holding exactly the price is enough.
                if (gate.GetComponent<EvolutionPurchaseGate>() is { } purchase
                    && CurrencyManager.Instance.TotalCurrencyCollected >= purchase.RequiredCurrency)
                {
                    CurrencyManager.Instance.DecrementCurrencyCollected(purchase.RequiredCurrency);
                    Evolution?.EvolveAndDevolve(EvolutionSteps(v), calculation);
                    PlayStarsFx(purchase.StarsCount);
                }
                break;
            case MultiplierGateType.Currency:
                PayGate(calculation, v);
                break;
            case MultiplierGateType.ShieldBooster:
                ShieldBooster_OnGate(v);
                break;
            case MultiplierGateType.VerticalStack_Devolve_LevelEnd:
                player.playerStatueBreaker_ref?.ChangeState(PlayerStatueBreakerState.VerticalStacking);
                Evolution?.SetPreviousLevelStats();
                break;
        }
    }

    /// <summary>A currency gate pays or takes its value without the fraction; a product pays and a quotient takes.</summary>
    void PayGate(MultiplierGateCalculation calculation, float v)
    {
        // The value is used as an amount in all four cases, never as a factor: both x3 and +3 pay
        // 3. The cast cuts toward zero, so 12.9 pays 12.
        var currency = CurrencyManager.Instance;
        switch (calculation)
        {
            case MultiplierGateCalculation.Addition or MultiplierGateCalculation.Multiplication:
                moneyGate_positive_FB?.Play();
                currency.AddCurrencyCollected((int)v);
                var texts = CustomFloatingTextManager.Instance;
                texts.ShowFloatingText(v, texts.Green_Color, CustomFloatingTextSymbol.DollarSymbol, true);
                break;
            case MultiplierGateCalculation.Subtraction or MultiplierGateCalculation.Division:
                moneyGate_negative_FB?.Play();
                currency.DecrementCurrencyCollected((int)v);
                break;
        }
    }

    /// <summary>
    /// Holds the body kinematic while the item is refilled or healed; DelayEnableIsKinamatic
    /// releases it after a quarter of a second. Gate types other than Refill and Heal leave the
    /// body and the item alone.
    /// </summary>
    void TakeDecisionGate(Player player, DecisionGate gate)
    {
        bool refill = gate.Type == DecisionGateType.Refill;
        if (!refill && gate.Type != DecisionGateType.Heal) return;
        (refill ? refill_FB : heal_FB)?.Play();
        gate.DisabelCollider();
        if (player.Rb != null) player.Rb.IsKinematic = true;
        var item = Evolution?.Current_FragileItem;
        if (refill) item?.Refill();
        else item?.Heal();
        StartRoutine(DelayEnableIsKinamatic());
    }

    /// <summary>
    /// Collects the pickup and then applies its effect by type. Pickup types without a case are
    /// left uncollected.
    /// </summary>
    void TakeCollectable(Player player, Collectable pickup)
    {
        // A pickup met twice in one step is taken once.
        if (pickup.IsCollected) return;
        switch (pickup.Type)
        {
            case CollectableType.Currency:
                pickup.SetEmitterTransform(Transform);
                pickup.Collect();
                // An attractor coin pays when its particles land; the touch only collects it.
                if (pickup.useAttractor && pickup.attractor_fx != null) return;
                var currency = CurrencyManager.Instance;
                currency.AddCurrencyCollected(pickup.Amount);
                currency.Update_RegularLvl_Currency_Stats(pickup.Amount, 0, 0);
                var texts = CustomFloatingTextManager.Instance;
                texts.ShowFloatingText(pickup.Amount, texts.Green_Color, CustomFloatingTextSymbol.DollarSymbol, true);
                break;
            case CollectableType.Bolt:
                pickup.Collect();
                player.PlayerBoltPowerup_ref?.Add_CurrentActivationAmount(pickup.Amount);
                break;
            case CollectableType.EvolutionArrow_Green:
                pickup.Collect();
                Evolution?.EvolveAndDevolve(pickup.Amount, MultiplierGateCalculation.Addition, true);
                break;
            case CollectableType.EvolutionArrow_Red:
                pickup.Collect();
                Evolution?.EvolveAndDevolve(pickup.Amount, MultiplierGateCalculation.Subtraction, true);
                redDamage_FB?.Play();
                break;
            case CollectableType.Glider:
                pickup.Collect();
                // The path follower is added before the state changes, because PlayerGlide keeps
                // the glide going, and later ends it, only while a follower exists.
                GetComponent<PlayerGlide>()?.SetGlideSpline(pickup.GetComponent<CollectableGliderSpline>()?.SplineComputer);
                player.ChangeState(PlayerState.Gliding);
                break;
        }
    }

    /// <summary>
    /// Every trigger the player enters, tested tag by tag in a fixed order. The gate-update event follows every
    /// entry, matched or not, so purchase gates see what the entry has just paid or taken.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        // Null until OnStarted or OnPlayerInitilized has found the player. Branches that need it
        // are then skipped, while the others, such as gate cards and fidget buttons, still act.
        var player = player_ref;
        if (player != null && obj.CompareTag(TagsAndLayers.s_MultiplierGate_Tag) && obj.GetComponent<MultiplierGate>() is { } gate && TakeGateTurn())
        {
            // The collider goes off before the effect is applied, so the same gate does not answer
            // a further entry.
            gate.DisabelCollider();
            gate.CloseGate();
            ApplyGate(player, gate);
        }
        if (obj.CompareTag(TagsAndLayers.s_GateCard_Tag) && obj.GetComponent<GateCard>() is { } card && TakeGateTurn())
        {
            card.DisableCollider();
            // The card keeps its place in the world at the moment of the touch and from then on
            // moves with the player.
            card.Transform.SetParent(Transform, worldPositionStays: true);
            card.PlayGateCardCollected_FB();
            GateCardManager.Instance.AddGateCard(card);
        }
        if (player != null && obj.CompareTag(TagsAndLayers.s_DecisionGate_Tag) && obj.GetComponent<DecisionGate>() is { } decision && TakeGateTurn())
            TakeDecisionGate(player, decision);
        if (player != null && obj.CompareTag(TagsAndLayers.s_Collectable_Tag) && obj.GetComponent<Collectable>() is { } pickup)
            TakeCollectable(player, pickup);
        if (player != null && obj.CompareTag(TagsAndLayers.s_Finish_Tag))
        {
            player.ChangeGameplayState(PlayerGameplayState.LevelEnd);
            // The state is read back after the request, so the statue breaker begins only if the
            // player really is in LevelEnd.
            if (player.GameplayState == PlayerGameplayState.LevelEnd && player.LevelEndType == LevelEndType.StatueBreaker)
            {
                other.Enabled = false;
                if (player.Rb != null) player.Rb.IsKinematic = true;
                player.playerStatueBreaker_ref?.ChangeState(PlayerStatueBreakerState.ChooseGates);
            }
        }
        if (player != null && obj.CompareTag(TagsAndLayers.s_BoostTile_Tag)) player.ChangeStateMovement(PlayerMovementState.Boost);
        if (player != null && obj.CompareTag(TagsAndLayers.s_PouringStage_Tag) && obj.GetComponent<PouringStage>() is { } stage)
        {
            player.ChangeGameplayState(PlayerGameplayState.PouringStage);
            playerPouringMechanic_ref?.SetPouringStage(stage);
        }
        // The safe counts only once the run has reached LevelEnd; touched in any other state it
        // neither opens nor completes the level.
        if (player != null && obj.CompareTag(TagsAndLayers.s_MoneySafe_Tag) && player.GameplayState == PlayerGameplayState.LevelEnd)
        {
            SceneObject.FindFirst<CameraSwitcher>()?.SetTarget_MoneySafe_LevelEnd_ChangeCam(obj.Transform);
            obj.GetComponent<MoneySafe>()?.OpenSafe();
            player.ChangeGameplayState(PlayerGameplayState.LevelCompleted);
        }
        if (obj.CompareTag(TagsAndLayers.s_FallDeathCollider_Tag))
        {
            // Clearing both camera targets keeps these cameras from following the player down
            // during the second before the level is failed.
            var switcher = SceneObject.FindFirst<CameraSwitcher>();
            switcher?.SetTarget_Movement(null);
            switcher?.SetTarget_StairsLevelEnd(null);
            StartRoutine(OnFallDeath());
        }
        if (obj.CompareTag(TagsAndLayers.s_ObstacleTrigger_Tag)) obj.GetComponent<ObstacleTrigger>()?.Trigger();
        if (obj.CompareTag(TagsAndLayers.s_BreakableGlass_Tag))
        {
            // The fracture is spawned while the glass is still active and at its position, then
            // the whole pane is switched off.
            obj.GetComponent<BreakableGlass>()?.SpawnFracture(obj.Transform.Position, System.Numerics.Quaternion.Identity);
            obj.SetActive(false);
        }
        if (obj.CompareTag(TagsAndLayers.s_Checkpoint_Tag)) obj.GetComponent<CheckPoint>()?.TriggerIt();
        if (obj.CompareTag(TagsAndLayers.s_Obstacle_Tag))
        {
            // Obstacles standing on stairs are passed through and hurt as they are touched: no frontal test, no knock.
            var obstacle = obj.GetComponentInParent<Obstacle>();
            // Only these two obstacle types, and only when marked as on a stair, are handled on
            // trigger entry; the rest are dealt with in OnCollisionEnter.
            if (obstacle is { IsOnStair: true, Type: ObstacleType.FootpathBricks or ObstacleType.Spikes })
            {
                ApplyImpactDamage(obstacle.DamageToGive);
                redDamage_FB?.Play();
                obj.GetComponentInParent<ObstacleActivate>()?.DeActive();
            }
        }
        if (obj.CompareTag(TagsAndLayers.s_FidgetButton_Tag) && obj.GetComponent<FidgetButton>() is { } button)
        {
            button.Pop();
            fidgetButtonPop_FB?.Play(button.Transform.Position + FidgetPopLift);
            var texts = CustomFloatingTextManager.Instance;
            texts.ShowFloatingText(1f, texts.Grey_Color, CustomFloatingTextSymbol.TextOnly, true);
            // Comes after the pop has been played, so the raised pitch is prepared for a following
            // pop.
            IncrementAudioPitch();
        }
        if (obj.CompareTag(TagsAndLayers.s_threeDTutorial_Tag)) obj.SetActive(false);
        if (player != null && obj.CompareTag(TagsAndLayers.s_LevelEndTypeCollider_Tag) && obj.GetComponent<LevelEndTypeCollider>() is { } endType)
        {
            endType.DisableCollider();
            // The type is stored before the state changes, so anything that reacts to LevelEnd
            // already reads the right kind of ending.
            if (player.LevelEndType != endType.Type) player.LevelEndType = endType.Type;
            player.ChangeGameplayState(PlayerGameplayState.LevelEnd);
        }
        s_GateUpdate_event?.Invoke();
    }

    /// <summary>
    /// The body is stopped before LevelFailed is announced, so it is already held when listeners
    /// react.
    /// </summary>
    IEnumerator<Wait> OnFallDeath()
    {
        yield return Wait.Seconds(1f);
        var player = player_ref;
        // A level that ended in that second, by the safe or by the last item breaking, stays ended as it did.
        if (player == null || player.GameplayState is PlayerGameplayState.LevelCompleted or PlayerGameplayState.LevelFailed) yield break;
        if (player.Rb != null) player.Rb.IsKinematic = true;
        player.ChangeGameplayState(PlayerGameplayState.LevelFailed);
    }

    protected override void OnFrame()
    {
        CheckGroundType();
        UpdateGateInterval();
    }

    // --- Contacts ------------------------------------------------------------------------------------------

    static bool OnGroundLayer(SceneObject obj) => obj.Layer == Layers.NameToLayer(TagsAndLayers.s_Ground_Layer);

    /// <summary>
    /// Landing is settled here and not on first contact, because the ground type comes from the
    /// frame's ray and may change after the bodies first touch.
    /// </summary>
    protected override void OnCollisionStay(Collision collision)
    {
        var player = player_ref;
        if (player == null) return;
        var obj = collision.SceneObject;
        if (OnGroundLayer(obj))
        {
            // Trampolines, jump boosts and fidget shapes are missing from this list on purpose of
            // the launch logic: over them a falling or jumping player keeps its state, so a launch
            // is not at once turned back into Movement.
            if (player.State is PlayerState.Falling or PlayerState.Jumping
                && player.GroundType is PlayerGroundType.Ground or PlayerGroundType.Stairs or PlayerGroundType.Uphill
                    or PlayerGroundType.Downhill or PlayerGroundType.CameraSwitcherStairs)
                player.ChangeState(PlayerState.Movement);
            player.SetPlayerContactWithGround(true);
        }
        // Tag and ground type must agree: the player has to be above the pad as the ray sees it,
        // and brushing its side is not enough. The IsTriggered test limits a pad to one launch
        // until it is reset.
        if (obj.CompareTag(TagsAndLayers.s_Trampoline_Tag) && obj.GetComponent<Trampoline>() is { IsTriggered: false } trampoline
            && player.GroundType == PlayerGroundType.Trampoline)
        {
            Launch(player, TrampolineImpulse);
            trampoline.SetTriggered();
        }
        if (obj.CompareTag(TagsAndLayers.s_JumpBoost_Tag) && obj.GetComponent<JumpBoost>() is { IsTriggered: false } boost
            && player.GroundType == PlayerGroundType.JumpBoost && player.State != PlayerState.Jumping)
        {
            Launch(player, JumpBoostImpulse);
            boost.SetTriggered();
        }
    }

    static void Launch(Player player, Vector3 impulse)
    {
        player.ChangeState(PlayerState.Jumping);
        if (player.Rb == null) return;
        // Old speed is dropped first, so the launch has the same strength whether the player
        // arrives running or from a high fall.
        player.Rb.Velocity = Vector3.Zero;
        player.Rb.AddForce(impulse, ForceMode.Impulse);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        // Leaving one ground object while still resting on another clears the flag only until the
        // other's next stay contact sets it again. While it is cleared, PlayerGlide judges the
        // height above the ground.
        if (player_ref != null && OnGroundLayer(collision.SceneObject)) player_ref.SetPlayerContactWithGround(false);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var player = player_ref;
        if (player == null) return;
        var obj = collision.SceneObject;

        // The obstacle is searched for in the parents, since the collider that was hit may sit on
        // a child of it.
        if (obj.CompareTag(TagsAndLayers.s_Obstacle_Tag) && obj.GetComponentInParent<Obstacle>() is { } obstacle)
            HitObstacle(player, obstacle, obj, IsFrontal(collision));

        if (obj.CompareTag(TagsAndLayers.s_ObstacleBreakable_Tag) && obj.GetComponent<ObstacleBreakable>() is { } breakable && IsFrontal(collision))
            HitBreakable(player, breakable, KnockBack, spikes: false);

        if (obj.CompareTag(TagsAndLayers.s_PiggyBank_Tag) && obj.GetComponent<ObstacleBreakable>() is { } piggy && IsFrontal(collision))
            HitBreakable(player, piggy, PiggyBankKnockBack, spikes: true);

        if (OnGroundLayer(obj))
        {
            if (player.State is PlayerState.Falling or PlayerState.Jumping && obj.CompareTag(TagsAndLayers.s_Ground_Tag)) glassCling_FB?.Play();
            if (obj.CompareTag(TagsAndLayers.s_Stairs_Tag) && obj.GetComponentInParent<Stair>() is { } stair) LandOnStair(player, stair, obj);
        }

        if (obj.CompareTag(TagsAndLayers.s_Pillow_Tag) && obj.GetComponent<Pillow>() is { IsUsed: false } pillow && IsCollisionFromTop(collision))
        {
            StartRoutine(OnPillowImpacted());
            pillow.CompressPillow();
        }
    }

    /// <summary>
    /// A hit from the front: the contact normal, pointing at the player, does not point along its travel. A
    /// contact reported without points is no hit at all.
    /// </summary>
    bool IsFrontal(Collision collision) =>
        collision.ContactCount > 0 && Vector3.Dot(collision.GetContact(0).Normal, Transform.Forward) <= 0f;

    /// <summary>
    /// A cosine above 0.7 accepts normals within about 45 degrees of straight up.
    /// </summary>
    public bool IsCollisionFromTop(Collision collision) =>
        collision.ContactCount > 0 && Vector3.Dot(collision.GetContact(0).Normal, Vector3.UnitY) > 0.7f;

    /// <summary>
    /// Sorts obstacles into groups: solid blocks, the hammer, loose or sharp things, and gift
    /// boxes. In each, damage comes before the knock, so a player still reeling is hurt again but
    /// not thrown again.
    /// </summary>
    void HitObstacle(Player player, Obstacle obstacle, SceneObject obj, bool frontal)
    {
        switch (obstacle.Type)
        {
            case ObstacleType.ParkingPoles or ObstacleType.BrickWall or ObstacleType.ConcreteRoadBlock or ObstacleType.TankBlocker:
                if (!frontal) return;
                ApplyImpactDamage(obstacle.DamageToGive);
                KnockBackWith(player, KnockBack);
                if (obstacle.Type != ObstacleType.BrickWall) obj.GetComponentInParent<ObstacleActivate>()?.DeActive();
                break;
            // The hammer swings into the player, so the side of the contact is not tested and no
            // impulse is added. Its collider is switched off so that one swing does not hurt
            // twice.
            case ObstacleType.Hammer:
                ApplyImpactDamage(obstacle.DamageToGive);
                StartRoutine(OnObstacleImpacted_Hammer());
                obstacle.DisableCollider();
                break;
            case ObstacleType.FlowerPot or ObstacleType.BowlingBall or ObstacleType.FootpathBricks or ObstacleType.Spikes
                or ObstacleType.GymEquipment or ObstacleType.FireExtinguisher or ObstacleType.TallLamp:
                if (!frontal) return;
                ApplyImpactDamage(obstacle.DamageToGive);
                redDamage_FB?.Play();
                KnockBackWith(player, KnockBack, spikes: true);
                obj.GetComponentInParent<ObstacleActivate>()?.DeActive();
                break;
            case ObstacleType.GiftBox:
                if (!frontal) return;
                ApplyImpactDamage(obstacle.DamageToGive);
                if (obj.GetComponent<GiftBox>() is { } gift)
                {
                    gift.DecrementHealth(damageCanGivePerBreakableObstacle);
                    gift.PlayGiftBoxHitGiggle_FB();
                }
                KnockBackWith(player, KnockBack);
                break;
        }
    }

    void HitBreakable(Player player, ObstacleBreakable breakable, Vector3 knock, bool spikes)
    {
        // The damage is the health the breakable has at the touch, read before its own 25 points
        // are taken; swapping the two lines would charge the player for the health left after the
        // hit.
        ApplyImpactDamage(breakable.CurrentHealth);
        breakable.TakeDamage_Fracture(damageCanGivePerBreakableObstacle);
        KnockBackWith(player, knock, spikes);
    }

    /// <summary>Unless already reeling from a hit: the impact spell and a hop up and back.</summary>
    void KnockBackWith(Player player, Vector3 impulse, bool spikes = false)
    {
        if (player.State == PlayerState.Impacted) return;
        StartRoutine(spikes ? OnObstacleImpacted_Spikes() : OnObstacleImpacted());
        player.Rb?.AddForce(impulse, ForceMode.Impulse);
    }

    /// <summary>
    /// Stairs charge or pay once, and only when landed on from a fall; walking onto one just marks
    /// it as triggered. An active bolt replaces the damage with an immediate return to Movement,
    /// but a currency stair pays either way.
    /// </summary>
    void LandOnStair(Player player, Stair stair, SceneObject obj)
    {
        if (!stair.IsTriggered)
        {
            if (player.State == PlayerState.Falling)
            {
                if (player.PlayerBoltPowerup_ref is { State: PlayerPowerupState.Active })
                {
                    if (stair.Type != StairType.Curreny_Stair) stair.DisableTopStair();
                    stair.SetTriggered();
                    player.ChangeState(PlayerState.Movement);
                    impactOnBoltPowerUp_FB?.Play();
                }
                else
                {
                    if (stair.ColorType == StairColorType.Red) redDamage_FB?.Play();
                    ApplyFallDamage(stair.CurrentDamage);
                    stair.SetTriggered();
                }
                if (stair.Type == StairType.Curreny_Stair && obj.GetComponentInParent<CurrencyStair>() is { } pay)
                {
                    pay.PlayCollectFeedback();
                    var currency = CurrencyManager.Instance;
                    currency.AddCurrencyCollected(pay.RewardAmount);
                    currency.Update_RegularLvl_Currency_Stats(pay.RewardAmount, 0, 0);
                    var texts = CustomFloatingTextManager.Instance;
                    texts.ShowFloatingText(pay.RewardAmount, texts.Green_Color, CustomFloatingTextSymbol.DollarSymbol, true);
                }
            }
            else
            {
                stair.SetTriggered();
            }
        }
        // Outside the triggered test, so stepping on a level-end stair again still updates it. The
        // last stair touched therefore sets the reward multiplier, even if an earlier one was
        // worth more.
        if (stair.Type == StairType.LevelEnd_Stair)
        {
            obj.GetComponent<ColorChange>()?.StartColorChange();
            CurrentRewardCollider = obj.GetComponent<RewardCollider>();
            if (CurrentRewardCollider != null)
            {
                var currency = CurrencyManager.Instance;
                currency.SetRewardmultiplier(CurrentRewardCollider.Value);
                currency.Update_PiggyRush_Currency_Stats(0, CurrentRewardCollider.Value);
            }
        }
    }

    /// <summary>
    /// Sets Impacted for half a second and then Movement. KnockBackWith reads the Impacted state to
    /// keep a second knock out during that time.
    /// </summary>
    IEnumerator<Wait> Impacted()
    {
        player_ref?.ChangeState(PlayerState.Impacted);
        yield return Wait.Seconds(ImpactSeconds);
        player_ref?.ChangeState(PlayerState.Movement);
    }

    /// <summary>
    /// All three hand back the same routine, so the kinds of hit differ in damage, feedback and
    /// impulse but not in how long the player reels.
    /// </summary>
    IEnumerator<Wait> OnObstacleImpacted() => Impacted();
    IEnumerator<Wait> OnObstacleImpacted_Hammer() => Impacted();
    IEnumerator<Wait> OnObstacleImpacted_Spikes() => Impacted();

    IEnumerator<Wait> OnPillowImpacted()
    {
        yield return Wait.NextFrame;
        var player = player_ref;
        if (player?.Rb != null)
        {
            player.Rb.IsKinematic = true;
            // Back to physics at once, unless the run has ended meanwhile.
            if (player.CanBodyMoveAgain) player.Rb.IsKinematic = false;
        }
        player?.ChangeState(PlayerState.Movement);
    }

    /// <summary>The decision gates' short hold of the body; it stays held when the run has ended meanwhile.</summary>
    public IEnumerator<Wait> DelayEnableIsKinamatic()
    {
        yield return Wait.Seconds(DecisionGateHoldSeconds);
        var player = player_ref;
        if (player?.Rb != null && player.CanBodyMoveAgain) player.Rb.IsKinematic = false;
    }

    /// <summary>
    /// Casts up to 100 units down, leaving out the player's own body. When nothing is hit, ground
    /// type and time scale stay as they were.
    /// </summary>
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
            // An active bolt speeds the whole game up, here and on stairs, but not on stairs in
            // LevelEnd. Uphill, trampoline, jump boost, fidget and camera-switcher surfaces set no
            // scale, so the last one written carries over.
            Time.TimeScale = boltActive ? 1.65f : 1.0f;
        }
        if (other.CompareTag(TagsAndLayers.s_Stairs_Tag))
        {
            player.ChangeGroundType(PlayerGroundType.Stairs);
            if (player.GameplayState == PlayerGameplayState.LevelEnd) Time.TimeScale = 1.1f;
            else Time.TimeScale = boltActive ? 1.65f : 1.1f;
        }
        // Stands after the ground and stair branches so that its 1.35 replaces their scale in the
        // statue breaker's stacking and finishing phases. The downhill branch comes later still
        // and would win with 1.25.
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
