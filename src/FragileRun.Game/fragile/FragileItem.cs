/*
 * Runs one breakable glass item through its life, from intact through cracked to broken, both
 * while it is carried under a player and after it has a physics body of its own. Damage enters
 * through DecrementHealth, whose thresholds set isHalfHealth and HasNoHealth and then have
 * UpdateFracturedModel turn fracture sets into short-lived debris. OnFrame reads the same flags,
 * together with isPouring, to lower the liquid level. With its own body the item also reacts to
 * contacts: gates change its stats, clone it or convert it to a booster, while statue and obstacle
 * hits break it. OnEnabled rebuilds the intact state at each showing and subscribes to static
 * events, which OnDisabled has to undo.
 */
using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>One fragile glass item: health, liquid, caps, its intact and pre-broken models and its finale damage stats.</summary>
public sealed class FragileItem : Component
{
    public FragileItemType Type;
    /// <summary>
    /// Only the debris push receives this value. Detached pieces and contents get their layer from
    /// the name lookup in FractureLayer.
    /// </summary>
    public int fracture_Layer;
    public FragileModelNormal? normalModel;
    public FragileModelFractured? fracturedModel;
    /// <summary>
    /// Multiplies the local scale of each debris copy made in DetachPieces; the original piece and
    /// the released contents keep their size.
    /// </summary>
    public float scaleFactor = 1f;
    public SceneObject? insideItemsHolder_Gobj;
    public float explosionForce = 1000f;
    public float explosionRadius = 10f;
    /// <summary>Mass of each piece and released content: with the fixed burst it sets how far the shards fly.</summary>
    public float debrisMass = 1f;
    public List<SceneObject> capModels = new();
    public ParticleSystem? LiquidDripping_fx;
    public ParticleSystem? LiquidPoolSplash_fx;
    public Transform? pouringFxSpawnPoint;
    [NotCopied] public ParticleSystem? PouringLiquid_Fx;
    [NotCopied] public List<ParticleSystem> spawnedPartciles = new();
    public UIRect? LiquidContainedUI_RectT;
    public UIImage? fill_Image;
    public Gradient? gradient;
    /// <summary>
    /// Share of the gauge that one unit of liquid fills, taken from the starting amount. With 100
    /// units it is 0.01, so 40 units left fill 0.4 of the image.
    /// </summary>
    public float imageFillFactor;
    public FeedbackPlayer? capPop_Fb, itemSpawned_FB, itemScaled_FB, statueHit_FB, explosion_FB, piggyBank_FB;
    public AudioSource? brokenPieces_AudioSource;
    /// <summary>
    /// The value Heal restores. ResetHealth and SetCollectedHealth start from the upgraded player
    /// stat instead.
    /// </summary>
    public float Health = 100f;
    public float Current_Health;
    public bool useLiquid;
    public MeshRenderer? liquid_MR;
    public float max_LiquidShaderFill = 1f;
    /// <summary>
    /// Shader fill per unit of liquid, set in OnStarted. OnFrame subtracts the product from the
    /// maximum, so the number sent rises as the bottle empties: with a maximum of 1 and 40 of 100
    /// units left, it is 1 - 0.4 = 0.6.
    /// </summary>
    public float liquidShaderFillFactor;
    public BottleLiquidControl? bottleLiquidControl_ref;
    public Color Pouring_Color = Color.White;
    public float Start_LiquidContained = 100f;
    public float Current_LiquidContained;
    /// <summary>
    /// The level a pour is heading for. UpdateLiquidOnPouring lowers it in steps and UpdateLiquid
    /// drains the current level down to it; before pouring, a cracked item keeps it equal to the
    /// current level.
    /// </summary>
    public float poured_LiquidContained;
    public float liquidDecrementlerp = 2.5f;
    public float liquidDecrementlerpRefilled = 0.05f;
    public bool isHalfHealth, HasNoHealth, isPouring, isRefilled, HasNoLiquid;
    public Camera? mainCamera;
    public CapsuleCollider? CapsuleCollider;
    public PlayerHealth? playerHealth_parent_ref;
    public Player? player_ref;
    public Vector3 VerticalSpawnOffset;
    /// <summary>
    /// OnStatueHit clears this after dealing damage, so further contacts with the statue are
    /// ignored.
    /// </summary>
    public bool canAddDamage = true;
    public PhysicsBody? myRb;
    public float startPower = 1f;
    public float CurrentPower;
    public float startDamage = 25f;
    public float CurrentDamage;
    public float startSize = 1.5f;
    public float CurrentSize;
    /// <summary>
    /// Allows a Clone gate to act on this item. Copies get false, so they cannot clone again: one
    /// item passing a gate of 3 gives four items in all, even when the copies cross the same gate.
    /// </summary>
    public bool IsSpawnedToRelease;
    /// <summary>
    /// An ordered chain: index 0 is the item that was cloned, and each later entry is placed on the
    /// spline just behind the entry before it.
    /// </summary>
    [NotCopied] public List<FragileItem> clonedItems = new();
    public float SplineYOffset;
    /// <summary>
    /// Set once a booster gate has replaced the glass. It can be true while Converted_FragileItem
    /// is null, because ConvertTo accepts a missing template, so code that uses the booster tests
    /// both.
    /// </summary>
    public bool IsConverted;
    public FragileItem? Converted_FragileItem;
    public Transform? transformer;
    /// <summary>
    /// Ends the per-frame placement of the clone chain once this item has struck the statue.
    /// </summary>
    public bool statueHit;

