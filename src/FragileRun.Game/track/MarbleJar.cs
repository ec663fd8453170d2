using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A glass jar on the track that spills the marbles it holds when broken; they settle as pickups a second later.</summary>
public sealed class MarbleJar : Component
{
    public const float FreezeDelaySeconds = 1f;

    public List<SceneObject> marbles = new();
    public SceneObject? normalModel_Gobj;
    public SceneObject? fractureModel_Gobj;
    public FeedbackPlayer? jarbroken_FB;
    [NotCopied] bool broken;

    public bool IsBroken => broken;

    /// <summary>Reached through wiring only. A second call would give the marbles a second body: it breaks once.</summary>
    public void BreakJar()
    {
        if (broken) return;
        broken = true;
        normalModel_Gobj?.SetActive(false);
        if (fractureModel_Gobj != null)
        {
            fractureModel_Gobj.SetActive(true);
            fractureModel_Gobj.GetComponent<ObstacleFractureModel>()?.FullFracture();
        }
        jarbroken_FB?.Play();
        for (int i = 0; i < marbles.Count; i++)
        {
            var marble = marbles[i];
            marble.AddComponent<PhysicsBody>();
            if (marble.GetComponent<Collider>() is { } c) c.IsTrigger = false;
        }
        StartRoutine(DelayFreeze());
    }

    IEnumerator<Wait> DelayFreeze()
    {
        yield return Wait.Seconds(FreezeDelaySeconds);
        int layer = Layers.NameToLayer(TagsAndLayers.s_BonusLevel_Layer);
        for (int i = 0; i < marbles.Count; i++)
        {
            var marble = marbles[i];
            if (marble.IsDestroyed) continue;
            if (marble.GetComponent<PhysicsBody>() is { } body) SceneObject.Destroy(body);
            if (marble.GetComponent<Collider>() is { } c) c.IsTrigger = true;
            marble.Layer = layer;
        }
    }
}
