/*
 * Counts marble hits down to a pop. A collision with a marble-tagged object takes one from health
 * unless that marble's IsBalloonTriggered flag is already set, and the hit that reaches 0 runs
 * Pop, which pays rewardAmount and schedules the destruction. The flag sits on the marble, so a
 * marble spent on one balloon takes nothing from another.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A balloon of the marble finale: each fresh shot marble takes a point off it; out of points it pops and pays.</summary>
public sealed class MarbleRushBalloon : Component
{
    public const float DestroyDelaySeconds = 4f;

    public WorldLabel? health_Text;
    public int health;
    [NotCopied] public Collider? collider;
    public List<SceneObject> objectsToDisable = new();
    public int rewardAmount;
    public FeedbackPlayer? marbleHit_FB, balloonBlasted_FB, rewardShow_FB;
    public Color color = Color.White;
    public MeshRenderer? meshRenderer;
    [NotCopied] public MaterialPropertyBlock? MPB;

    protected override void OnStarted()
    {
        ShowHealth();
        collider = GetComponent<Collider>();
        ChangeColor();
    }

    public void ChangeColor()
    {
        // One block is made on first use and reused by later colour changes.
        MPB ??= new MaterialPropertyBlock();
        MPB.SetColor(ShaderProperty.Color, color);
        if (meshRenderer != null) MPB.ApplyTo(meshRenderer);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.SceneObject.CompareTag(TagsAndLayers.s_Marble_Tag)) return;
        var marble = collision.SceneObject.GetComponent<Marble>()!;
        if (!marble.IsBalloonTriggered)
        {
            // With health 2, the first fresh marble leaves 1 and the second leaves 0 and pops.
            health -= 1;
            marbleHit_FB?.Play();
            rewardShow_FB?.Play();
            if (health <= 0) Pop();
        }
        ShowHealth();
        marble.IsBalloonTriggered = true;
    }

    void Pop()
    {
        health = 0;
        var currency = CurrencyManager.Instance;
        currency.AddCurrencyCollected(rewardAmount);
        currency.Update_MarbleRush_Currency_Stats(0, rewardAmount);
        balloonBlasted_FB?.Play();
        // The object stays for DestroyDelaySeconds so the feedback can finish; with the collider
        // still on, a fresh marble in that time would take health to -1 and pay again.
        if (collider != null) collider.Enabled = false;
        for (int i = 0; i < objectsToDisable.Count; i++) objectsToDisable[i].SetActive(false);
        SceneObject.Destroy(SceneObject, DestroyDelaySeconds);
    }

    void ShowHealth()
    {
        if (health_Text != null) health_Text.Text = health.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
