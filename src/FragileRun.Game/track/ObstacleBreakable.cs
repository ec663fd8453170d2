using System.Globalization;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// A track object with health that comes apart stage by stage as it is hit: each of its fracture sets comes off
/// when the health falls to that set's goal; at 0 it pays its own pickup once and drops what it holds.
/// </summary>
public sealed class ObstacleBreakable : Component
{
    const float PiecesLifetime = 5f;
    const float PushRadius = 5f, PushForce = 1500f, PushFalloffRadius = 10f;
    const float ColliderOffSeconds = 0.175f;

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

    [NotCopied] readonly List<Collider> overlapResults = new();

    protected override void OnStarted()
    {
        SetGoalToActive_Values();
        UpdateHealth();
    }

    /// <summary>
    /// Spreads the health evenly over the stages, the last at about 0. From the start health: a copy made by content
    /// may carry any current value before it starts, and goals from 0 would shatter every stage on the first hit.
    /// </summary>
    public void SetGoalToActive_Values()
    {
        var sets = fracture_Model?.Sets;
        if (sets == null || sets.Count == 0) return;
        float step = StartHealth / sets.Count;
        float goal = StartHealth;
        for (int i = 0; i < sets.Count; i++)
        {
            goal = MathF.Max(goal - step, 0f);
            sets[i].SetGoalValueToActivate(goal);
        }
    }

    public void UpdateHealth()
    {
        CurrentHealth = StartHealth;
        ShowHealth();
    }

    public void TakeDamage_Fracture(float amount)
    {
        // Once broken it has nothing left to give: later hits (a fidget pop, a second contact) only rewrite the text.
        bool wasBroken = CurrentHealth <= 0f;
        CurrentHealth -= amount;
        if (CurrentHealth <= 0f)
        {
            CurrentHealth = 0f;
            if (isCollectable && !addedReward) PayCollectable();
        }
        UpdateFracturedModel();
        if (CurrentHealth <= 0f)
        {
            StartRoutine(DelayDisableCollider());
            health_Text?.SceneObject.SetActive(false);
            if (!wasBroken) DropItems();
        }
        ShowHealth();
    }

    public void TakeDamage_FullFracture(float amount)
    {
        if (CurrentHealth <= 0f)
        {
            CurrentHealth = 0f;
            StartRoutine(DelayDisableCollider());
            return;
        }
        CurrentHealth -= amount;
        if (CurrentHealth <= StartHealth * 0.5f)
        {
            normalModel?.SetActive(false);
            fractureModel?.SceneObject.SetActive(true);
            if (CurrentHealth > 0f) cracked_FB?.Play();
        }
        if (CurrentHealth <= 0f)
        {
            CurrentHealth = 0f;
            fractureModel?.FullFracture();
            broken_FB?.Play();
            DropItems();
        }
        StartRoutine(DelayDisableCollider());
    }

    void PayCollectable()
    {
        var collectable = GetComponent<Collectable>();
        if (collectable == null) return;
        addedReward = true;
        CurrencyManager.Instance.AddCurrencyCollected(collectable.amount);
        var texts = CustomFloatingTextManager.Instance;
        texts.ShowFloatingText(collectable.amount, texts.Green_Color, CustomFloatingTextSymbol.DollarSymbol, true);
    }

    void UpdateFracturedModel()
    {
        var model = fracture_Model;
        if (model == null) return;
        var sets = model.Sets;
        var centre = Transform.Position;
        for (int i = 0; i < sets.Count; i++)
        {
            var set = sets[i];
            if (set.IsUsed || set.GoalValueToActivate < CurrentHealth) continue;
            var piecesParent = FractureEffects.NewPiecesParent(model.Transform);
            if (i == 0)
            {
                normalModel?.SetActive(false);
                model.SceneObject.SetActive(true);
            }
            FractureEffects.DetachPieces(set, piecesParent, centre, explosionForce, explosionRadius);
            if (set.Pieces.Count > 0) broken_FB?.Play();
            SceneObject.Destroy(piecesParent, PiecesLifetime);
            FractureEffects.PushDebris(centre, PushRadius, PushForce, PushFalloffRadius, fractureLayer, overlapResults);
        }
    }

    void DropItems()
    {
        if (!dropItem) return;
        for (int i = 0; i < itemsToDrop.Count; i++)
        {
            var item = itemsToDrop[i];
            if (item == null || item.IsDestroyed) Log.Warning(" Assign Items to Drop ");
            else item.Drop();
        }
    }

    /// <summary>Off at once so the hit does not repeat on the next step; back on only while there is health left.</summary>
    IEnumerator<Wait> DelayDisableCollider()
    {
        if (collider != null) collider.Enabled = false;
        yield return Wait.Seconds(ColliderOffSeconds);
        if (collider != null && CurrentHealth > 0f) collider.Enabled = true;
    }

    void ShowHealth()
    {
        if (health_Text != null) health_Text.Text = CurrentHealth.ToString(CultureInfo.InvariantCulture);
    }
}
