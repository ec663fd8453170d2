/*
 * Runs the statue finale as a small state machine on the player object. ChangeState announces each
 * phase: VerticalStacking has FragileEvolution build the column, and Dropping lets OnFrame slide
 * it down while ReleaseBottle sends off its bottom item. Released items pass from
 * FragileEvolution's Spawned list to its Released list, and this component completes the level
 * only when both are empty in OutOfRolls. Statue hits and item obstacle events start that delayed
 * check through CheckRolls. A broken statue, a completed level or a failed one returns the state
 * to none.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The statue finale's controller on the player object: its phase, the stack of items sliding into a column, the
/// release of the bottom item down the spline on each tap, and the level's completion when nothing is left to roll.
/// </summary>
public sealed class PlayerStatueBreaker : Component
{
    const float ReleaseSpacingSeconds = 0.5f;
    const float CheckWaitSeconds = 0.1f;
    const float ClearDelaySeconds = 0.1f;

    public PlayerStatueBreakerState State { get; private set; } = PlayerStatueBreakerState.none;
    public float speed = 10f;
    [NotCopied] public Player? player_ref;
    [NotCopied] public LevelEndStatueBreaking? levelEndStatueBreaking_ref;
    public FeedbackPlayer? fragileItemReleased_FB;
    public FeedbackPlayer? outofRolls_FB;
    public SceneObject? tapToReleaseTutorial_Gobj;
    [NotCopied] public bool canRelease;

    public static event Action<PlayerStatueBreakerState>? s_OnStateChanged_event;
    public static event Action? s_FragileItemRelaeased_event;

    [NotCopied] FragileEvolution? evolution;
    /// <summary>
    /// Each handler is stored once, so OnEnabled and OnDisabled add and remove the same delegate
    /// and allocate nothing when the component is toggled.
    /// </summary>
    readonly Action checkRolls;
    readonly Action onStatueBroken;
    readonly Action<PlayerGameplayState> onGameplayState;
    readonly FingerGesture onTap;

    public PlayerStatueBreaker()
    {
        checkRolls = CheckRolls;
        onStatueBroken = Statue_s_StatueBroken_event;
        onGameplayState = Player_s_OnGamePlayStateChanged_event;
        onTap = ReleaseBottle;
    }

    /// <summary>
    /// Caches the component after the first successful lookup; while none is found, each access
    /// looks again, so callers must handle null.
    /// </summary>
    FragileEvolution? Evolution => evolution ??= GetComponent<FragileEvolution>();

    protected override void OnStarted() => player_ref = GetComponent<Player>();

    protected override void OnEnabled()
    {
        Statue.s_StatueHit_event += checkRolls;
        FragileItem.s_FragileItem_LevelEndObtsacle_event += checkRolls;
        Statue.s_StatueBroken_event += onStatueBroken;
        Player.s_OnGamePlayStateChanged_event += onGameplayState;
        PlayerInput.s_OnUserTapInp_event += onTap;
        // Leftovers of an earlier finale go shortly into the next level.
        StartRoutine(DelayClearLists());
    }

    protected override void OnDisabled()
    {
        Statue.s_StatueHit_event -= checkRolls;
        FragileItem.s_FragileItem_LevelEndObtsacle_event -= checkRolls;
        Statue.s_StatueBroken_event -= onStatueBroken;
        Player.s_OnGamePlayStateChanged_event -= onGameplayState;
        PlayerInput.s_OnUserTapInp_event -= onTap;
        outofRolls_FB?.Stop();
    }

    public void ChangeState(PlayerStatueBreakerState playerStatueBreakerState)
    {
        // Asking for the current state does nothing, so a second VerticalStacking request neither
        // builds another column nor raises the event again.
        if (playerStatueBreakerState == State) return;
        State = playerStatueBreakerState;
        // Listeners run before the switch below and already see the new State.
        s_OnStateChanged_event?.Invoke(State);
        switch (State)
        {
            // The phases without a case here, such as MovingToFinish, only raise the event.
            case PlayerStatueBreakerState.none or PlayerStatueBreakerState.OutOfRolls:
                tapToReleaseTutorial_Gobj?.SetActive(false);
                break;
            case PlayerStatueBreakerState.VerticalStacking:
                Evolution?.SpawnFragileItemsOn_VerticalStack_Devolve();
                break;
            case PlayerStatueBreakerState.Dropping:
                // A new drop phase starts ready, even if the last one ended within the release
                // spacing.
                canRelease = true;
                tapToReleaseTutorial_Gobj?.SetActive(true);
                break;
        }
    }

    protected override void OnFrame()
    {
        if (State != PlayerStatueBreakerState.Dropping) return;
        var stacked = Evolution?.Spawned_FragileItems;
        if (stacked != null)
        {
            float step = speed * Time.DeltaTime;
            for (int k = 0; k < stacked.Count; k++)
            {
                var item = stacked[k];
                if (item == null || item.IsDestroyed) continue;
                // The bottom item heads for the local origin and each other item for the place of
                // the one below it, minus its own offset. With offsets of (0, -1, 0), three items
                // settle at heights 0, 1 and 2.
                var target = k == 0 ? Vector3.Zero : stacked[k - 1].Transform.LocalPosition - item.VerticalSpawnOffset;
                // The step caps the move: at speed 10 and a frame of 0.02 s an item travels at
                // most 0.2 units, so a gap closes smoothly.
                item.Transform.LocalPosition = VectorMath.MoveTowards(item.Transform.LocalPosition, target, step);
            }
        }
        // Space takes the same path as a tap, with the same guards.
        if (Device.Input.GetKeyDown(Key.Space)) ReleaseBottle();
    }

    public void ReleaseBottle()
    {
        var player = player_ref ??= GetComponent<Player>();
        if (player?.GameplayState == PlayerGameplayState.LevelCompleted || State != PlayerStatueBreakerState.Dropping) return;
        // Looked up on each accepted tap, so Release reads the spline and speed of the finale
        // present now.
        levelEndStatueBreaking_ref = SceneObject.FindFirst<LevelEndStatueBreaking>();
        var evolution = Evolution;
        if (evolution == null) return;
        var stacked = evolution.Spawned_FragileItems;
        // A tap within the spacing time releases nothing, because canRelease is still false.
        if (stacked.Count > 0 && canRelease) Release(stacked[0], evolution);
        // The count is read again because Release has shortened the list. Releasing the last item
        // therefore moves to OutOfRolls in the same tap.
        if (stacked.Count == 0) ChangeState(PlayerStatueBreakerState.OutOfRolls);
        tapToReleaseTutorial_Gobj?.SetActive(false);
    }

    void Release(FragileItem item, FragileEvolution evolution)
    {
        var obj = item.SceneObject;
        int rolling = Layers.NameToLayer(TagsAndLayers.s_Rolling_Layer);
        // A negative index means the layer name is unknown, and the item then keeps its layer.
        if (rolling >= 0) obj.Layer = rolling;
        var body = obj.GetComponent<PhysicsBody>() ?? obj.AddComponent<PhysicsBody>();
        body.FreezeRotation = RotationFreeze.All;
        body.IsKinematic = false;
        var follower = obj.GetComponent<SplineFollower>() ?? obj.AddComponent<SplineFollower>();
        var finale = levelEndStatueBreaking_ref;
        follower.Spline = finale?.MovementSplineComputer;
        // Without a finale or its setting the speed falls back to 0.
        follower.FollowSpeed = finale?.TargetSplineFollowerSetting?.FollowSpeed ?? 0f;
        follower.MotionOffset = new Vector2(0f, item.SplineYOffset);
        // The item is registered as released before it leaves the stack, since CheckOutofRolls
        // treats both lists being empty as nothing left to roll.
        evolution.AddReleased_FragileItems(item);
        // The next item now has index 0, so OnFrame starts sliding the whole column down.
        evolution.Spawned_FragileItems.Remove(item);
        s_FragileItemRelaeased_event?.Invoke();
        fragileItemReleased_FB?.Play();
        // Blocks further releases until the routine below sets the flag again half a second later.
        canRelease = false;
        StartRoutine(EnableReleaseLater());
    }

    IEnumerator<Wait> EnableReleaseLater()
    {
        yield return Wait.Seconds(ReleaseSpacingSeconds);
        canRelease = true;
    }

    public void CheckRolls() => StartRoutine(CheckOutofRolls());

    IEnumerator<Wait> CheckOutofRolls()
    {
        levelEndStatueBreaking_ref ??= SceneObject.FindFirst<LevelEndStatueBreaking>();
        // The lists are read a moment after the event that started the check, so changes made in
        // the meantime count.
        yield return Wait.Seconds(CheckWaitSeconds);
        var evolution = Evolution;
        var player = player_ref ??= GetComponent<Player>();
        if (levelEndStatueBreaking_ref == null || evolution == null || player == null) yield break;
        // An item still stacked or rolling ends this check; a later hit or obstacle event starts a
        // new one.
        if (evolution.Spawned_FragileItems.Count > 0 || evolution.Released_FragileItems.Count > 0) yield break;
        if (player.GameplayState == PlayerGameplayState.LevelCompleted || State != PlayerStatueBreakerState.OutOfRolls) yield break;
        outofRolls_FB?.Play();
        yield return Wait.Seconds(CheckWaitSeconds);
        player.ChangeGameplayState(PlayerGameplayState.LevelCompleted);
    }

    public void Statue_s_StatueBroken_event() => ChangeState(PlayerStatueBreakerState.none);

    public void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState state)
    {
        if (state == PlayerGameplayState.LevelCompleted)
        {
            // Leaving Dropping first stops the sliding and the taps before the items are
            // destroyed.
            ChangeState(PlayerStatueBreakerState.none);
            DestroyClearListsOfFragileItems();
        }
        // A failed finale starts its retry from the beginning, with no copies left behind.
        else if (state == PlayerGameplayState.LevelFailed)
        {
            ChangeState(PlayerStatueBreakerState.none);
            DestroyClearListsOfFragileItems();
        }
    }

    IEnumerator<Wait> DelayClearLists()
    {
        yield return Wait.Seconds(ClearDelaySeconds);
        DestroyClearListsOfFragileItems();
    }

    public void DestroyClearListsOfFragileItems()
    {
        var evolution = Evolution;
        if (evolution != null)
        {
            DestroyAll(evolution.Spawned_FragileItems);
            DestroyAll(evolution.Released_FragileItems);
            DestroyAll(evolution.Broken_FragileItems);
        }
        // Forgetting the finale makes the next check search for the one then in the scene.
        levelEndStatueBreaking_ref = null;
    }

    static void DestroyAll(List<FragileItem> items)
    {
        // Entries may be null or already destroyed, so both are skipped; the list itself is
        // emptied in place because FragileEvolution owns it.
        for (int i = 0; i < items.Count; i++)
            if (items[i] != null && !items[i].IsDestroyed) SceneObject.Destroy(items[i].SceneObject);
        items.Clear();
    }
}
