/*
 * Turns four saved upgrade levels into the values a run reads, and sells the next level of each. A
 * level lives in SimpleSaveSystem and is clamped to the records in Stats; the record at that index
 * gives the Upgraded_ value, the one above it the next price. Enabling reads the values, the
 * player's initialisation shows the cards, and the Gameplay state hides them. A sale saves the
 * level, takes coins unless a video paid, reloads the value from the saved level and raises
 * s_StatUpgraded_event. Stats has to be filled before enabling, or the values stay as they were.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The four permanent upgrades (start evolution, item health, shield, stair damage relief): their values at the
/// saved levels, which the run reads, the stat cards before a regular level, and the sales of levels for coins or,
/// for start evolution and health, for a rewarded video.
/// </summary>
public sealed class PlayerStatsController : GenericSingleton<PlayerStatsController>
{
    public const int c_MaxUpgrade = 30;

    /// <summary>One record per upgrade level, 0 to <see cref="c_MaxUpgrade"/>.</summary>
    public List<PlayerStatsData> Stats = new();
    /// <summary>
    /// A card left null is skipped by the refresh and the feedback, while a sale of its stat still
    /// goes through.
    /// </summary>
    public PlayerStatsUpgradeCard? startEvolutionCard, healthCard, impactResistanceCard, damageCard;
    public SceneObject? canvas_Gobj;
    public PlayerFragileStatIcons? playerFragileStatIcons_ref;

    /// <summary>
    /// These four are copies: they change on enabling, after a sale of their own stat or through
    /// the SetNewUpgraded_ methods, not when a saved level changes elsewhere.
    /// </summary>
    public float Upgraded_StartEvolution { get; private set; }
    public float Upgraded_Health { get; private set; }
    public float Upgraded_ImpactResistance { get; private set; }
    public float Upgraded_Damage { get; private set; }

    [NotCopied] Player? player_ref;

    /// <summary>
    /// The sales here raise it once the new value is in its Upgraded_ property, so a handler can
    /// read it there at once.
    /// </summary>
    public static event Action? s_StatUpgraded_event;
    public static event Action? s_StatsInitilized_event;

    /// <summary>Where a video's delay before it shows starts counting from the tap.</summary>
    public const float RvShowDelay = 0.25f;

    /// <summary>
    /// Held in fields so that OnDisabled removes the very delegates OnEnabled added.
    /// </summary>
    readonly FingerGesture onTap;
    readonly Action<PlayerGameplayState> onGameplayStateChanged;
    readonly Action onInitilized;

    public PlayerStatsController()
    {
        onTap = static () => { };
        onGameplayStateChanged = OnGameplayStateChanged;
        onInitilized = OnPlayerInitilized;
    }

    protected override void OnEnabled()
    {
        PlayerInput.s_OnUserTapInp_event += onTap;
        Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;
        Player.s_Initilized_event += onInitilized;
        ReadUpgradedValues();
        UpdateUI();
    }

    protected override void OnDisabled()
    {
        PlayerInput.s_OnUserTapInp_event -= onTap;
        Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;
        Player.s_Initilized_event -= onInitilized;
    }

    protected override void OnStarted()
    {
        // Listeners run before the redraw, so coins or levels they change already show on the
        // cards.
        s_StatsInitilized_event?.Invoke();
        UpdateUI();
    }

    static SimpleSaveSystem Save => SimpleSaveSystem.Instance;

    /// <summary>The highest level that has a record: <see cref="c_MaxUpgrade"/> with a full table.</summary>
    int TopLevel => Math.Min(c_MaxUpgrade, Stats.Count - 1);

    /// <summary>
    /// A saved level as far as the records go: a store edited by hand or written by another build may hold a level
    /// the table has no record for, and the cards must still open.
    /// </summary>
    int Clamped(int saved) => Math.Clamp(saved, 0, Math.Max(0, TopLevel));

    /// <summary>
    /// Read from the store at each use, which lets SetUpgraded pick up a level that SaveLevel wrote
    /// just before.
    /// </summary>
    int StartEvolutionLevel => Clamped(Save.Get_PlayerStat_StartEvolution());
    int HealthLevel => Clamped(Save.Get_PlayerStat_Health());
    int ImpactResistanceLevel => Clamped(Save.Get_PlayerStat_ImpactResistance());
    int DamageLevel => Clamped(Save.Get_PlayerStat_Damage());

    void ReadUpgradedValues()
    {
        // Clamped yields 0 even for an empty table, so indexing without this check would throw.
        if (Stats.Count == 0) return;
        Upgraded_StartEvolution = Stats[StartEvolutionLevel].StartEvolution;
        Upgraded_Health = Stats[HealthLevel].Health;
        Upgraded_ImpactResistance = Stats[ImpactResistanceLevel].ImpactResistance;
        Upgraded_Damage = Stats[DamageLevel].Damage;
    }

    void OnPlayerInitilized()
    {
        player_ref ??= SceneObject.FindFirst<Player>();
        // A null player fails the pattern as well, so the cards hide both without a player and on
        // a level that is not Regular.
        if (player_ref is not { Current_LevelType: LevelType.Regular })
        {
            EnableCanvas(false);
            return;
        }
        // At global level 1 the canvas keeps its current visibility and only the cards' contents
        // are refreshed.
        if (Save.Get_GlobalLevelNumber() > 1) EnableCanvas(true);
        UpdateUI();
    }

    void OnGameplayStateChanged(PlayerGameplayState state)
    {
        if (state == PlayerGameplayState.Gameplay) EnableCanvas(false);
    }

    public void EnableCanvas(bool status) => canvas_Gobj?.SetActive(status);

    // --- Cards -----------------------------------------------------------------------------------------------

    public void UpdateUI()
    {
        // A card below the top needs the current and the next record, so a table of one record has
        // nothing to sell and the cards are left untouched.
        if (Stats.Count < 2) return;
        // Start evolution and health are judged by the in-memory total and the other two by the
        // stored coins, matching the test each purchase method makes, so a card and its button
        // agree on what is affordable.
        int total = CurrencyManager.Instance.TotalCurrencyCollected;
        int saved = Save.Get_Currency();
        int top = TopLevel;

        int l = StartEvolutionLevel;
        if (startEvolutionCard != null)
        {
            if (l < top)
            {
                // At level 4 the card sets record 4's value beside record 5's and asks record 5's
                // price.
                var next = Stats[l + 1];
                OfferByVideoWhenShort(startEvolutionCard, l, next.CurrencyRequired_StartEvolution, Stats[l].StartEvolution, next.StartEvolution, total);
            }
            else ShowMaxed(startEvolutionCard, l);
            // The bar is measured against c_MaxUpgrade even when the table ends sooner: with 11
            // records the card is maxed at level 10 while the bar is given 10 of 30.
            startEvolutionCard.UpdateProgressBar(l, c_MaxUpgrade);
        }
        // Here l still holds the start evolution level, so this call has to come before l is
        // reused for health.
        playerFragileStatIcons_ref?.Change(l >= top);

        l = HealthLevel;
        if (healthCard != null)
        {
            if (l < top)
            {
                var next = Stats[l + 1];
                OfferByVideoWhenShort(healthCard, l, next.CurrencyRequired_Health, Stats[l].Health, next.Health, total);
                healthCard.EnableItemIcon_Normal();
            }
            else
            {
                ShowMaxed(healthCard, l);
                healthCard.EnableItemIcon_Greyed();
            }
            healthCard.UpdateProgressBar(l, c_MaxUpgrade);
        }

        l = ImpactResistanceLevel;
        if (impactResistanceCard != null)
        {
            if (l < top)
            {
                var next = Stats[l + 1];
                MaskWhenShort(impactResistanceCard, l, next.CurrencyRequired_ImpactResistance, Stats[l].ImpactResistance, next.ImpactResistance, saved);
            }
            else ShowMaxed(impactResistanceCard, l);
            impactResistanceCard.UpdateProgressBar(l, c_MaxUpgrade);
        }

        l = DamageLevel;
        if (damageCard != null)
        {
            if (l < top)
            {
                var next = Stats[l + 1];
                MaskWhenShort(damageCard, l, next.CurrencyRequired_Damage, Stats[l].Damage, next.Damage, saved);
            }
            else ShowMaxed(damageCard, l);
        }
    }

    /// <summary>
    /// The card is labelled with the level on sale, so a saved 4 shows 5. A total equal to the
    /// price is enough: at a price of 100, a total of 100 gives the coin look and 99 the video
    /// offer.
    /// </summary>
    static void OfferByVideoWhenShort(PlayerStatsUpgradeCard card, int level, int price, float current, float next, int total)
    {
        card.Update_Card_Text(level + 1, price);
        card.Update_UpgradeValue_Text(current, next);
        if (total < price) card.I_OnRvAvailable_UpdateItems();
        else card.CurrencyBuy_UI();
    }

    /// <summary>
    /// These stats have no video offer, so a shortfall masks the card, by the same strict
    /// comparison with which UpgradeByCoins refuses the sale.
    /// </summary>
    static void MaskWhenShort(PlayerStatsUpgradeCard card, int level, int price, float current, float next, int saved)
    {
        card.Update_Card_Text(level + 1, price);
        card.Update_UpgradeValue_Text(current, next);
        card.Enable_DisableMask(saved < price);
    }

    /// <summary>
    /// No next record exists to price, so the label gets the level reached, not the one after it,
    /// and a price of 0.
    /// </summary>
    static void ShowMaxed(PlayerStatsUpgradeCard card, int level)
    {
        // A card opened at the top level has never been told its number.
        card.Update_Card_Text(level, 0);
        card.Enable_MaxUpgrade();
    }

    // --- Purchases -------------------------------------------------------------------------------------------

    public void Upgrade_StartEvolution() => UpgradeByCoinsOrVideo(StatKind.StartEvolution);
    public void Upgrade_Health() => UpgradeByCoinsOrVideo(StatKind.Health);
    public void Upgrade_ImpactResistance() => UpgradeByCoins(StatKind.ImpactResistance);
    public void Upgrade_Damage() => UpgradeByCoins(StatKind.Damage);

    /// <summary>
    /// Damage is the fallback arm of the switches below: a new member without its own arms would be
    /// read, priced and saved as Damage.
    /// </summary>
    enum StatKind { StartEvolution, Health, ImpactResistance, Damage }

    /// <summary>
    /// Sells one level for coins, or for a video when the in-memory total is short. The level is
    /// read once at the tap and the callbacks save that level + 1, so a late callback does not add
    /// to whatever is stored by then.
    /// </summary>
    void UpgradeByCoinsOrVideo(StatKind kind)
    {
        int level = LevelOf(kind);
        if (level >= TopLevel)
        {
            UpdateUI();
            return;
        }
        int price = PriceOf(kind, Stats[level + 1]);
        var currency = CurrencyManager.Instance;
        if (currency.TotalCurrencyCollected < price)
        {
            var ads = AdPlayManager.Instance;
            // The callback may run after this method has returned, so availability is looked at
            // inside it and not before the request.
            ads.IsRvAvailable_ActionCompleted(0f, () =>
            {
                if (!ads.IsRvAvailable)
                {
                    ads.Show_AdNotReady_FB();
                    UpdateUI();
                    return;
                }
                UpdateUI();
                ads.ShowRv_ActionCompleted(RvShowDelay, AdLocationRvs.IncrementalUpgrade, () =>
                {
                    // Without a granted reward nothing is saved, no event is raised and the level
                    // stays on sale.
                    if (!ads.CanGiveReward) return;
                    // The video pays for the level: neither the total nor the stored coins change.
                    SaveLevel(kind, level + 1);
                    // Has to follow SaveLevel, because it looks the level up in the store again.
                    SetUpgraded(kind);
                    // Health redraws its card before the feedback plays, start evolution only
                    // after the event; the coin branch below keeps the same order for both.
                    if (kind == StatKind.Health) UpdateUI();
                    CardOf(kind)?.PlayUpgradeFeedback();
                    s_StatUpgraded_event?.Invoke();
                    UpdateUI();
                });
            });
        }
        else
        {
            SaveLevel(kind, level + 1);
            // The total covers the price in this branch, and the reduced total is what gets
            // stored, so memory and store end on the same amount.
            currency.DecrementCurrencyCollected(price);
            Save.Save_Currency(currency.TotalCurrencyCollected);
            SetUpgraded(kind);
            if (kind == StatKind.StartEvolution)
            {
                CardOf(kind)?.PlayUpgradeFeedback();
                s_StatUpgraded_event?.Invoke();
                UpdateUI();
            }
            else
            {
                UpdateUI();
                CardOf(kind)?.PlayUpgradeFeedback();
                s_StatUpgraded_event?.Invoke();
            }
        }
        // On the video path this can run before the callbacks do, which is why they refresh the
        // cards themselves.
        UpdateUI();
    }

    /// <summary>
    /// Sells one level for coins only; at the top level or short of stored coins it returns with
    /// nothing changed. With an empty table TopLevel is -1, so the first check also keeps
    /// Stats[level + 1] in range.
    /// </summary>
    void UpgradeByCoins(StatKind kind)
    {
        int level = LevelOf(kind);
        if (level >= TopLevel) return;
        int price = PriceOf(kind, Stats[level + 1]);
        if (Save.Get_Currency() < price) return;
        SaveLevel(kind, level + 1);
        // Charged in memory as well and saved from there: leaving the celebration screen writes the in-memory
        // total back to the store, which would otherwise hand the coins back.
        var currency = CurrencyManager.Instance;
        currency.DecrementCurrencyCollected(price);
        Save.Save_Currency(currency.TotalCurrencyCollected);
        SetUpgraded(kind);
        UpdateUI();
        CardOf(kind)?.PlayUpgradeFeedback();
        s_StatUpgraded_event?.Invoke();
    }

    /// <summary>
    /// Copies one stat's value from the record of its saved level and leaves the other three alone.
    /// </summary>
    void SetUpgraded(StatKind kind)
    {
        int level = LevelOf(kind);
        var data = Stats[level];
        switch (kind)
        {
            case StatKind.StartEvolution: Upgraded_StartEvolution = data.StartEvolution; break;
            case StatKind.Health: Upgraded_Health = data.Health; break;
            case StatKind.ImpactResistance: Upgraded_ImpactResistance = data.ImpactResistance; break;
            default: Upgraded_Damage = data.Damage; break;
        }
    }

    int LevelOf(StatKind kind) => kind switch
    {
        StatKind.StartEvolution => StartEvolutionLevel,
        StatKind.Health => HealthLevel,
        StatKind.ImpactResistance => ImpactResistanceLevel,
        _ => DamageLevel,
    };

    static int PriceOf(StatKind kind, PlayerStatsData next) => kind switch
    {
        StatKind.StartEvolution => next.CurrencyRequired_StartEvolution,
        StatKind.Health => next.CurrencyRequired_Health,
        StatKind.ImpactResistance => next.CurrencyRequired_ImpactResistance,
        _ => next.CurrencyRequired_Damage,
    };

    PlayerStatsUpgradeCard? CardOf(StatKind kind) => kind switch
    {
        StatKind.StartEvolution => startEvolutionCard,
        StatKind.Health => healthCard,
        StatKind.ImpactResistance => impactResistanceCard,
        _ => damageCard,
    };

    static void SaveLevel(StatKind kind, int level)
    {
        switch (kind)
        {
            case StatKind.StartEvolution: Save.Save_PlayerStat_StartEvolution(level); break;
            case StatKind.Health: Save.Save_PlayerStat_Health(level); break;
            case StatKind.ImpactResistance: Save.Save_PlayerStat_ImpactResistance(level); break;
            default: Save.Save_PlayerStat_Damage(level); break;
        }
    }

    /// <summary>
    /// These setters replace the value in memory only. The saved level stays, so the next enabling
    /// or sale of that stat brings the table's value back.
    /// </summary>
    public void SetNewUpgraded_StartEvolution(float value) => Upgraded_StartEvolution = value;
    public void SetNewUpgraded_Health(float value) => Upgraded_Health = value;
    public void SetNewUpgraded_ImpactResistance(float value) => Upgraded_ImpactResistance = value;
    public void SetNewUpgraded_Damage(float value) => Upgraded_Damage = value;

    /// <summary>Raised after a level of any stat is bought or granted.</summary>
    internal static void RaiseStatUpgraded() => s_StatUpgraded_event?.Invoke();
}
