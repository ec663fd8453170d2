/*
 * Keeps an evolution number and turns it into the item the player carries:
 * SetAndEnable_FragileItem shows the slot whose range holds the number and compares its index with
 * the previous one to detect a rise or a fall. Gates and arrows change the number through
 * EvolveAndDevolve, upgrades through OnStatUpgraded, and damage through OnTakingDamage, which
 * steps down one slot when an item breaks. Callers set the number and any pending calculation
 * before they run the selection, because the selection reads both. Piggy bank and marble levels
 * bypass the slots and use a single item. Bars, icons and labels are refreshed after such changes,
 * while their screen position and the money count are eased in the late frame step.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The ladder of carried items: the evolution value picks the shown item, damage breaks items rung by rung, and
/// the head-up display of the carried item follows it.
/// </summary>
public sealed class FragileEvolution : Component
{
    /// <summary>
    /// How long the player's body is held kinematic after a fall to a lower slot.
    /// </summary>
    public const float RungFallHoldSeconds = 0.25f;
    public const float HealthBarDelay = 0.1f;

    /// <summary>
    /// Ordered from the lowest rung to the highest: a lower index means a fall, and the progress
    /// bar measures towards the slot at index + 1. Both ends of a slot's range count as inside it.
    /// </summary>
    public List<FragielItemSlot> slots = new();
    public FragileItem? Current_FragileItem;
    public int currentSlotIndex;
    /// <summary>
    /// The item and index before the latest selection. Selecting the same slot again makes them
    /// equal to the current ones, which counts as neither a rise nor a fall.
    /// </summary>
    public FragileItem? Previous_FragileItem;
    public int previousSlotIndex;
    public int IndexOfSavedEvolutionValue;
    public FragileItemType PreviousLevel_FragileItemType;
    public int PreviousLevel_Evolution;
    /// <summary>
    /// Upper limit for both EvolveAndDevolve overloads. The lower limit is applied after it and so
    /// wins if the two conflict: with a maximum of 0, a gate still leaves 1.
    /// </summary>
    public int Max_EvolutionVaule;
    public int Current_EvolutionVaule;
    public bool usePiggyBank, useMarbleBottle;
    public FragileItem? piggyBank_FragileItem, marbleRush_FragileItem;
    public bool PlayTest;
    public Player? player_ref;
    public PlayerHealth? playerHealth_ref;
    public FeedbackPlayer? blueGate_FB, redGate, evolved_Fb, devolved_FB;
    /// <summary>
    /// The operation whose feedback is still to be played. The selection plays it when a slot
    /// matches and sets this back to none, so a later selection without a gate stays silent.
    /// </summary>
    public MultiplierGateCalculation currentCalculation_CheckForFeedback;
    public bool evolution_CheckForFeedback, devolution_CheckForFeedback;
    /// <summary>
    /// The finale's copies in the order they were made; the last one is the anchor from which the
    /// next is placed.
    /// </summary>
    [NotCopied] public List<FragileItem> Spawned_FragileItems = new();
    // A level that ends while the items stack ends the stacking too: copies made after the finale's clean-up
    // would be left behind, and the walk to the finish would open the card screen over the fail screen.
    [NotCopied] Routine? stacking;
    [NotCopied] public List<FragileItem> Released_FragileItems = new();
    [NotCopied] public List<FragileItem> Broken_FragileItems = new();
    public FragileItem? Grenade_FragileItem, Dynamite_FragileItem, CartoonBomb_Booster_FragileItem, PiggyBank_Booster_FragileItem;

    // The carried item's display.
    public UILabel? money_Text;
    /// <summary>
    /// The amount on display, which runs after the collected total in whole steps.
    /// </summary>
    public float moneyUI_Value_Lerp;
    public Transform? threeDPlaceHolder, customfloatingText_threeDPlaceHolder;
    public UIRect? evolutionUI_rect, healthUI_rect, customFloatingText_rect, moneyUI_rect;
    public SceneObject? evolution_canvas, singleItem_canvas;
    public UIProgressBar? evolutionProgressBar;
    /// <summary>
    /// Runs from 0 to 100; the bar itself takes this divided by 100.
    /// </summary>
    public float evolutionProgressBarValue;
    public UILabel? currentEvoVal_Text, nextEvoVal_Text;
    public UIProgressBar? healthProgressBar, healthProgressBar_singleItem;
    public float healthProgressBarValue;
    public SceneObject? piggyBankIcon_Gobj, marbleRushBottleIcon_Gobj;
    public Camera? mainCamera;

    public float EvolutionProgressBarValue => evolutionProgressBarValue;

    readonly Action<PlayerState> onStateChanged;
    readonly Action<PlayerGameplayState> onGameplayStateChanged;
    readonly Action onInitilized;
    readonly Action onStatUpgraded;
    readonly Action<float, MultiplierGateCalculation> onHealthCollected;
    /// <summary>
    /// The number last written to the label, so the text is rebuilt only on a change. The starting
    /// value lies outside the normal range of amounts, which lets a first 0 be written too.
    /// </summary>
    int shownMoney = int.MinValue;
    bool snapDisplay;
    int shownCurrentEvo = int.MinValue, shownNextEvo = int.MinValue;

    /// <summary>
    /// The handlers are kept in fields because removing a lambda from an event needs the same
    /// delegate that was added; an equal-looking lambda written in OnDisabled would remove nothing.
    /// </summary>
    public FragileEvolution()
    {
        onStateChanged = _ => { };
        onGameplayStateChanged = OnGameplayStateChanged;
        onInitilized = OnPlayerInitilized;
        onStatUpgraded = OnStatUpgraded;
        onHealthCollected = (_, _) => StartRoutine(DelaySetHealthProgressBar(HealthBarDelay));
    }

    /// <summary>
    /// These events are static and outlive this component, so each subscription has its counterpart
    /// in OnDisabled. Without it a disabled component would still react, and enabling it again
    /// would run its handlers twice.
    /// </summary>
    protected override void OnEnabled()
    {
        Player.s_OnStateChanged_event += onStateChanged;
        Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;
        Player.s_Initilized_event += onInitilized;
        PlayerStatsController.s_StatUpgraded_event += onStatUpgraded;
        PlayerHealth.s_OnHealthCollected_event += onHealthCollected;
    }

    protected override void OnDisabled()
    {
        Player.s_OnStateChanged_event -= onStateChanged;
        Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;
        Player.s_Initilized_event -= onInitilized;
        PlayerStatsController.s_StatUpgraded_event -= onStatUpgraded;
        PlayerHealth.s_OnHealthCollected_event -= onHealthCollected;
    }

    protected override void OnStarted()
    {
        mainCamera ??= SceneObject.FindFirst<Camera>();
        playerHealth_ref = GetComponent<PlayerHealth>();
        // A play test does the set-up here that OnPlayerInitilized otherwise does when the player
        // announces itself.
        if (PlayTest)
        {
            player_ref = GetComponent<Player>();
            Current_EvolutionVaule = (int)PlayerStatsController.Instance.Upgraded_StartEvolution;
            SetAndEnable_FragileItem();
            ChooseCanvases();
        }
        PreviousLevel_Evolution = SimpleSaveSystem.Instance.Get_PlayerStat_PreviousLevelEvolution();
        // Looks for an exact match with a slot's minimum, since SetPreviousLevelStats saves that
        // minimum and not the value reached. If no slot matches, the type keeps its value.
        for (int i = slots.Count - 1; i >= 0; i--)
        {
            if (slots[i].MinEvolutionRequired != PreviousLevel_Evolution) continue;
            PreviousLevel_FragileItemType = slots[i].Type;
            break;
        }
        UpdateEvolutionProgressBar();
        StartRoutine(DelaySetHealthProgressBar(HealthBarDelay));
    }

    bool UsesPiggyBank => usePiggyBank || player_ref is { Current_LevelType: LevelType.PiggyRush_Bonus };
    bool UsesMarbleBottle => useMarbleBottle || player_ref is { Current_LevelType: LevelType.MarbleRush_Bonus };

    // --- Selection -------------------------------------------------------------------------------------------

    public void SetAndEnable_FragileItem()
    {
        // Selects the item for the present evolution value. It can run repeatedly for the same
        // value; the index comparison below decides whether anything has risen or fallen.
        player_ref ??= GetComponent<Player>();
        var controller = player_ref?.PlayerMovementController7_ref;
        // The piggy bank takes precedence if both single items apply. If the chosen one is not
        // assigned, the normal ladder is used instead.
        var single = UsesPiggyBank ? piggyBank_FragileItem : UsesMarbleBottle ? marbleRush_FragileItem : null;
        if (single != null)
        {
            single.SceneObject.SetActive(true);
            if (single.CapsuleCollider != null) controller?.SetCollider(single.CapsuleCollider);
            Current_FragileItem = single;
            // Runs at each selection of a single item. The method then returns without touching
            // currentSlotIndex, which OnPlayerInitilized set to 0, so breaking this item counts as
            // breaking the lowest rung.
            single.ResetHealth();
            StartRoutine(DelaySetHealthProgressBar(HealthBarDelay));
            return;
        }

        piggyBank_FragileItem?.SceneObject.SetActive(false);
        marbleRush_FragileItem?.SceneObject.SetActive(false);
        // After a failed level no slot matches, so the loop hides the items of the whole ladder.
        bool failed = player_ref is { GameplayState: PlayerGameplayState.LevelFailed };
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var item = slot.FragileItem;
            if (item == null) continue;
            // The loop does not stop at a match. Where ranges overlap, the later slot ends up as
            // the current one; where a value falls in a gap, no slot item is shown and
            // Current_FragileItem keeps its old reference.
            bool match = slot.MinEvolutionRequired <= Current_EvolutionVaule && Current_EvolutionVaule <= slot.MaxEvolutionRequired && !failed;
            if (!match)
            {
                item.SceneObject.SetActive(false);
                continue;
            }

            if (Current_FragileItem != null)
            {
                Previous_FragileItem = Current_FragileItem;
                previousSlotIndex = currentSlotIndex;
            }
            currentSlotIndex = i;
            Current_FragileItem = item;
            // On the first selection after a reset the item becomes its own predecessor, so the
            // start of a level neither plays a rise nor shatters anything.
            if (Previous_FragileItem == null)
            {
                Previous_FragileItem = Current_FragileItem;
                previousSlotIndex = i;
            }
            if (currentSlotIndex > previousSlotIndex) evolution_CheckForFeedback = true;

            // A gain that reaches a higher slot plays the evolve feedback; a gain within the slot
            // plays only the blue gate's. Clearing both fields keeps the next selection from
            // repeating it.
            if (currentCalculation_CheckForFeedback is MultiplierGateCalculation.Addition or MultiplierGateCalculation.Multiplication)
            {
                if (evolution_CheckForFeedback) evolved_Fb?.Play();
                else blueGate_FB?.Play();
                evolution_CheckForFeedback = false;
                currentCalculation_CheckForFeedback = MultiplierGateCalculation.none;
            }

            // A fall, for example from index 3 to 1: the item of slot 3 shatters before it is
            // hidden below, and the body is held still until the routine releases it.
            if (currentSlotIndex < previousSlotIndex)
            {
                Previous_FragileItem.FullFractureOnGate();
                var rb = player_ref?.Rb;
                if (rb != null)
                {
                    rb.IsKinematic = true;
                    StartRoutine(ReleaseBodyAfterRungFall());
                }
                devolution_CheckForFeedback = true;
            }

            if (currentCalculation_CheckForFeedback is MultiplierGateCalculation.Subtraction or MultiplierGateCalculation.Division)
            {
                if (devolution_CheckForFeedback) devolved_FB?.Play();
                else redGate?.Play();
                devolution_CheckForFeedback = false;
                currentCalculation_CheckForFeedback = MultiplierGateCalculation.none;
            }

            // When the slot has not changed, this hides the very item being selected. The test
            // below then finds it inactive, shows it again and applies the collected health, so
            // that step also runs for a gate passed within one rung.
            Previous_FragileItem.SceneObject.SetActive(false);
            if (!item.SceneObject.ActiveSelf)
            {
                item.SceneObject.SetActive(true);
                item.SetCollectedHealth();
                StartRoutine(DelaySetHealthProgressBar(HealthBarDelay));
            }
            // The movement controller works with the collider of the item now carried, so it is
            // handed over on each match.
            if (item.CapsuleCollider != null) controller?.SetCollider(item.CapsuleCollider);
        }
    }

    IEnumerator<Wait> ReleaseBodyAfterRungFall()
    {
        yield return Wait.Seconds(RungFallHoldSeconds);
        var player = player_ref;
        // The level may have ended or the item broken meanwhile; then the body stays held.
        if (player?.Rb == null || !player.CanBodyMoveAgain) yield break;
        player.Rb.IsKinematic = false;
    }

    // --- Evolution changes -----------------------------------------------------------------------------------

    public void EvolveAndDevolve(int value, MultiplierGateCalculation calculation)
    {
        // Stored before the selection, which uses it to choose the feedback. The calculation none
        // replaces the value outright instead of changing it.
        currentCalculation_CheckForFeedback = calculation;
        var texts = CustomFloatingTextManager.Instance;
        int e = Current_EvolutionVaule;
        switch (calculation)
        {
            case MultiplierGateCalculation.none:
                e = value;
                break;
            case MultiplierGateCalculation.Addition:
                e += value;
                texts.ShowFloatingText(value, texts.Green_Color, CustomFloatingTextSymbol.none, true);
                break;
            case MultiplierGateCalculation.Subtraction:
                e -= value;
                texts.ShowFloatingText(value, texts.Red_Color, CustomFloatingTextSymbol.none, false);
                break;
            case MultiplierGateCalculation.Multiplication:
                e *= value;
                texts.ShowFloatingText(e * value, texts.Green_Color, CustomFloatingTextSymbol.none, true);
                break;
            case MultiplierGateCalculation.Division:
                e = Divide(e, value);
                texts.ShowFloatingText(Divide(e, value), texts.Red_Color, CustomFloatingTextSymbol.none, false);
                break;
        }
        // Held between 1 and the maximum: 50 less 80 gives -30, which becomes 1.
        Current_EvolutionVaule = Math.Max(1, Math.Min(e, Max_EvolutionVaule));
        SetAndEnable_FragileItem();
        UpdateEvolutionProgressBar();
    }

    /// <summary>
    /// The arrow variant shows no floating text, and the calculation none leaves the value as it
    /// is. The flag serves only to pick this overload; its value is not read.
    /// </summary>
    public void EvolveAndDevolve(int value, MultiplierGateCalculation calculation, bool isArrow)
    {
        currentCalculation_CheckForFeedback = calculation;
        int e = Current_EvolutionVaule;
        switch (calculation)
        {
            case MultiplierGateCalculation.Addition: e += value; break;
            case MultiplierGateCalculation.Subtraction: e -= value; break;
            case MultiplierGateCalculation.Multiplication: e *= value; break;
            case MultiplierGateCalculation.Division: e = Divide(e, value); break;
        }
        // Never below the first rung, so an arrow always leaves an item in the player's hands.
        int floor = slots.Count > 0 ? Math.Max(0, slots[0].MinEvolutionRequired) : 0;
        Current_EvolutionVaule = Math.Max(floor, Math.Min(e, Max_EvolutionVaule));
        SetAndEnable_FragileItem();
        UpdateEvolutionProgressBar();
    }

    /// <summary>
    /// Integer division drops the remainder, so 7 by 2 gives 3. A zero divisor gives 0 instead of
    /// throwing, and the callers then raise the result to their own lower limit.
    /// </summary>
    static int Divide(int value, int divisor) => divisor == 0 ? 0 : value / divisor;

    /// <summary>
    /// Applies a hit to the carried item, steps down a rung if that breaks it, and ends the level
    /// when nothing lower is left. Without an item only the evolution bar is refreshed.
    /// </summary>
    public void OnTakingDamage(float damage)
    {
        var item = Current_FragileItem;
        if (item == null)
        {
            UpdateEvolutionProgressBar();
            return;
        }
        item.DecrementHealth(damage);
        healthProgressBarValue = item.Current_Health;
        StartRoutine(DelaySetHealthProgressBar(HealthBarDelay));

        // One hit costs at most one rung, however large it is: the index drops once and the damage
        // is not passed on to the next item.
        if (item.HasNoHealth && currentSlotIndex > 0)
        {
            // Stepped down before the selection, so it sees no rung change: the broken item does not shatter again.
            currentSlotIndex--;
            // The lowest value of the rung below, so the selection lands on that rung and its
            // progress bar starts from empty.
            Current_EvolutionVaule = slots[currentSlotIndex].MinEvolutionRequired;
            SetAndEnable_FragileItem();
            Current_FragileItem?.ResetHealth();
            playerHealth_ref?.ResetCollectedHealth();
        }

        // Tested after the step down, against the item now held. Dropping from index 1 to 0
        // therefore does not end the level unless that new item has no health either.
        if (currentSlotIndex == 0 && Current_FragileItem is { HasNoHealth: true })
        {
            var player = player_ref ??= GetComponent<Player>();
            if (player != null)
            {
                player.ChangeState(PlayerState.BrokenCompletely);
                // Breaking the last item during the finale completes the level, while during
                // normal play it fails it. In other gameplay states the state is left alone.
                if (player.GameplayState == PlayerGameplayState.LevelEnd) player.ChangeGameplayState(PlayerGameplayState.LevelCompleted);
                else if (player.GameplayState == PlayerGameplayState.Gameplay) player.ChangeGameplayState(PlayerGameplayState.LevelFailed);
            }
        }
        UpdateEvolutionProgressBar();
    }

    // --- Level lifecycle -------------------------------------------------------------------------------------

    void OnPlayerInitilized()
    {
        // The old items and indexes are cleared before the selection; otherwise a last level that
        // ended on a higher rung would look like a fall and shatter an item at the start.
        Current_FragileItem = null;
        Previous_FragileItem = null;
        currentSlotIndex = 0;
        previousSlotIndex = 0;
        player_ref = GetComponent<Player>();
        Current_EvolutionVaule = (int)PlayerStatsController.Instance.Upgraded_StartEvolution;
        SetAndEnable_FragileItem();
        IndexOfSavedEvolutionValue = LastSlotHolding(Current_EvolutionVaule, IndexOfSavedEvolutionValue);
        ChooseCanvases();
    }

    /// <summary>
    /// Applies a bought start evolution at once and plays the evolve feedback itself, because an
    /// upgrade sets no calculation for the selection to act on.
    /// </summary>
    void OnStatUpgraded()
    {
        Current_EvolutionVaule = (int)PlayerStatsController.Instance.Upgraded_StartEvolution;
        IndexOfSavedEvolutionValue = LastSlotHolding(Current_EvolutionVaule, IndexOfSavedEvolutionValue);
        SetAndEnable_FragileItem();
        if (previousSlotIndex < currentSlotIndex)
        {
            evolved_Fb?.Play();
            // Brings the previous slot level with the current one and clears the flag the
            // selection raised. Left set, it would make the next addition gate play the evolve
            // feedback without a change of rung.
            Previous_FragileItem = Current_FragileItem;
            previousSlotIndex = currentSlotIndex;
            evolution_CheckForFeedback = false;
        }
        UpdateEvolutionProgressBar();
    }

    /// <summary>
    /// On overlapping ranges the last match wins, as in the selection loop. If no range holds the
    /// value, the fallback comes back unchanged.
    /// </summary>
    int LastSlotHolding(int value, int fallback)
    {
        int found = fallback;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].MinEvolutionRequired <= value && value <= slots[i].MaxEvolutionRequired) found = i;
        return found;
    }

    /// <summary>
    /// Failing or completing a level stops the stacking and hides the carried item, which during
    /// the finale may be a copy. The canvases are hidden at the level's end or on failure.
    /// </summary>
    void OnGameplayStateChanged(PlayerGameplayState state)
    {
        switch (state)
        {
            case PlayerGameplayState.LevelFailed:
                StopRoutine(stacking);
                stacking = null;
                Current_FragileItem?.SceneObject.SetActive(false);
                evolution_canvas?.SetActive(false);
                singleItem_canvas?.SetActive(false);
                break;
            case PlayerGameplayState.LevelCompleted:
                StopRoutine(stacking);
                stacking = null;
                Current_FragileItem?.SceneObject.SetActive(false);
                Previous_FragileItem = null;
                break;
            case PlayerGameplayState.LevelEnd:
                evolution_canvas?.SetActive(false);
                singleItem_canvas?.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Saves the minimum of the current rung and not the exact value: with a range starting at 100,
    /// a value of 140 is stored as 100. OnStarted depends on this to find the rung again.
    /// </summary>
    public void SetPreviousLevelStats()
    {
        if (Current_FragileItem != null) PreviousLevel_FragileItemType = Current_FragileItem.Type;
        if (currentSlotIndex >= 0 && currentSlotIndex < slots.Count) PreviousLevel_Evolution = slots[currentSlotIndex].MinEvolutionRequired;
        SimpleSaveSystem.Instance.Save_PlayerStat_PreviousLevelEvolution(PreviousLevel_Evolution);
    }

    public void ResetPreviousLevelStats()
    {
        PreviousLevel_FragileItemType = FragileItemType.none;
        PreviousLevel_Evolution = 0;
        SimpleSaveSystem.Instance.Save_PlayerStat_PreviousLevelEvolution(PreviousLevel_Evolution);
    }

    public void PlayEvolve_FB() => evolved_Fb?.Play();

    public void OnStartPreviousLevelStatUpgraded() => PlayerStatsController.Instance.EnableCanvas(false);

    // --- Statue-finale lists ---------------------------------------------------------------------------------

    public void AddReleased_FragileItems(FragileItem item)
    {
        // An item can be reported more than once, so it is added only if absent; the removal below
        // then takes out its sole entry.
        if (!Released_FragileItems.Contains(item)) Released_FragileItems.Add(item);
    }

    public void RemoveReleased_FragileItems(FragileItem item) => Released_FragileItems.Remove(item);

    public void AddBroken_FragileItems(FragileItem item)
    {
        if (!Broken_FragileItems.Contains(item)) Broken_FragileItems.Add(item);
    }

    /// <summary>
    /// The routine is remembered so that the end of the level can stop it halfway.
    /// </summary>
    public void SpawnFragileItemsOn_VerticalStack_Devolve() => stacking = StartRoutine(StackItems());

    /// <summary>
    /// Builds the finale's stack from the carried rung down to the lowest, with 0.2 seconds after
    /// each copy. From index 3 that is up to four copies, since slots without an item are skipped.
    /// </summary>
    IEnumerator<Wait> StackItems()
    {
        yield return Wait.NextFrame;
        var switcher = SceneObject.FindFirst<CameraSwitcher>();
        int top = currentSlotIndex;
        for (int i = top; i >= 0; i--)
        {
            // Hides the originals on the first pass, ahead of the check for an empty slot, so they
            // disappear even if the top slot has no item.
            if (i == top)
            {
                Current_FragileItem?.SceneObject.SetActive(false);
                Previous_FragileItem?.SceneObject.SetActive(false);
            }
            var template = slots[i].FragileItem;
            if (template == null) continue;
            var copyObj = SceneObject.Instantiate(template.SceneObject, Transform);
            var copy = copyObj.GetComponent<FragileItem>()!;
            copyObj.SetActive(true);
            float s = copy.CurrentSize;
            copyObj.Transform.LocalScale = new Vector3(s, s, s);
            copy.itemSpawned_FB?.Play();
            copy.PlayItemScaleFeedback();
            copy.IsSpawnedToRelease = true;
            switcher?.SetTarget_StatueBreaking(copyObj.Transform);
            // The top copy takes over as the carried item, so the code that hides the current item
            // at the end of a level reaches it.
            if (i == top) Current_FragileItem = copy;
            // The first copy sits at this object's origin, even when the top slot was empty. Later
            // ones are placed from the last copy less their own offset, so a positive height in
            // the offset puts them below it.
            if (i == top || Spawned_FragileItems.Count == 0) copyObj.Transform.LocalPosition = Vector3.Zero;
            else copyObj.Transform.Position = Spawned_FragileItems[^1].Transform.Position - copy.VerticalSpawnOffset;
            if (!Spawned_FragileItems.Contains(copy)) Spawned_FragileItems.Add(copy);
            yield return Wait.Seconds(0.2f);
        }
        // Once the stack is complete, the camera target returns from the last copy to this object
        // before the walk to the finish begins.
        switcher?.SetTarget_StatueBreaking(Transform);
        (player_ref ??= GetComponent<Player>())?.playerStatueBreaker_ref?.ChangeState(PlayerStatueBreakerState.MovingToFinish);
    }

    // --- Display ---------------------------------------------------------------------------------------------

    void ChooseCanvases()
    {
        // A newly shown display starts over the item rather than sweeping in from where the last level left it.
        snapDisplay = true;
        // Bonus levels have no rungs to climb, so they show the single-item canvas in place of the
        // evolution one.
        if (UsesPiggyBank || UsesMarbleBottle)
        {
            evolution_canvas?.SetActive(false);
            singleItem_canvas?.SetActive(true);
        }
        else
        {
            evolution_canvas?.SetActive(true);
            singleItem_canvas?.SetActive(false);
            UpdateEvolutionProgressBar();
        }
        SetSingleItemIcons();
    }

    void SetSingleItemIcons()
    {
        if (UsesPiggyBank)
        {
            piggyBankIcon_Gobj?.SetActive(true);
            marbleRushBottleIcon_Gobj?.SetActive(false);
        }
        if (UsesMarbleBottle)
        {
            piggyBankIcon_Gobj?.SetActive(false);
            marbleRushBottleIcon_Gobj?.SetActive(true);
        }
    }

    /// <summary>
    /// Progress runs from this rung's minimum to the next one's, not to this rung's maximum: with
    /// minimums 100 and 200, a value of 150 gives 50 and fills half the bar. On the top rung there
    /// is no next one, so the bar and the next label keep what they last showed.
    /// </summary>
    public void UpdateEvolutionProgressBar()
    {
        int c = currentSlotIndex;
        if (c < 0 || c >= slots.Count) return;
        bool hasNext = c + 1 < slots.Count;
        if (hasNext)
        {
            float value = Remap(Current_EvolutionVaule, slots[c].MinEvolutionRequired, slots[c + 1].MinEvolutionRequired, 0f, 100f);
            // Two equal minimums can give 0 divided by 0. Clamping would let that NaN through to
            // the bar, so it is turned into 0 first.
            evolutionProgressBarValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 100f);
            if (evolutionProgressBar != null) evolutionProgressBar.Value = evolutionProgressBarValue / 100f;
        }
        SetNumber(currentEvoVal_Text, slots[c].MinEvolutionRequired, ref shownCurrentEvo);
        // Icons are cleared for the whole ladder before two are shown, since a change can skip
        // rungs and leave older ones lit.
        for (int i = 0; i < slots.Count; i++)
        {
            slots[i].Icon_Current?.SetActive(false);
            slots[i].Icon_Next?.SetActive(false);
        }
        slots[c].Icon_Current?.SetActive(true);
        if (hasNext)
        {
            slots[c + 1].Icon_Next?.SetActive(true);
            SetNumber(nextEvoVal_Text, slots[c + 1].MinEvolutionRequired, ref shownNextEvo);
        }
        SetSingleItemIcons();
    }

    /// <summary>
    /// Writes the text only when the number changes. Without a label the remembered number stays as
    /// it was, so the value is still written once a label is there.
    /// </summary>
    static void SetNumber(UILabel? label, int value, ref int shown)
    {
        if (label == null || value == shown) return;
        shown = value;
        label.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads the health after the wait, not before. Routines started by quick successive hits
    /// therefore show the latest health and not the one at their own start. Without an item the
    /// last known value is shown.
    /// </summary>
    public IEnumerator<Wait> DelaySetHealthProgressBar(float delay)
    {
        yield return Wait.Seconds(delay);
        if (Current_FragileItem != null) healthProgressBarValue = Current_FragileItem.Current_Health;
        UpdateHealthProgressBar();
    }

    /// <summary>
    /// Treats health as a scale of 0 to 100 for both bars, so 150 shows as a full bar and a
    /// negative value as an empty one.
    /// </summary>
    public void UpdateHealthProgressBar()
    {
        float value = Math.Clamp(healthProgressBarValue, 0f, 100f) / 100f;
        if (healthProgressBar != null) healthProgressBar.Value = value;
        if (healthProgressBar_singleItem != null) healthProgressBar_singleItem.Value = value;
    }

    /// <summary>
    /// A straight-line mapping that does not clamp, so values outside the first range land outside
    /// the second. Equal from1 and to1 divide by zero and give infinity or NaN, which the caller
    /// has to handle.
    /// </summary>
    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    protected override void OnLateFrame()
    {
        FollowPlayerOnScreen();
        UpdateMoneyUIText();
    }

    void FollowPlayerOnScreen()
    {
        var camera = mainCamera;
        if (camera == null || camera.IsDestroyed || threeDPlaceHolder == null) return;
        var input = Device.Input;
        var screen = new Vector2(input.ScreenWidth, input.ScreenHeight);
        if (screen.X <= 0f || screen.Y <= 0f) return;
        // The share of the remaining distance covered this frame: 0.16 at 0.016 seconds, and the
        // full distance from 0.1 seconds upwards, so a slow frame cannot overshoot. The early
        // returns above leave a requested snap waiting for a frame that has a camera and a screen
        // size.
        float t = snapDisplay ? 1f : Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
        snapDisplay = false;
        var p = camera.WorldToScreenPoint(threeDPlaceHolder.Position, screen);
        // Only a point in front of the camera is followed; one behind it still projects to screen
        // coordinates, which would pull the display to a wrong place.
        if (p.Z > 0f)
        {
            var evo = MoveToward(evolutionUI_rect, p, t, screen);
            // The health display starts from where the evolution display has just been put, not
            // from its own last position. With a shared target of 100, a start at 0 and a share of
            // 0.16, the first moves to 16 and the second to 29.44. Without an evolution display it
            // is not moved.
            if (healthUI_rect != null && evo is { } placed && ScreenAnchor.CanvasPoint(healthUI_rect, p, screen) is { } target)
                healthUI_rect.AnchoredPosition = Vector2.Lerp(placed, target, t);
            MoveToward(moneyUI_rect, p, t, screen);
        }
        if (customfloatingText_threeDPlaceHolder != null)
        {
            var q = camera.WorldToScreenPoint(customfloatingText_threeDPlaceHolder.Position, screen);
            if (q.Z > 0f) MoveToward(customFloatingText_rect, q, t, screen);
        }
    }

    /// <summary>
    /// Moves the element part of the way and returns its new position, or null if there is no
    /// element or no canvas point for it.
    /// </summary>
    static Vector2? MoveToward(UIRect? rect, Vector3 screenPoint, float t, Vector2 screen)
    {
        if (rect == null || ScreenAnchor.CanvasPoint(rect, screenPoint, screen) is not { } target) return null;
        rect.AnchoredPosition = Vector2.Lerp(rect.AnchoredPosition, target, t);
        return rect.AnchoredPosition;
    }

    public void UpdateMoneyUIText()
    {
        if (!CurrencyManager.HasInstance) return;
        float total = CurrencyManager.Instance.TotalCurrencyCollected;
        float t = Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
        // Rounding towards the total makes the count move by whole steps and arrive: from 0 to 50
        // with a share of 0.16 it shows 8, then 15, and 49 goes to 50. Without rounding it would
        // creep up on the total and the cast to int would keep showing 49. With the clock stopped
        // the share is 0 and the whole number stays put.
        if (moneyUI_Value_Lerp < total) moneyUI_Value_Lerp = MathF.Ceiling(moneyUI_Value_Lerp + (total - moneyUI_Value_Lerp) * t);
        else if (moneyUI_Value_Lerp > total) moneyUI_Value_Lerp = MathF.Floor(moneyUI_Value_Lerp + (total - moneyUI_Value_Lerp) * t);
        int shown = (int)moneyUI_Value_Lerp;
        if (money_Text == null || shown == shownMoney) return;
        shownMoney = shown;
        money_Text.Text = string.Concat(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), "$");
    }
}
