/*
 * Carries the statue's health from the save to the break and turns its fall into cracks, pixels
 * and coins. OnEnabled loads the health and shows the stages already passed. DecrementHealth then
 * takes each hit, calls Break when too little health is left, and applies the crack stages now
 * due; a fracture set flagged IsUsed is skipped throughout. Break stores full health under the
 * same name and starts CurrencyReward, while an unbroken statue saves what is left when the level
 * is completed.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The target of the statue finale. Its health outlives the level under its own name, so a statue may take several
/// levels to break; it cracks stage by stage as the health falls and, broken, throws its coins.
/// </summary>
public sealed class Statue : Component
{
    /// <summary>
    /// The statue breaks at this remainder, not at zero: from 10 health a hit of 8 leaves 2 and
    /// breaks it, while a hit of 7.5 leaves 2.5 and does not.
    /// </summary>
    public const float BreakHealth = 2f;
    const float PushRadius = 5f, PushForce = 250f, PushFalloffRadius = 10f;
    const float PiecesLifetime = 1.5f;
    const float CoinDelaySeconds = 0.25f, CollectDelaySeconds = 2f, CollectEverySeconds = 0.125f, CollectEndSeconds = 0.05f;
    const float CoinDropHeight = 25f, CoinMaxImpulse = 50f;

    public string name = "";
    public Animator? animator;
    public float Start_Health = 100f;
    [NotCopied] public float Current_Health;
    public UIProgressBar? healthProgressBar;
    public FragileModelNormal? normal_Model;
    public FragileModelFractured? fractured_Model;
    public SceneObject? collider_Gobj;
    public int fracture_Layer;
    public SceneObject? coinsHolder_Gobj;
    public ParticleSystem? LiquidDripping_fx, LiquidPoolSplash_fx;
    public UiParticleBurst? Pixels_Burst;
    public bool useLiquid;
    [NotCopied] public bool isHalfHealth;
    [NotCopied] public bool HasNoHealth;
    public WorldLabel? health_Text;
    [NotCopied] public float healthUI_Value_Lerp, healthPercent;
    public MeshRenderer? liquid_MR;
    public float max_LiquidShaderFill;
    [NotCopied] public float liquidShaderFillFactor;
    [NotCopied] public Material? Liquid_Mat;
    [NotCopied] public BottleLiquidControl? bottleLiquidControl_ref;
    public float Start_LiquidContained;
    [NotCopied] public float Current_LiquidContained, poured_LiquidContained;
    public float liquidDecrementlerp = 2.5f;
    public float explosionForce = 1500f;
    public float explosionRadius = 10f;
    [NotCopied] public Player? player_ref;
    [NotCopied] public List<ParticleSystem> spawnedPartciles = new();
    [NotCopied] public bool IsBroken;
    public float fillFactorPercent, minValue, maxValue = 100f;
    public FeedbackPlayer? statueHit_FB, statueBroken_FB, statueNotBroken_FB, coinsBlast_FB;
    public Collectable? curency_Prefab;
    public int currencySpawnCount;
    public Collectable? hardCurency_Prefab;
    public int hardCurrencySpawnCount;
    public List<Transform> currencySpawnDirectionPoints = new();
    [NotCopied] public List<Collectable> spawnedCollectables = new();
    [NotCopied] public FractureSet? tempSet;

    public static event Action? s_StatueBroken_event;
    public static event Action? s_StatueHit_event;

    [NotCopied] readonly List<Collider> overlapResults = new();
    /// <summary>
    /// Starts at a value no percentage takes, so the first frame writes the label.
    /// </summary>
    [NotCopied] int shownPercent = int.MinValue;
    // Pixels of every stage one hit applies, paid together when the burst's last particle lands.
    [NotCopied] int pendingPixels;
    readonly Action onPixelsDone;
    readonly Action<PlayerGameplayState> onGameplayState;
    readonly Action<PlayerStatueBreakerState> onBreakerState;

    public Statue()
    {
        onPixelsDone = OnLast_Pixel_ParticleDone;
        onGameplayState = Player_s_OnGamePlayStateChanged_event;
        onBreakerState = PlayerStatueBreaker_s_OnStateChanged_event;
    }

    protected override void OnStarted() => player_ref = SceneObject.FindFirst<Player>();

    protected override void OnEnabled()
    {
        Current_Health = SimpleSaveSystem.Instance.Get_StatueHealth(Start_Health, name);
        if (useLiquid)
        {
            // The material and the liquid control are fetched once and kept when the statue is
            // enabled again.
            if (Liquid_Mat == null && liquid_MR != null) Liquid_Mat = liquid_MR.Material;
            if (bottleLiquidControl_ref == null && liquid_MR != null) bottleLiquidControl_ref = liquid_MR.GetComponent<BottleLiquidControl>();
        }
        Current_LiquidContained = Start_LiquidContained;
        Player.s_OnGamePlayStateChanged_event += onGameplayState;
        PlayerStatueBreaker.s_OnStateChanged_event += onBreakerState;
        animator?.SetTrigger("SwiftShow");
        // Needs the health loaded above, because each stage is compared with Current_Health.
        ShowLoadedCracks();
        PushDebris();
    }

    protected override void OnDisabled()
    {
        Player.s_OnGamePlayStateChanged_event -= onGameplayState;
        PlayerStatueBreaker.s_OnStateChanged_event -= onBreakerState;
    }

    protected override void OnFrame()
    {
        // Halves round to the even number: 125 of 200 is 62.5 and shows as 62%, while 127 of 200
        // is 63.5 and shows as 64%.
        healthPercent = MathF.Round(Current_Health / Start_Health * 100f, MidpointRounding.ToEven);
        // The label is rebuilt only when the number changes: a new string every frame would be garbage.
        int percent = (int)healthPercent;
        if (health_Text != null && percent != shownPercent)
        {
            shownPercent = percent;
            health_Text.Text = percent + "%";
        }
        // Space starts a coin run of its own and leaves the health as it is.
        if (Device.Input.GetKeyDown(Key.Space)) StartRoutine(CurrencyReward());
    }

    public float CalculateHealthPercentage() => Current_Health / Start_Health * 100f;

    public void UpdateHealthUIText()
    {
        // Forgetting the shown number makes the next OnFrame write the label again as well.
        shownPercent = int.MinValue;
        if (health_Text != null) health_Text.Text = MathF.Round(Current_Health / Start_Health * 100f, MidpointRounding.ToEven) + "%";
    }

    /// <summary>The cracks of the loaded health, shown without flying debris.</summary>
    void ShowLoadedCracks()
    {
        var sets = fractured_Model?.Sets;
        if (sets == null) return;
        for (int i = 0; i < sets.Count; i++)
        {
            var set = sets[i];
            // A stage is due once the health is at or below its goal value. At 60 health, goals of
            // 75 and 60 are shown and a goal of 40 waits.
            if (set.IsUsed || set.GoalValueToActivate < Current_Health) continue;
            // The first set stands for the change from the whole model to the fractured one; later
            // sets only remove more pieces.
            if (i == 0) SwapToFractured();
            for (int p = 0; p < set.Pieces.Count; p++) set.Pieces[p].SetActive(false);
            // Marks the stage as done, so a later hit does not throw these hidden pieces as
            // debris.
            set.SetFractureSetUsed(true);
            SpawnDripping(set);
        }
    }

    public void DecrementHealth(float damage)
    {
        // A statue without health takes no more damage, but the hit still plays its feedback and
        // raises its event, which PlayerStatueBreaker uses to check for remaining rolls.
        if (!HasNoHealth)
        {
            Current_Health -= damage;
            if (Current_Health <= BreakHealth) Break();
            // Runs after Break too. The health is 0 by then, so the pass takes only sets not yet
            // flagged as used, and it ends with the push on the debris that FullFracture leaves
            // out.
            ApplyCrackStages();
        }
        statueHit_FB?.Play();
        s_StatueHit_event?.Invoke();
    }

    void Break()
    {
        // Zero health also keeps the level-completed handler from saving, so the full health
        // stored below is not overwritten.
        Current_Health = 0f;
        HasNoHealth = true;
        FullFracture();
        normal_Model?.SceneObject.SetActive(false);
        collider_Gobj?.SetActive(false);
        health_Text?.SceneObject.SetActive(false);
        coinsHolder_Gobj?.SetActive(false);
        liquid_MR?.SceneObject.SetActive(false);
        // Stores the starting health, so the next statue loaded under this name begins whole.
        SimpleSaveSystem.Instance.Save_Statue_Health(Start_Health, name);
        if (useLiquid && LiquidPoolSplash_fx != null) FractureEffects.Spawn(LiquidPoolSplash_fx, Transform.Position + Vector3.UnitY, null)?.Play();
        statueBroken_FB?.Play();
        // Set before the event, so listeners already find the statue broken; PlayerStatueBreaker
        // answers by returning to none.
        IsBroken = true;
        s_StatueBroken_event?.Invoke();
        StartRoutine(CurrencyReward());
    }

    void ApplyCrackStages()
    {
        var sets = fractured_Model?.Sets;
        if (sets != null)
        {
            for (int i = 0; i < sets.Count; i++)
            {
                var set = sets[i];
                // One hit can pass several stages. Falling from 80 to 30 with goals of 75, 50 and
                // 25 applies the first two in this loop and leaves the third.
                if (set.IsUsed || set.GoalValueToActivate < Current_Health) continue;
                tempSet = set;
                // Each stage gets its own parent object, so destroying that one object after
                // PiecesLifetime clears the pieces moved under it.
                var piecesParent = NewPiecesParent();
                if (i == 0) SwapToFractured();
                DetachPieces(set, piecesParent);
                SceneObject.Destroy(piecesParent, PiecesLifetime);
                SpawnDripping(set);
                if (set.SpawnPixels) PlayPixels(set);
            }
        }
        // Done on each damaging hit, even when no stage was due, so debris already lying around
        // still reacts.
        PushDebris();
    }

    void FullFracture()
    {
        var sets = fractured_Model?.Sets;
        if (sets != null)
        {
            for (int i = 0; i < sets.Count; i++)
            {
                var set = sets[i];
                // Unlike ApplyCrackStages, this ignores the goal values: the break detaches each
                // set that is left.
                if (set.IsUsed) continue;
                tempSet = set;
                var piecesParent = NewPiecesParent();
                DetachPieces(set, piecesParent);
                if (set.SpawnPixels) PlayPixels(set);
                SceneObject.Destroy(piecesParent, PiecesLifetime);
            }
        }
        if (useLiquid && LiquidPoolSplash_fx != null)
        {
            var fx = FractureEffects.Spawn(LiquidPoolSplash_fx, Transform.Position, null);
            if (fx != null)
            {
                fx.Play();
                // Kept in the list that SpawnDripping also fills, without listing the same effect
                // twice.
                if (!spawnedPartciles.Contains(fx)) spawnedPartciles.Add(fx);
            }
        }
    }

    SceneObject NewPiecesParent() => FractureEffects.NewPiecesParent(fractured_Model?.Transform);

    void SwapToFractured()
    {
        normal_Model?.SceneObject.SetActive(false);
        fractured_Model?.SceneObject.SetActive(true);
    }

    void DetachPieces(FractureSet set, SceneObject piecesParent) =>
        FractureEffects.DetachPieces(set, piecesParent, Transform.Position, explosionForce, explosionRadius);

    void SpawnDripping(FractureSet set)
    {
        if (set.SpawnLiquidfx) FractureEffects.SpawnDripping(set, LiquidDripping_fx, Transform, spawnedPartciles);
    }

    void PlayPixels(FractureSet set)
    {
        // Adds up instead of paying at once: stages worth 5 and 10 in one hit leave 15 pending for
        // the callback.
        pendingPixels += set.PixelsToGive;
        if (Pixels_Burst == null) return;
        Pixels_Burst.SceneObject.SetActive(true);
        Pixels_Burst.Enabled = true;
        // SpawnPixelsCount goes to the burst, while the amount paid comes from PixelsToGive, so
        // the two can differ.
        Pixels_Burst.Play(Transform.Position, onPixelsDone, set.SpawnPixelsCount);
    }

    public void OnLast_Pixel_ParticleDone()
    {
        // Together with the reset below, this makes a second callback harmless: the first pays the
        // 15 pending and the next finds 0 and returns.
        if (pendingPixels == 0) return;
        CurrencyManager.Instance.AddPixelsCollected(pendingPixels);
        pendingPixels = 0;
    }

    void PushDebris() => FractureEffects.PushDebris(Transform.Position, PushRadius, PushForce, PushFalloffRadius, fracture_Layer, overlapResults);

    /// <summary>
    /// Throws the coins and collects them one by one. Each run keeps its own coins, so a break and a Space press
    /// at once neither disturb each other's list nor pay a coin twice.
    /// </summary>
    IEnumerator<Wait> CurrencyReward()
    {
        yield return Wait.Seconds(CoinDelaySeconds);
        var thrown = new List<Collectable>();
        // The direction index runs on through both loops, so hard currency continues where the
        // ordinary coins stopped. With 4 points and 6 ordinary coins, the first hard coin uses
        // index 2.
        int k = 0;
        for (int i = 0; i < currencySpawnCount; i++) k = Throw(curency_Prefab, k, thrown);
        for (int i = 0; i < hardCurrencySpawnCount; i++) k = Throw(hardCurency_Prefab, k, thrown);

        yield return Wait.Seconds(CollectDelaySeconds);
        for (int i = 0; i < thrown.Count; i++)
        {
            // The pause comes before each coin, collected or not, so 8 coins take one second.
            yield return Wait.Seconds(CollectEverySeconds);
            var coin = thrown[i];
            // A coin picked up or destroyed during the waits is passed over, which keeps it from
            // being paid again.
            if (coin.IsDestroyed || coin.IsCollected) continue;
            coin.Collect();
        }
        yield return Wait.Seconds(CollectEndSeconds);
        for (int i = 0; i < thrown.Count; i++) spawnedCollectables.Remove(thrown[i]);
    }

    int Throw(Collectable? template, int k, List<Collectable> thrown)
    {
        // Without a template nothing is thrown and the direction index stays where it was.
        if (template == null) return k;
        var copy = SceneObject.Instantiate(template.SceneObject, Transform);
        copy.SetActive(true);
        // Set while the copy is still a child of the statue, so the height is measured in the
        // statue's own space.
        copy.Transform.LocalPosition = new Vector3(0f, CoinDropHeight, 0f);
        var d = currencySpawnDirectionPoints.Count > 0 ? currencySpawnDirectionPoints[k].Position - Transform.Position : Vector3.Zero;
        // A point on the statue itself, or no points at all, gives a zero direction; normalising a
        // zero vector would give invalid numbers.
        d = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
        var body = copy.GetComponent<PhysicsBody>() ?? copy.AddComponent<PhysicsBody>();
        body.FreezeRotation = RotationFreeze.All;
        // The random factor varies only the strength, from 0 up to 50; the direction stays that of
        // the chosen point.
        body.AddForce(d * (Device.Random.NextSingle() * CoinMaxImpulse), ForceMode.Impulse);
        // Detached with its world position kept, so the coin stays where it was placed and no
        // longer follows the statue.
        copy.Transform.SetParent(null, worldPositionStays: true);
        // The template is itself a Collectable, so the copy of its object has one too.
        var coin = copy.GetComponent<Collectable>()!;
        if (!spawnedCollectables.Contains(coin)) spawnedCollectables.Add(coin);
        thrown.Add(coin);
        // Moves to the next point and wraps at the end: with 4 points, index 3 is followed by 0.
        // With no points the index stays 0.
        return k + 1 > currencySpawnDirectionPoints.Count - 1 ? 0 : k + 1;
    }

    void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState state)
    {
        // Saves only a statue that still stands, so its damage carries over to a later level;
        // Break has already stored the value for a broken one.
        if (state == PlayerGameplayState.LevelCompleted && Current_Health > 0f)
            SimpleSaveSystem.Instance.Save_Statue_Health(Current_Health, name);
    }

    void PlayerStatueBreaker_s_OnStateChanged_event(PlayerStatueBreakerState state) { }
}