    /// <summary>
    /// Static and without arguments: subscribers hear about every item that breaks and cannot tell
    /// from the event which one it was.
    /// </summary>
    public static event Action? s_FragileItem_Broken_event;
    public static event Action? s_FragileItem_LevelEndObtsacle_event;

    const float PiecesLifetime = 5f;
    const float DebrisPushRadius = 5f;
    const float DebrisPushForce = 250f;
    const float DebrisPushFalloffRadius = 10f;
    const float PouringDrainPerSecond = 200f;
    const float PouredPerCall = 100f;
    /// <summary>
    /// Distance between neighbours in the clone chain, in the follower's percent. With the leader
    /// at 0.5, the clones sit at 0.475, 0.45 and so on.
    /// </summary>
    const float CloneSplineGap = 0.025f;
    const int PiggyBankStatueCoins = 25;
    const string PiecesParentName = "PiecesParent";

    enum Stage { FirstCrack, Break, FullShatter }

    /// <summary>
    /// Each handler is kept as one delegate bound to this instance, so subscribing and
    /// unsubscribing at every show and hide creates no new delegates.
    /// </summary>
    readonly Action<PlayerGameplayState> onGameplayStateChanged;
    readonly Action onStatUpgraded;
    readonly Action<float, MultiplierGateCalculation> onHealthCollected;
    // Reused by every debris push, so breaking allocates no result list.
    [NotCopied] readonly List<Collider> overlapResults = new();

    public FragileItem()
    {
        onGameplayStateChanged = Player_s_OnGamePlayStateChanged_event;
        onStatUpgraded = PlayerStatsController_s_StatUpgraded_event;
        onHealthCollected = PlayerHealth_s_OnHealthCollected_event;
    }

    /// <summary>
    /// Looked up by name at each read, so loops fetch it once beforehand. Callers take a negative
    /// result as no such layer and leave the object's layer alone.
    /// </summary>
    static int FractureLayer => Layers.NameToLayer(TagsAndLayers.s_Fracture_Layer);

    /// <summary>
    /// Prefers the player's own reference and searches the parents only when that is missing. The
    /// result can still be null, so callers have to allow for it.
    /// </summary>
    FragileEvolution? Evolution => player_ref != null && player_ref.FragileEvolution_ref != null
        ? player_ref.FragileEvolution_ref
        : GetComponentInParent<FragileEvolution>();

    // ----- lifecycle -----

    protected override void OnEnabled()
    {
        CurrentSize = startSize;
        playerHealth_parent_ref = GetComponentInParent<PlayerHealth>();
        player_ref = GetComponentInParent<Player>();
        ResetHealth();

        // Has to be set before imageFillFactor is worked out below, which divides by it.
        Current_LiquidContained = Start_LiquidContained;
        CapsuleCollider = GetComponent<CapsuleCollider>();
        // An item without liquid keeps its gauge at 0 rather than dividing by its empty amount.
        imageFillFactor = Current_LiquidContained > 0f ? 1f / Current_LiquidContained : 0f;
        if (useLiquid && bottleLiquidControl_ref == null && liquid_MR != null)
            bottleLiquidControl_ref = liquid_MR.GetComponent<BottleLiquidControl>();

        // Breaking hides pieces and contents and marks their sets as used. Without this, an item
        // shown again would have gaps in its cracked model and would skip its crack stages.
        RestoreFractureSets();
        ShowCaps();
        // Effects left from the last time the item was shown would pile up with every show.
        DestroySpawnedParticles();

        // DecrementHealth enters each stage only while its flag is false, so flags left over from
        // the last showing would stop the item from cracking or breaking.
        isHalfHealth = HasNoHealth = isRefilled = false;
        Current_LiquidContained = poured_LiquidContained = Start_LiquidContained;

        // A converted item shows its booster, so both glass models stay hidden when it is enabled
        // again.
        if (!IsConverted)
        {
            normalModel?.SceneObject.SetActive(true);
            fracturedModel?.SceneObject.SetActive(false);
        }

        isPouring = false;
        if (player_ref != null && player_ref.GameplayState == PlayerGameplayState.GameplayStartIdle)
            Transform.LocalRotation = Quaternion.Identity;

        // These events are static and outlive the item. Each subscription here needs its
        // counterpart in OnDisabled, or the handlers would run twice after the next showing.
        Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;
        PlayerStatsController.s_StatUpgraded_event += onStatUpgraded;
        PlayerHealth.s_OnHealthCollected_event += onHealthCollected;
        clonedItems.Clear();
    }

    protected override void OnDisabled()
    {
        // Without this, the static events would keep the hidden item in memory and go on changing
        // its health and collider.
        Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;
        PlayerStatsController.s_StatUpgraded_event -= onStatUpgraded;
        PlayerHealth.s_OnHealthCollected_event -= onHealthCollected;
        clonedItems.Clear();
        // A hidden item's drips would only wait for its next showing, which destroys them anyway.
        DestroySpawnedParticles();
    }

