using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// A track object with health that comes apart stage by stage as it is hit: each of its fracture sets comes off
/// when the health falls to that set's goal; at 0 it pays its own pickup once and drops what it holds.
/// </summary>
public sealed class ObstacleBreakable : Component
{
    public float StartHealth = 100f;
    public float CurrentHealth = 100f;
    public WorldLabel? health_Text;
    public float DamageToGive;
    public SceneObject? normalModel;
    public ObstacleFractureModel? fractureModel;
    public FragileModelFractured? fracture_Model;
    public float explosionForce = 5000f;
    public float explosionRadius = 10f;
    public Collider? collider;
    public FeedbackPlayer? cracked_FB, broken_FB;
    public bool dropItem;
    public List<DropOnBreakableBroken?> itemsToDrop = new();
    public int fractureLayer;
    public bool isCollectable;
    [NotCopied] public bool addedReward;

    public void TakeDamage_Fracture(float amount) { }

    public void TakeDamage_FullFracture(float amount) { }
}
