using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>One fragile glass item: health, liquid, caps, its intact and pre-broken models and its finale damage stats.</summary>
public sealed class FragileItem : Component
{
    public FragileItemType Type;
    public int fracture_Layer;
    public FragileModelNormal? normalModel;
    public FragileModelFractured? fracturedModel;
    public float scaleFactor = 1f;
    public SceneObject? insideItemsHolder_Gobj;
    public float explosionForce = 1000f;
    public float explosionRadius = 10f;
    public List<SceneObject> capModels = new();
    public ParticleSystem? LiquidDripping_fx;
    public ParticleSystem? LiquidPoolSplash_fx;
    public Transform? pouringFxSpawnPoint;
    [NotCopied] public ParticleSystem? PouringLiquid_Fx;
    [NotCopied] public List<ParticleSystem> spawnedPartciles = new();
    public UIRect? LiquidContainedUI_RectT;
    public UIImage? fill_Image;
    public Gradient? gradient;
    public float imageFillFactor;
    public FeedbackPlayer? capPop_Fb, itemSpawned_FB, itemScaled_FB, statueHit_FB, explosion_FB, piggyBank_FB;
    public AudioSource? brokenPieces_AudioSource;
    public float Health = 100f;
    public float Current_Health;
    public bool useLiquid;
    public MeshRenderer? liquid_MR;
    public float max_LiquidShaderFill = 1f;
    public float liquidShaderFillFactor;
    public BottleLiquidControl? bottleLiquidControl_ref;
    public Color Pouring_Color = Color.White;
    public float Start_LiquidContained = 100f;
    public float Current_LiquidContained;
    public float poured_LiquidContained;
    public float liquidDecrementlerp = 2.5f;
    public float liquidDecrementlerpRefilled = 0.05f;
    public bool isHalfHealth, HasNoHealth, isPouring, isRefilled, HasNoLiquid;
    public Camera? mainCamera;
    public CapsuleCollider? CapsuleCollider;
    public PlayerHealth? playerHealth_parent_ref;
    public Player? player_ref;
    public Vector3 VerticalSpawnOffset;
    public bool canAddDamage = true;
    public PhysicsBody? myRb;
    public float startPower = 1f;
    public float CurrentPower;
    public float startDamage = 25f;
    public float CurrentDamage;
    public float startSize = 1.5f;
    public float CurrentSize;
    public bool IsSpawnedToRelease;
    [NotCopied] public List<FragileItem> clonedItems = new();
    public float SplineYOffset;
    public bool IsConverted;
    public FragileItem? Converted_FragileItem;
    public Transform? transformer;
    public bool statueHit;

#pragma warning disable CS0067 // raised once the item's behaviour lands
    public static event Action? s_FragileItem_Broken_event;
    public static event Action? s_FragileItem_LevelEndObtsacle_event;
#pragma warning restore CS0067

    public void DecrementHealth(float damage) { }
    public void ResetHealth() { }
    public void SetCollectedHealth() { }
    public void Heal() { }
    public void Refill() { }
    public void PopCap() { }
    public void UpdateLiquidOnPouring() { }
    public void SpawnPouringLiquidFx() { }
    public void DisablePouringLiquidFx() { }
    public void EnableLiquidContainedUI(bool status) { }
    public void UpdateLiquidContainedUI(Transform threeDPlaceHolder) { }
    public void PlayItemScaleFeedback() => itemScaled_FB?.Play();
    public void PlayItemSpawnedFeedback() => itemSpawned_FB?.Play();
    public void CloneFragileItem(int count) { }
    public void AddDamageStats(float power, float damage, float size, MultiplierGateCalculation calculation) { }
    public void UpdateFracturedModel() { }
    public void FullFractureOnGate() { }
    public void PlayBrokenPiecesAudio() { }
    public void InitilizeDamageStats() { }
    public float CalculateTotalDamage() => CurrentDamage;
    public void ChangeType(FragileItemType type) => Type = type;
    public void SetIsSpawnedToRelease(bool status) => IsSpawnedToRelease = status;
}
