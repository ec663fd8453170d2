/*
 * Runs the statue finale as a reaction to static events from the player, the breaker and the
 * statue. When the breaker enters SpawningGates, a routine turns the filled card slots into gates
 * and then moves the breaker to Dropping. When a statue breaks, the next index is saved first, and
 * a second routine clears the released items, shows the statue for that index and picks the
 * breaker's next state. Completing a regular level advances the saved gate pattern and point set.
 * The statue, pattern and point set lists are walked from index 1, so their rotation skips entry
 * 0.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The statue finale's level side: which statue stands (by the saved index), the gates spawned from the placed
/// cards, the blocker that opens for each released item, and the next statue after a break.
/// </summary>
public sealed class LevelEndStatueBreaking : Component
{
    const float SpawnStartSeconds = 0.25f, SlotWaitSeconds = 0.025f, SpawnEndSeconds = 0.25f;
    const float NextStatueSeconds = 5f, AfterNextStatueSeconds = 1f;
    const float SpawnedGateScale = 0.7f;

    public List<Statue?> statues = new();
    [NotCopied] public Statue? CurrentStatue;
    public List<SceneObject?> gatePatterns = new();
    public List<GatePointsSet> gatePointsSets = new();
    public List<MultiplierGate> gatePrefabs = new();
    public MultiplierGate? cloneGatePrefab, damageGatePrefab, currencyGatePrefab, cartoonBombGatePrefab, piggyBankGatePrefab, pixelsGatePrefab;
    public Color whiteColor, blueColor, purpleColor, goldColor;
    public SplineComputer? MovementSplineComputer;
    public SplineFollower? TargetSplineFollowerSetting;
    /// <summary>
    /// The three rotating indexes are copies of saved values: each is loaded from the save when its
    /// statue, pattern or point set is put to use.
    /// </summary>
    [NotCopied] public int CurrentStatueIndex;
    [NotCopied] public int CurrentGatePatternIndex;
    public Animator? blocker_Animator;
    [NotCopied] public Player? player_ref;
    [NotCopied] public List<MultiplierGate> spawnedGates = new();
    [NotCopied] public int gatePointSetIndex;
    /// <summary>
    /// These two carry the newest gate and its card from SpawnSlot to SetColorToNewGateSpawned, so
    /// both must be set before that call.
    /// </summary>
    [NotCopied] public MultiplierGate? tempMultiplier_ToSetColor;
    [NotCopied] public GateCardMergeable? tempGateCardMergeable_ToSetColor;

    readonly Action onItemReleased;
    readonly Action<PlayerStatueBreakerState> onBreakerState;
    readonly Action onStatueBroken;
    readonly Action<PlayerGameplayState> onGameplayState;

    public LevelEndStatueBreaking()
    {
        onItemReleased = OnFraileItemReleased;
        onBreakerState = PlayerStatueBreaker_s_OnStateChanged_event;
        onStatueBroken = Statue_s_StatueBroken_event;
        onGameplayState = Player_s_OnGamePlayStateChanged_event;
    }

    protected override void OnEnabled()
    {
        // The events are static and outlive this component, so each subscription here needs its
        // match in OnDisabled; otherwise a disabled finale would go on reacting and be kept in
        // memory.
        PlayerStatueBreaker.s_FragileItemRelaeased_event += onItemReleased;
        PlayerStatueBreaker.s_OnStateChanged_event += onBreakerState;
        Statue.s_StatueBroken_event += onStatueBroken;
        Player.s_OnGamePlayStateChanged_event += onGameplayState;
    }

    protected override void OnDisabled()
    {
        PlayerStatueBreaker.s_FragileItemRelaeased_event -= onItemReleased;
        PlayerStatueBreaker.s_OnStateChanged_event -= onBreakerState;
        Statue.s_StatueBroken_event -= onStatueBroken;
        Player.s_OnGamePlayStateChanged_event -= onGameplayState;
    }

    protected override void OnStarted()
    {
        player_ref = SceneObject.FindFirst<Player>();
        EnableCurrentStatue();
    }

    /// <summary>
    /// Looked up on each use, and null until OnStarted has found a player, so callers have to allow
    /// for null.
    /// </summary>
    PlayerStatueBreaker? Breaker => player_ref?.playerStatueBreaker_ref;

    public void EnableCurrentStatue()
    {
        for (int i = 1; i < statues.Count; i++) statues[i]?.SceneObject.SetActive(false);
        int index = SimpleSaveSystem.Instance.Get_Statues_Index_Value();
        CurrentStatueIndex = index;
        // An index outside 1 to Count - 1 leaves all the statues from entry 1 on hidden and
        // CurrentStatue at its earlier value.
        if (index < 1 || index >= statues.Count) return;
        CurrentStatue = statues[index];
        CurrentStatue?.SceneObject.SetActive(true);
    }

    public void IncrementAndSaveStatueIndex()
    {
        // Wraps to 1, not 0: with four entries the index runs 1, 2, 3, 1. Saving matters as much
        // as counting, because EnableCurrentStatue reads the index back from the save.
        CurrentStatueIndex = CurrentStatueIndex + 1 > statues.Count - 1 ? 1 : CurrentStatueIndex + 1;
        SimpleSaveSystem.Instance.Save_Statues_Index_Value(CurrentStatueIndex);
    }

    public void IncrementAndSaveGatePatternIndex()
    {
        // Counts on from the field, which EnableGatePattern loads from the save, and wraps to 1
        // past the last entry.
        CurrentGatePatternIndex = CurrentGatePatternIndex + 1 > gatePatterns.Count - 1 ? 1 : CurrentGatePatternIndex + 1;
        SimpleSaveSystem.Instance.Save_StatuesBreakingGatePattern_Index_Value(CurrentGatePatternIndex);
    }

    public void EnableGatePattern()
    {
        for (int i = 1; i < gatePatterns.Count; i++) gatePatterns[i]?.SetActive(false);
        CurrentGatePatternIndex = SimpleSaveSystem.Instance.Get_StatuesGateBreakingPattern_Index_Value();
        if (CurrentGatePatternIndex >= 0 && CurrentGatePatternIndex < gatePatterns.Count) gatePatterns[CurrentGatePatternIndex]?.SetActive(true);
    }

    void OnFraileItemReleased()
    {
        // The blocker opens just for drops made in the finale; a release in another gameplay or
        // breaker state is ignored.
        if (player_ref is { GameplayState: PlayerGameplayState.LevelEnd } && Breaker is { State: PlayerStatueBreakerState.Dropping })
            blocker_Animator?.SetTrigger("Open");
    }

    void PlayerStatueBreaker_s_OnStateChanged_event(PlayerStatueBreakerState state)
    {
        if (state == PlayerStatueBreakerState.SpawningGates) StartRoutine(SpawnGatesFromMergeableData());
    }

    void Statue_s_StatueBroken_event()
    {
        // The index must be saved before the routine starts, since the routine later shows
        // whichever statue the save names.
        IncrementAndSaveStatueIndex();
        StartRoutine(DelayAndEnableNextStatue());
    }

    void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState state)
    {
        if (state != PlayerGameplayState.LevelCompleted || player_ref?.Current_LevelType != LevelType.Regular) return;
        IncrementAndSaveGatePatternIndex();
        // Only the save moves on; the field keeps the set in use until the next spawn routine
        // reads the save again.
        int next = gatePointSetIndex + 1 > gatePointsSets.Count - 1 ? 1 : gatePointSetIndex + 1;
        SimpleSaveSystem.Instance.Save_GatePointSet_Index_Value(next);
    }

    public IEnumerator<Wait> SpawnGatesFromMergeableData()
    {
        // Each moment is kept from the routine's start: short waits each rounded up to a frame would drift late.
        float start = Time.Now;
        yield return Wait.Seconds(SpawnStartSeconds);
        gatePointSetIndex = SimpleSaveSystem.Instance.Get_GatePointSet_Index_Value();
        // An index out of range gives no points: no gates appear, but the routine still runs to
        // its end and hands over to Dropping.
        var points = gatePointSetIndex >= 0 && gatePointSetIndex < gatePointsSets.Count ? gatePointsSets[gatePointSetIndex].gatePoints : null;
        var slots = GateCardManager.Instance.FilledSlots;
        int n = slots.Count;
        // Slot i is reached 0.075 s after slot i - 1, three short waits per slot, and slot i spawns i - 1 waits
        // into its own turn: the gates come in one by one, at 0.25, 0.35, 0.45 and 0.55 s.
        for (int i = 1; i < n; i++)
        {
            // Slots after the fourth spawn nothing, yet each still adds 0.075 s to the end time
            // below.
            if (i <= 4 && points != null)
            {
                while (Time.Now - start < SlotTime(i) + (i - 1) * SlotWaitSeconds - TimeEpsilon) yield return Wait.NextFrame;
                SpawnSlot(i, slots[i], points);
            }
        }
        // With five entries, slots 1 to 4 in use, this is 0.25 + 0.3 + 0.25 = 0.8 s. Math.Max
        // keeps an empty list from giving a time before the first slot, so it ends at 0.5 s.
        float end = SlotTime(Math.Max(n, 1)) + SpawnEndSeconds;
        while (Time.Now - start < end - TimeEpsilon) yield return Wait.NextFrame;
        Breaker?.ChangeState(PlayerStatueBreakerState.Dropping);
    }

    /// <summary>
    /// Lets a frame that falls short of its moment by mere float rounding count as on time, instead
    /// of waiting one more frame.
    /// </summary>
    const float TimeEpsilon = 1e-4f;

    /// <summary>When the walk over the slots reaches slot i, from the routine's start.</summary>
    static float SlotTime(int i) => SpawnStartSeconds + 3 * SlotWaitSeconds * (i - 1);

    void SpawnSlot(int i, UIGateCardSlot? slot, List<SceneObject> points)
    {
        var card = slot?.MyGateCard;
        if (card == null) return;
        if (i <= 3)
        {
            // The first three slots each stand for a fixed gate type, so a card of another kind
            // there gives no gate.
            if (card.GateCardType != GateCardType.Mergeable) return;
            var (template, type) = i switch
            {
                1 => (cloneGatePrefab, MultiplierGateType.Clone),
                2 => (damageGatePrefab, MultiplierGateType.Damage),
                _ => (currencyGatePrefab, MultiplierGateType.Currency),
            };
            var gate = Place(template, points, i - 1);
            if (gate == null) return;
            var mergeable = card.GetComponent<GateCardMergeable>();
            tempMultiplier_ToSetColor = gate;
            tempGateCardMergeable_ToSetColor = mergeable;
            // The card's level picks the gate's values from the entry of the same type. Without a
            // match the gate keeps the values of its prefab; with several, the last one wins.
            int level = mergeable?.Level ?? 0;
            var manager = GateCardManager.Instance;
            var data = manager.MergableCardData;
            for (int d = 1; d < data.Count; d++)
            {
                if (data[d].GateType != type) continue;
                var levels = data[d].CardLevels;
                for (int l = 1; l < levels.Count; l++)
                {
                    if (levels[l].Level != level) continue;
                    gate.SetGateValues(data[d].Calculation, levels[l].Value);
                }
            }
            SetColorToNewGateSpawned();
        }
        else if (i == 4)
        {
            // The fourth slot goes by the card's own type. Types not listed give a null template,
            // which Place turns into no gate.
            var template = card.Type switch
            {
                MultiplierGateType.CartoonBomb => cartoonBombGatePrefab,
                MultiplierGateType.PiggyBank => piggyBankGatePrefab,
                _ => null,
            };
            Place(template, points, 3);
        }
    }

    MultiplierGate? Place(MultiplierGate? template, List<SceneObject> points, int pointIndex)
    {
        // A missing prefab or a set with too few points skips this gate without stopping the
        // others.
        if (template == null || pointIndex >= points.Count) return null;
        var point = points[pointIndex];
        var copy = SceneObject.Instantiate(template.SceneObject, point.Transform);
        // Parented to the point, the copy takes its place and heading from there, so the prefab's
        // own offset and rotation are cleared.
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = new Vector3(SpawnedGateScale);
        copy.SetActive(true);
        copy.Transform.LocalRotation = Quaternion.Identity;
        point.GetComponent<StatueBreakingGatePoint>()?.PlayGateChildedScale_FB();
        return copy.GetComponent<MultiplierGate>();
    }

    public void SetColorToNewGateSpawned()
    {
        if (tempMultiplier_ToSetColor == null) return;
        int level = tempGateCardMergeable_ToSetColor?.Level ?? 0;
        var colours = GateCardManager.Instance.MergableColorData;
        for (int c = 1; c < colours.Count; c++)
            if (colours[c].Level == level) tempMultiplier_ToSetColor.SetNewGateColor(colours[c].GateColor);
    }

    public IEnumerator<Wait> DelayAndEnableNextStatue()
    {
        // The breaker is parked in none while the broken statue is still on show, and gets its
        // next state about six seconds later.
        Breaker?.ChangeState(PlayerStatueBreakerState.none);
        yield return Wait.Seconds(NextStatueSeconds);
        var evolution = player_ref?.GetComponent<FragileEvolution>();
        if (evolution != null)
        {
            // Released items are destroyed before the next statue appears, and the list is cleared
            // so that it keeps no destroyed entries.
            var released = evolution.Released_FragileItems;
            for (int i = 0; i < released.Count; i++)
                if (released[i] != null && !released[i].IsDestroyed) SceneObject.Destroy(released[i].SceneObject);
            released.Clear();
        }
        EnableCurrentStatue();
        yield return Wait.Seconds(AfterNextStatueSeconds);
        var breaker = Breaker;
        if (breaker == null) yield break;
        // Items still stacked mean the player can drop again at the new statue; an empty stack, or
        // no evolution component, leads to OutOfRolls. CheckRolls runs after the state is set.
        bool stacked = evolution != null && evolution.Spawned_FragileItems.Count > 0;
        breaker.ChangeState(stacked ? PlayerStatueBreakerState.Dropping : PlayerStatueBreakerState.OutOfRolls);
        breaker.CheckRolls();
    }
}
