/*
 * Turns pickups into coins, lit display marbles and, at the level end, a volley of shot marbles.
 * Enabling resets the counters, hides and shuffles the display marbles and subscribes to two
 * static events. Touching pickups then raises collectedMarblesCount and moves index along the
 * display list. When the fragile item breaks, the count decides how many copies are shot and index
 * decides where they start. Copies are tracked in spawnedMarbles so that they can be gathered
 * under a holder object and destroyed together.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Rides with the marble bottle: takes every pickup it touches into the bottle for one coin each, lights a display
/// marble per marble pickup, and when the bottle breaks at the level end shoots one marble per pickup straight ahead.
/// </summary>
public sealed class MarbleCollector : Component
{
    public const float ShotImpulse = 55f;
    public const float BurstLifetimeSeconds = 10f;
    public const float FailCleanUpSeconds = 1f;
    public const float CompletedCheckSeconds = 6.5f, CompletedCleanUpSeconds = 3f;
    public const string BurstHolderName = "TrashMarbles", CleanUpHolderName = "Trash";
    static readonly Vector3 ShotDirection = new(0f, 0f, 1f);

    public List<Marble> marbles = new();
    [NotCopied] public int index;
    [NotCopied] public int collectedMarblesCount;
    public SceneObject? marble_Prefab;
    [NotCopied] public List<Marble> spawnedMarbles = new();
    [NotCopied] public Player? player_ref;

    readonly Action onItemBroken;
    readonly Action<PlayerGameplayState> onGameplayState;

    public MarbleCollector()
    {
        // Each handler is kept as one delegate, so enabling and disabling add and remove the same
        // instance without allocating a new one.
        onItemBroken = BounceOffMarblesOnStairs;
        onGameplayState = Player_s_OnGamePlayStateChanged_event;
    }

    protected override void OnStarted() => player_ref = GetComponentInParent<Player>();

    protected override void OnEnabled()
    {
        spawnedMarbles.Clear();
        index = 0;
        collectedMarblesCount = 0;
        for (int i = 0; i < marbles.Count; i++) marbles[i].SceneObject.SetActive(false);
        ShuffleList();
        FragileItem.s_FragileItem_Broken_event += onItemBroken;
        Player.s_OnGamePlayStateChanged_event += onGameplayState;
    }

    protected override void OnDisabled()
    {
        // The events are static, so a subscription left behind would keep this collector
        // referenced and still reacting while disabled.
        FragileItem.s_FragileItem_Broken_event -= onItemBroken;
        Player.s_OnGamePlayStateChanged_event -= onGameplayState;
    }

    public void ShuffleList()
    {
        // Fisher-Yates shuffle: with four marbles, i = 4 swaps slot 3 with a random slot from 0 to
        // 3, then i = 3 settles slot 2, and so on. Lists of zero or one entry skip the loop.
        for (int i = marbles.Count; i >= 2; i--)
        {
            int j = Device.Random.Next(i);
            (marbles[j], marbles[i - 1]) = (marbles[i - 1], marbles[j]);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(TagsAndLayers.s_Collectable_Tag)) return;
        // A pickup the player's own collider took in the same step is not taken twice.
        if (other.GetComponent<Collectable>() is not { IsCollected: false } pickup) return;
        pickup.Collect();
        collectedMarblesCount++;
        var currency = CurrencyManager.Instance;
        currency.AddCurrencyCollected(1);
        currency.Update_MarbleRush_Currency_Stats(1, 0);
        var texts = CustomFloatingTextManager.Instance;
        texts.ShowFloatingText(1, texts.Green_Color, CustomFloatingTextSymbol.none, true);
        // Pickups of other types have already been counted and paid for above, so they add a shot
        // at the level end without lighting a display marble.
        if (pickup.Type != CollectableType.Marble) return;
        // Needs at least one entry in the display list; index stays within it because Advance
        // stops at the last one.
        var shown = marbles[index];
        shown.SceneObject.SetActive(true);
        if (pickup.marble_Childed?.GetComponent<Marble>() is { } riding) shown.ChangeColor(riding.MyColor);
        Advance();
    }

    /// <summary>On the last display marble the index stays: extra pickups recolour it, extra shots start there.</summary>
    void Advance()
    {
        if (index < marbles.Count - 1) index++;
    }

    public void BounceOffMarblesOnStairs()
    {
        // The item can also break during the run; only a break in the LevelEnd state fires the
        // marbles.
        if (player_ref == null || player_ref.GameplayState != PlayerGameplayState.LevelEnd) return;
        bool marbleLevel = player_ref.Current_LevelType == LevelType.MarbleRush_Bonus
                           || player_ref.FragileEvolution_ref is { useMarbleBottle: true };
        if (!marbleLevel) return;
        // The index carries on from collecting and is not reset. With five display marbles and
        // three marble pickups it enters at 3, so the shots start at slots 3, 4 and 4.
        for (int n = 0; n < collectedMarblesCount; n++)
        {
            var copy = SceneObject.Instantiate(marble_Prefab!, marbles[index].Transform.Position, Quaternion.Identity);
            copy.SetActive(true);
            var marble = copy.GetComponent<Marble>()!;
            if (!spawnedMarbles.Contains(marble)) spawnedMarbles.Add(marble);
            var body = copy.GetComponent<PhysicsBody>()!;
            // The body must be non-kinematic before the impulse, because a kinematic body does not
            // respond to forces.
            body.IsKinematic = false;
            body.ContinuousCollision = true;
            body.AddForce(ShotDirection * ShotImpulse, ForceMode.Impulse);
            var sphere = copy.GetComponent<SphereCollider>()!;
            // As a solid collider the copy can bounce off what it hits; a trigger would pass
            // through.
            sphere.IsTrigger = false;
            sphere.Enabled = true;
            Advance();
        }
        var holder = SceneObject.Create(BurstHolderName);
        MoveUnder(holder);
        // Destroying the holder takes the copies parented to it along, so one timer clears the
        // whole volley after ten seconds.
        SceneObject.Destroy(holder, BurstLifetimeSeconds);
    }

    void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState state)
    {
        if (state != PlayerGameplayState.LevelFailed) return;
        var holder = SceneObject.Create(CleanUpHolderName);
        MoveUnder(holder);
        SceneObject.Destroy(holder, FailCleanUpSeconds);
        // The holder now owns these marbles and removes them after a second, so the list lets go
        // of them.
        spawnedMarbles.Clear();
    }

    /// <summary>Started by nobody in the game: a clean-up for a level end that should settle the marbles.</summary>
    public IEnumerator<Wait> StartLevelCompletedCheck()
    {
        yield return Wait.Seconds(CompletedCheckSeconds);
        var holder = SceneObject.Create(CleanUpHolderName);
        for (int i = 0; i < spawnedMarbles.Count; i++)
        {
            var marble = spawnedMarbles[i];
            if (marble.IsDestroyed) continue;
            // Freezing the body and switching off the collider leaves the marble resting where it
            // is for the three seconds before the holder is destroyed.
            if (marble.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = true;
            if (marble.GetComponent<SphereCollider>() is { } sphere) sphere.Enabled = false;
            marble.Transform.SetParent(holder.Transform, worldPositionStays: true);
        }
        SceneObject.Destroy(holder, CompletedCleanUpSeconds);
        spawnedMarbles.Clear();
    }

    void MoveUnder(SceneObject holder)
    {
        for (int i = 0; i < spawnedMarbles.Count; i++)
        {
            var marble = spawnedMarbles[i];
            // Entries can outlive their objects, since the burst leaves the list filled while its
            // holder's timer runs, so destroyed marbles are skipped. Keeping the world position
            // stops the others from jumping when they change parent.
            if (!marble.IsDestroyed) marble.Transform.SetParent(holder.Transform, worldPositionStays: true);
        }
    }
}