    protected override void OnStarted()
    {
        var runtime = EngineRuntime.Current;
        mainCamera = RenderRegistry.For(runtime).MainCamera;
        // A starting amount of 0 gives a factor of 0 rather than a division by zero, and the
        // shader then stays at its maximum value.
        liquidShaderFillFactor = Start_LiquidContained > 0f ? max_LiquidShaderFill / Start_LiquidContained : 0f;
        CurrentDamage = startDamage;
        CurrentPower = startPower;
        CurrentSize = startSize;
        ReportContentErrors();
    }

    void ReportContentErrors()
    {
        // Only logs. An item with too few sets still runs, because UpdateFracturedModel checks the
        // count before each stage and leaves out a stage that has no set.
        if (fracturedModel == null) return;
        var sets = fracturedModel.Sets;
        if (sets.Count < 2)
            Log.Error($"Fragile item '{Name}' has {sets.Count} fracture sets; it needs a first-crack and a break set.");
        for (int i = 0; i < sets.Count; i++)
            if (sets[i].Pieces.Count == 0)
                Log.Error($"Fragile item '{Name}': fracture set {i} '{sets[i].Name}' has no pieces.");
    }

    void RestoreFractureSets()
    {
        if (fracturedModel == null) return;
        var sets = fracturedModel.Sets;
        for (int i = 0; i < sets.Count; i++)
        {
            var set = sets[i];
            for (int p = 0; p < set.Pieces.Count; p++) set.Pieces[p].SetActive(true);
            for (int c = 0; c < set.InsideItems.Count; c++) set.InsideItems[c].SetActive(true);
            // The used mark is what keeps a set from being detached twice, so it is cleared only
            // together with showing the set's pieces again.
            set.SetFractureSetUsed(false);
        }
    }

    void ShowCaps()
    {
        for (int i = 0; i < capModels.Count; i++) capModels[i].SetActive(true);
    }

    /// <summary>
    /// The drips on this item go; a one-shot splash left on the ground plays out and goes by itself, so the
    /// item being hidden as it breaks does not cut it short.
    /// </summary>
    void DestroySpawnedParticles()
    {
        for (int i = 0; i < spawnedPartciles.Count; i++)
        {
            var fx = spawnedPartciles[i];
            // A timed destroy may already have removed the effect while the list still holds its
            // reference.
            if (fx == null || fx.IsDestroyed) continue;
            // A one-shot splash on the ground is already timed to go when it has played.
            if (fx.Transform.Parent != Transform && !fx.Looping) continue;
            SceneObject.Destroy(fx.SceneObject);
        }
        spawnedPartciles.Clear();
    }

    // ----- health -----

    public void DecrementHealth(float damage)
    {
        Current_Health -= damage;
        // Runs once per showing. A hit of 20 on 60 health leaves 40 and cracks the item; a further
        // 50 gives -10, which is set to 0 and breaks it. A hit of 100 on 100 comes straight here,
        // so isHalfHealth stays false and the first-crack set is never detached.
        if (Current_Health <= 0f && !HasNoHealth)
        {
            Current_Health = 0f;
            // Set before UpdateFracturedModel is called, because that method picks its stage from
            // the flags and not from the health value.
            HasNoHealth = true;
            s_FragileItem_Broken_event?.Invoke();
            normalModel?.SceneObject.SetActive(false);
            if (!IsConverted) UpdateFracturedModel();
            DisableOnBroken_LevelEnd();
        }
        // The limit is a fixed 50 points, not half of Health. A break above leaves health at 0, so
        // one call never runs both stages.
        if (Current_Health > 0f && Current_Health <= 50f && !isHalfHealth)
        {
            normalModel?.SceneObject.SetActive(false);
            fracturedModel?.SceneObject.SetActive(true);
            isHalfHealth = true;
            // Needs isHalfHealth to be true already, or it would detach nothing. A converted item
            // has no visible glass, so it sheds no pieces.
            if (!IsConverted) UpdateFracturedModel();
        }
    }

    /// <summary>A released item stops where it broke; a carried one has no body of its own and is left as it is.</summary>
    void DisableOnBroken_LevelEnd()
    {
        if (!HasOwnBody()) return;
        // HasOwnBody has just filled myRb, so it cannot be null here. Making the body kinematic
        // takes it out of the physics forces, which leaves the item where it is.
        myRb!.IsKinematic = true;
        if (CapsuleCollider != null) CapsuleCollider.Enabled = false;
        if (useLiquid) SpawnPoolSplash();
    }

    public void ResetHealth()
    {
        // The upgraded stat is capped at 100, so an upgrade worth 130 still starts the item at
        // 100.
        Current_Health = Math.Clamp(PlayerStatsController.Instance.Upgraded_Health, 0f, 100f);
    }

    public void SetCollectedHealth()
    {
        // An item without a PlayerHealth above it counts nothing as collected. The sum is capped
        // too: 60 upgraded plus 50 collected gives 100, not 110.
        float collected = playerHealth_parent_ref != null ? playerHealth_parent_ref.TotalCollectedHealth : 0f;
        Current_Health = Math.Clamp(PlayerStatsController.Instance.Upgraded_Health + collected, 0f, 100f);
    }

    void PlayerHealth_s_OnHealthCollected_event(float amount, MultiplierGateCalculation calculation)
    {
        // Changes the number only. The crack and break limits are tested in DecrementHealth, so a
        // gate that lowers health below 50 has no visible effect until the next damage.
        Current_Health = Math.Clamp(GateMath.Apply(calculation, Current_Health, amount), 0f, 100f);
    }

    void PlayerStatsController_s_StatUpgraded_event() => Current_Health = PlayerStatsController.Instance.Upgraded_Health;

    void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState state)
    {
        // The collider is off only during the pouring stage; a change to any other state turns it
        // back on.
        if (CapsuleCollider != null) CapsuleCollider.Enabled = state != PlayerGameplayState.PouringStage;
    }

    public void Heal()
    {
        // Clearing this flag and the used mark of set 0 lets the first-crack stage run again the
        // next time health falls to 50 or less.
        isHalfHealth = false;
        Current_Health = Health;
        normalModel?.SceneObject.SetActive(true);
        fracturedModel?.SceneObject.SetActive(false);
        if (fracturedModel != null && fracturedModel.Sets.Count > 0) fracturedModel.Sets[0].SetFractureSetUsed(false);
        ShowCaps();
    }

    public void Refill()
    {
        // Switches UpdateLiquid to the much slower leak rate, 0.05 instead of 2.5 by default, so a
        // refilled but cracked item keeps its liquid longer.
        isRefilled = true;
        Current_LiquidContained = Start_LiquidContained;
        // Drips come back only on an item that is already cracked; an intact one has nowhere to
        // leak from.
        if (isHalfHealth && fracturedModel != null && fracturedModel.Sets.Count > 0)
            SpawnDrippingEffects(fracturedModel.Sets[0]);
    }

    // ----- every frame -----

    protected override void OnFrame()
    {
        if (useLiquid)
        {
            bottleLiquidControl_ref?.SetFillAmount(max_LiquidShaderFill - liquidShaderFillFactor * Current_LiquidContained);
            UpdateLiquid();
            // Comes after UpdateLiquid, so the liquid mesh disappears in the same frame in which
            // the level reaches 0.
            if (liquid_MR != null) liquid_MR.Enabled = Current_LiquidContained > 0f;
        }
        if (!statueHit) RepositionCloneChain();
    }

    void UpdateLiquid()
    {
        float dt = Time.DeltaTime;
        if (!isPouring)
        {
            if (isHalfHealth)
            {
                float rate = isRefilled ? liquidDecrementlerpRefilled : liquidDecrementlerp;
                // Eases towards half of the starting amount, by a share of the remaining gap each
                // frame. From 100 with a frame of 0.02 s and a rate of 2.5 the share is 0.05,
                // giving 97.5 and then 95.125. A cracked item therefore never leaks below half.
                Current_LiquidContained = MathUtil.Lerp(Current_LiquidContained, Start_LiquidContained * 0.5f, dt * rate);
                // Keeps the pour target level with the leak, so a pour that starts later counts
                // down from what is really left.
                poured_LiquidContained = Current_LiquidContained;
            }
            if (HasNoHealth)
            {
                // A broken item loses its liquid at once, with no easing. Its effects only stop
                // emitting here; the objects stay listed until DestroySpawnedParticles removes
                // them.
                Current_LiquidContained = poured_LiquidContained = 0f;
                if (useLiquid && liquid_MR != null) liquid_MR.Enabled = false;
                for (int i = 0; i < spawnedPartciles.Count; i++)
                {
                    var fx = spawnedPartciles[i];
                    if (fx != null && !fx.IsDestroyed) fx.Emission = false;
                }
            }
        }
        else if (Current_LiquidContained > poured_LiquidContained)
        {
            // Drains at a steady 200 units per second, so a step of 100 takes half a second. The
            // maximum keeps a long frame from overshooting the pour target.
            Current_LiquidContained = MathF.Max(Current_LiquidContained - PouringDrainPerSecond * dt, poured_LiquidContained);
        }
        HasNoLiquid = Current_LiquidContained <= 0f;
        if (Current_LiquidContained < 0f) Current_LiquidContained = 0f;
    }

    SplineFollower? Follower => GetComponent<SplineFollower>();

    void RepositionCloneChain()
    {
        // Starts at 1 because entry 0 leads and moves by itself. Going in list order lets each
        // clone read the position its predecessor was given in this same pass.
        for (int i = 1; i < clonedItems.Count; i++)
        {
            var clone = clonedItems[i];
            if (clone == null || clone.IsDestroyed) continue;
            clone.SceneObject.SetActive(true);
            var follower = clone.Follower;
            var ahead = clonedItems[i - 1].Follower;
            if (follower != null && ahead != null) follower.SetPercent(ahead.Percent - CloneSplineGap);
        }
    }

    // ----- pouring -----

    public void UpdateLiquidOnPouring()
    {
        // Moves UpdateLiquid from leaking to pouring; only OnEnabled sets it back.
        isPouring = true;
        // Each call lowers the target by 100 and stops at 0: a target of 250 goes to 150, 50 and
        // 0, while the default 100 is emptied by a single call.
        poured_LiquidContained = MathF.Max(poured_LiquidContained - PouredPerCall, 0f);
    }

    public void PopCap()
    {
        if (isPouring) return;
        for (int i = 0; i < capModels.Count; i++)
        {
            var cap = capModels[i];
            // Only a visible cap throws a copy, so calling this again pops nothing more. The cap
            // itself is hidden rather than destroyed, so ShowCaps can bring it back.
            if (cap.ActiveInHierarchy)
            {
                var copy = SceneObject.Instantiate(cap, cap.Transform.Position, cap.Transform.Rotation);
                var body = copy.AddComponent<PhysicsBody>();
                body.AddForce(-5f * Transform.Right, ForceMode.Impulse);
                copy.AddComponent<MeshCollider>().Convex = true;
                SceneObject.Destroy(copy, 3f);
                capPop_Fb?.Play();
            }
            cap.SetActive(false);
        }
    }

    public void SpawnPouringLiquidFx()
    {
        // Allows one live pouring effect at a time; a reference to a destroyed one counts as none.
        if (PouringLiquid_Fx != null && !PouringLiquid_Fx.IsDestroyed) return;
        if (LiquidDripping_fx == null || pouringFxSpawnPoint == null) return;
        var fx = SceneObject.Instantiate(LiquidDripping_fx.SceneObject, pouringFxSpawnPoint.Position, pouringFxSpawnPoint.Rotation, pouringFxSpawnPoint);
        fx.SetActive(true);
        PouringLiquid_Fx = fx.GetComponent<ParticleSystem>();
        if (PouringLiquid_Fx == null) return;
        // The effect is a child of the spawn point, and local space makes its particles move along
        // with it as the item tilts.
        PouringLiquid_Fx.Space = SimulationSpace.Local;
        PouringLiquid_Fx.Looping = true;
        PouringLiquid_Fx.Play();
    }

    public void DisablePouringLiquidFx()
    {
        if (PouringLiquid_Fx == null || PouringLiquid_Fx.IsDestroyed) return;
        // Emission stops first and the object goes three seconds later, so drops already in the
        // air can finish.
        PouringLiquid_Fx.Emission = false;
        SceneObject.Destroy(PouringLiquid_Fx.SceneObject, 3f);
    }

    public void EnableLiquidContainedUI(bool status) => LiquidContainedUI_RectT?.SceneObject.SetActive(status);

    public void UpdateLiquidContainedUI(Transform threeDPlaceHolder)
    {
        // The same 0 to 1 share sets both the length of the gauge and its place on the colour
        // gradient.
        float fill = imageFillFactor * Current_LiquidContained;
        if (fill_Image != null)
        {
            fill_Image.FillAmount = fill;
            if (gradient != null) fill_Image.Color = gradient.Evaluate(fill);
        }
        PlaceGauge(threeDPlaceHolder);
    }

    void PlaceGauge(Transform target)
    {
        var rect = LiquidContainedUI_RectT;
        if (rect == null || mainCamera == null || mainCamera.IsDestroyed) return;
        var input = EngineRuntime.Current.Input;
        var screen = new Vector2(input.ScreenWidth, input.ScreenHeight);
        var p = mainCamera.WorldToScreenPoint(target.Position, screen);
        // A point at or behind the camera plane has no usable screen position. In that case, or
        // when no canvas point is found, the gauge stays where it was.
        if (p.Z <= 0f || ScreenAnchor.CanvasPoint(rect, p, screen) is not { } at) return;
        // With both anchors at zero, the anchored position is measured from one corner of the
        // parent, whatever anchors the rect had before.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = at;
    }

    public void PlayItemScaleFeedback() => itemScaled_FB?.Play();
    public void PlayItemSpawnedFeedback() => itemSpawned_FB?.Play();

    // ----- contacts of a released item -----

    /// <summary>Only an item with its own body (released or cloned at the statue finale) handles its contacts.</summary>
    bool HasOwnBody()
    {
        // Looks the body up when asked and keeps it once found. While there is none, each call
        // searches again, so a body added after the item was enabled is still noticed.
        if (myRb == null) myRb = GetComponent<PhysicsBody>();
        return myRb != null;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!HasOwnBody()) return;
        var other = collision.SceneObject;
        if (other.CompareTag(TagsAndLayers.s_Statue_Tag)) OnStatueHit(other);
        else if (other.CompareTag(TagsAndLayers.s_Obstacle_Tag)) OnObstacleHit();
    }

    void OnStatueHit(SceneObject statue)
    {
        if (!canAddDamage) return;
        // A converted item strikes with its booster's damage, which is also the stat that Damage
        // gates raise after a conversion.
        if (IsConverted && Converted_FragileItem != null)
        {
            DamageStatue(statue, Converted_FragileItem.CurrentDamage);
            if (Type == FragileItemType.PiggyBank)
            {
                PayPiggyBankCoins();
                piggyBank_FB?.Play();
                Converted_FragileItem.DecrementHealth(100f);
                Converted_FragileItem.PlayBrokenPiecesAudio();
            }
            // The booster is a separate object with its own state, so it has to be hidden here;
            // breaking the outer item does not switch it off.
            Converted_FragileItem.SceneObject.SetActive(false);
        }
        else
        {
            DamageStatue(statue, CurrentDamage);
        }

        DecrementHealth(100f);
        MoveToBroken();

        statueHit_FB?.Play();
        if (Type is FragileItemType.Grenade or FragileItemType.Dynamite or FragileItemType.CartoonBomb) explosion_FB?.Play();
        if (Type == FragileItemType.PiggyBank) PayPiggyBankCoins();

        canAddDamage = false;
        if (CapsuleCollider != null) CapsuleCollider.Enabled = false;
        insideItemsHolder_Gobj?.SetActive(false);
        statueHit = true;
    }

    /// <summary>The statue (on the hit object or a parent) takes the hit; the statue finale brings it into the game.</summary>
    static void DamageStatue(SceneObject statue, float damage) => statue.GetComponentInParent<Statue>()?.DecrementHealth(damage);

    static void PayPiggyBankCoins()
    {
        CurrencyManager.Instance.AddCurrencyCollected(PiggyBankStatueCoins);
        var text = CustomFloatingTextManager.Instance;
        text.ShowFloatingText(PiggyBankStatueCoins, text.Green_Color, CustomFloatingTextSymbol.DollarSymbol, true);
    }

    void OnObstacleHit()
    {
        s_FragileItem_LevelEndObtsacle_event?.Invoke();
        MoveToBroken();
        DecrementHealth(200f);
        statueHit_FB?.Play();
        insideItemsHolder_Gobj?.SetActive(false);
    }

    void MoveToBroken()
    {
        var evolution = Evolution;
        // Without an evolution there are no lists of released and broken items to update.
        if (evolution == null) return;
        evolution.Released_FragileItems.Remove(this);
        evolution.AddBroken_FragileItems(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasOwnBody()) return;
        if (!other.SceneObject.CompareTag(TagsAndLayers.s_MultiplierGate_Tag)) return;
        if (!TryReadGate(other.SceneObject, out var type, out var calculation, out float value)) return;
        ApplyGate(type, calculation, value);
    }

    /// <summary>Reads a multiplier gate's type, calculation and value and plays its trigger feedback.</summary>
    static bool TryReadGate(SceneObject gate, out MultiplierGateType type, out MultiplierGateCalculation calculation, out float value)
    {
        var multiplier = gate.GetComponent<MultiplierGate>();
        if (multiplier == null)
        {
            type = MultiplierGateType.none;
            calculation = MultiplierGateCalculation.none;
            value = 0f;
            return false;
        }
        multiplier.PlayGateTriggerFeedback();
        type = multiplier.Type;
        calculation = multiplier.Calculation;
        value = multiplier.GateValue;
        return true;
    }

    /// <summary>What a multiplier gate does to a released item, after the gate's own feedback.</summary>
    public void ApplyGate(MultiplierGateType type, MultiplierGateCalculation calculation, float value)
    {
        switch (type)
        {
            case MultiplierGateType.Currency:
                // A Currency gate pays only for Addition; any other calculation is ignored.
                if (calculation != MultiplierGateCalculation.Addition) break;
                // The cast drops the fraction, so a gate value of 12.9 pays 12 coins.
                int coins = (int)value;
                CurrencyManager.Instance.AddCurrencyCollected(coins);
                CurrencyManager.Instance.Update_RegularLvl_Currency_Stats(0, coins, 0);
                var text = CustomFloatingTextManager.Instance;
                text.ShowFloatingText(value, text.Green_Color, CustomFloatingTextSymbol.DollarSymbol, true);
                break;
            case MultiplierGateType.Size:
                ApplyStatGate(ref CurrentSize, calculation, value);
                break;
            case MultiplierGateType.Damage:
                // Goes to the booster when there is one, because OnStatueHit reads the damage from
                // there and a change to this item's own stat would be lost.
                if (IsConverted && Converted_FragileItem != null) ApplyStatGate(ref Converted_FragileItem.CurrentDamage, calculation, value);
                else ApplyStatGate(ref CurrentDamage, calculation, value);
                break;
            case MultiplierGateType.Power:
                ApplyStatGate(ref CurrentPower, calculation, value);
                break;
            case MultiplierGateType.Clone:
                if (IsSpawnedToRelease) CloneFragileItem((int)value);
                break;
            case MultiplierGateType.CartoonBomb:
                // A gate for the type the item already has does nothing, so a second bomb gate
                // does not stack another booster. The other booster gates below follow the same
                // rule.
                if (Type != FragileItemType.CartoonBomb) ConvertTo(FragileItemType.CartoonBomb, Evolution?.CartoonBomb_Booster_FragileItem);
                break;
            case MultiplierGateType.Grenade:
                if (Type != FragileItemType.Grenade) ConvertTo(FragileItemType.Grenade, Evolution?.Grenade_FragileItem);
                break;
            case MultiplierGateType.Dynamite:
                if (Type != FragileItemType.Dynamite) ConvertTo(FragileItemType.Dynamite, Evolution?.Dynamite_FragileItem);
                break;
            case MultiplierGateType.PiggyBank:
                if (Type != FragileItemType.PiggyBank) ConvertTo(FragileItemType.PiggyBank, Evolution?.PiggyBank_Booster_FragileItem);
                break;
        }
    }

    static void ApplyStatGate(ref float stat, MultiplierGateCalculation calculation, float value)
    {
        // A multiplier of 0 is ignored rather than wiping out the stat, and calculations other
        // than these two leave it alone. From 25: times 2 gives 50, plus 10 gives 35, times 0
        // stays 25.
        if (calculation == MultiplierGateCalculation.Multiplication && value != 0f) stat *= value;
        else if (calculation == MultiplierGateCalculation.Addition) stat += value;
    }

    void ConvertTo(FragileItemType type, FragileItem? template)
    {
        normalModel?.SceneObject.SetActive(false);
        fracturedModel?.SceneObject.SetActive(false);
        if (liquid_MR != null) liquid_MR.Enabled = false;
        // Type changes even when no template is found, so the type checks in OnStatueHit apply
        // with or without a booster model.
        Type = type;

        if (template != null)
        {
            var booster = SceneObject.Instantiate(template);
            booster.Transform.LocalScale = Transform.LocalScale;
            Converted_FragileItem = booster;
            int rolling = Layers.NameToLayer(TagsAndLayers.s_Rolling_Layer);
            if (rolling >= 0) booster.SceneObject.Layer = rolling;
            var collider = booster.GetComponent<Collider>();
            // The booster's own collider is turned off, so contacts reach only the outer item,
            // which handles them for both.
            if (collider != null) collider.Enabled = false;
            // Without keeping the world position, the booster keeps the local scale copied above
            // and takes its place relative to its new parent.
            booster.Transform.SetParent(transformer ?? Transform, worldPositionStays: false);
            booster.Transform.LocalPosition = Vector3.Zero;
            booster.SceneObject.SetActive(true);
        }

        // Stops the liquid work in OnFrame and the splash when the item breaks, since the glass
        // that held the liquid is no longer shown.
        useLiquid = false;
        IsConverted = true;
        insideItemsHolder_Gobj?.SetActive(false);
    }

    // ----- statue-finale stats and clones -----

    public void CloneFragileItem(int count)
    {
        // This item has to be in the list first, as entry 0 is the leader the copies line up
        // behind. The check keeps it from being added again when a second gate clones it.
        if (!clonedItems.Contains(this)) clonedItems.Add(this);
        var parent = player_ref != null ? player_ref.Transform : Transform.Parent;
        for (int i = 0; i < count; i++)
        {
            var copyObj = SceneObject.Instantiate(SceneObject, Transform.Position, Transform.Rotation, parent);
            var copy = copyObj.GetComponent<FragileItem>()!;
            copyObj.SetActive(false);
            // Instantiating copies the flag from this item, so it is cleared to keep the copy from
            // multiplying at the next Clone gate.
            copy.IsSpawnedToRelease = false;
            Evolution?.AddReleased_FragileItems(copy);
            clonedItems.Add(copy);
            var body = copyObj.GetComponent<PhysicsBody>();
            if (body != null) body.IsKinematic = false;
        }
        // Covers the whole chain, including clones from earlier calls. A leader at 0.5 with two
        // copies puts them at 0.475 and 0.45, since each reads the position just given to the one
        // before.
        for (int i = 1; i < clonedItems.Count; i++)
        {
            var entry = clonedItems[i];
            double percent = clonedItems[i - 1].Follower?.Percent ?? 0d;
            entry.SceneObject.SetActive(true);
            var follower = entry.Follower;
            if (follower != null)
            {
                follower.SetPercent(percent - CloneSplineGap);
                follower.Rebuild();
            }
            // Switching off and on again runs the clone's OnDisabled and OnEnabled now that it is
            // in place, which resets its health, liquid, pieces and size.
            entry.SceneObject.SetActive(false);
            entry.SceneObject.SetActive(true);
        }
    }

    public void AddDamageStats(float power, float damage, float size, MultiplierGateCalculation calculation)
    {
        // One calculation applies to all three values, so with Multiplication a 0 leaves that stat
        // unchanged, and with Addition a 0 does the same.
        ApplyStatGate(ref CurrentPower, calculation, power);
        ApplyStatGate(ref CurrentDamage, calculation, damage);
        ApplyStatGate(ref CurrentSize, calculation, size);
    }

    public void InitilizeDamageStats()
    {
        CurrentDamage = startDamage;
        CurrentPower = startPower;
        CurrentSize = startSize;
    }

    public float CalculateTotalDamage() => CurrentDamage;
    public void ChangeType(FragileItemType type) => Type = type;
    public void SetIsSpawnedToRelease(bool status) => IsSpawnedToRelease = status;

    // ----- crack stages -----

    public void UpdateFracturedModel()
    {
        var sets = fracturedModel?.Sets;
        if (sets != null)
        {
            // The used mark makes each stage happen once, however often this is called. Without a
            // fractured model or with too few sets the stage is left out, and only the debris push
            // below still runs.
            if (isHalfHealth && sets.Count > 0 && !sets[0].IsUsed)
            {
                var set = sets[0];
                // Each stage gathers its debris under a parent of its own, so a single timed
                // destroy removes all of it after five seconds without touching debris from
                // another stage.
                var piecesParent = SceneObject.Create(PiecesParentName);
                DetachPieces(set, piecesParent, Stage.FirstCrack);
                if (set.SpawnLiquidfx && !HasNoLiquid) SpawnDrippingEffects(set);
                ReleaseContents(set, piecesParent);
                SceneObject.Destroy(piecesParent, PiecesLifetime);
            }
            if (HasNoHealth && sets.Count > 1 && !sets[1].IsUsed)
            {
                var set = sets[1];
                var piecesParent = SceneObject.Create(PiecesParentName);
                DetachPieces(set, piecesParent, Stage.Break);
                ReleaseContents(set, piecesParent);
                if (useLiquid && !HasNoLiquid) SpawnPoolSplash();
                SceneObject.Destroy(piecesParent, PiecesLifetime);
            }
        }
        // Runs whether or not a stage was due, so debris from earlier breaks that still lies close
        // by is pushed as well.
        PushNearbyDebris();
    }

    public void FullFractureOnGate()
    {
        var sets = fracturedModel?.Sets;
        if (sets != null)
        {
            for (int i = 0; i < sets.Count; i++)
            {
                var set = sets[i];
                // Health plays no part here: each set that is still unused shatters, and a set
                // already lost as cracks is not spawned a second time.
                if (set.IsUsed) continue;
                var piecesParent = SceneObject.Create(PiecesParentName);
                DetachPieces(set, piecesParent, Stage.FullShatter);
                // The contents go with the pieces, so repeated shatters leave nothing behind.
                ReleaseContents(set, piecesParent);
                SceneObject.Destroy(piecesParent, PiecesLifetime);
            }
        }
        if (useLiquid) SpawnPoolSplash();
        // DetachPieces stays silent for a full shatter, so the sound is started once here for all
        // the sets together.
        PlayBrokenPiecesAudio();
        PushNearbyDebris();
    }

    public void PlayBrokenPiecesAudio()
    {
        if (brokenPieces_AudioSource == null) return;
        // Picks a pitch from 1.22 up to just under 1.5 at random, so repeated breaks do not sound
        // the same.
        brokenPieces_AudioSource.Pitch = 1.22f + Device.Random.NextSingle() * (1.5f - 1.22f);
        brokenPieces_AudioSource.Play();
    }

    void DetachPieces(FractureSet set, SceneObject piecesParent, Stage stage)
    {
        int layer = FractureLayer;
        var centre = Transform.Position;
        for (int i = 0; i < set.Pieces.Count; i++)
        {
            var piece = set.Pieces[i];
            // A piece hidden by an earlier application still leaves visible debris.
            if (stage != Stage.FirstCrack) piece.SetActive(true);

            // The copy flies off while the original is only hidden, which is what lets
            // RestoreFractureSets rebuild the item later.
            var copy = SceneObject.Instantiate(piece, piece.Transform.Position, piece.Transform.Rotation);
            copy.Transform.LocalScale *= scaleFactor;
            if (layer >= 0) copy.Layer = layer;
            // The final break uses box colliders; the first crack and the full shatter use convex
            // mesh colliders.
            if (stage == Stage.Break) copy.AddComponent<BoxCollider>();
            else copy.AddComponent<MeshCollider>().Convex = true;
            var body = copy.AddComponent<PhysicsBody>();
            body.Mass = debrisMass;
            copy.Transform.SetParent(piecesParent.Transform, worldPositionStays: true);
            // The burst starts from the item's position, so pieces fly outwards from it. It comes
            // after the mass is set and the piece has its new parent.
            body.AddExplosionForce(explosionForce, centre, explosionRadius);

            piece.SetActive(false);
            set.SetFractureSetUsed(true);
            if (stage != Stage.FullShatter) PlayBrokenPiecesAudio();
        }
    }

    void ReleaseContents(FractureSet set, SceneObject piecesParent)
    {
        // A set that does not lose its contents leaves them in place and visible after its pieces
        // are gone.
        if (!set.LoseInsideItems) return;
        int layer = FractureLayer;
        for (int i = 0; i < set.InsideItems.Count; i++)
        {
            var content = set.InsideItems[i];
            var copy = SceneObject.Instantiate(content, content.Transform.Position, content.Transform.Rotation);
            if (layer >= 0) copy.Layer = layer;
            copy.AddComponent<MeshCollider>().Convex = true;
            // Unlike the pieces, contents get no burst of their own here; they move by physics and
            // by whatever the debris push gives them.
            copy.AddComponent<PhysicsBody>().Mass = debrisMass;
            copy.Transform.SetParent(piecesParent.Transform, worldPositionStays: true);
            content.SetActive(false);
        }
    }

    /// <summary>
    /// Passing the item's list lets UpdateLiquid stop the drips when the item breaks and
    /// DestroySpawnedParticles remove them when it is hidden.
    /// </summary>
    void SpawnDrippingEffects(FractureSet set) => FractureEffects.SpawnDripping(set, LiquidDripping_fx, Transform, spawnedPartciles);

    void SpawnPoolSplash()
    {
        if (LiquidPoolSplash_fx == null) return;
        // Spawned one unit above the item and without a parent, so hiding the broken item does not
        // hide the splash.
        var fx = FractureEffects.Spawn(LiquidPoolSplash_fx, Transform.Position + Vector3.UnitY, null);
        if (fx == null) return;
        fx.Play();
        if (!spawnedPartciles.Contains(fx)) spawnedPartciles.Add(fx);
        // A splash plays once; left to its item it would wait in the world for the item's next showing.
        if (!fx.Looping) SceneObject.Destroy(fx.SceneObject, fx.Duration + fx.Lifetime.Max);
    }

    void PushNearbyDebris() => FractureEffects.PushDebris(Transform.Position, DebrisPushRadius, DebrisPushForce, DebrisPushFalloffRadius, fracture_Layer, overlapResults);
}
