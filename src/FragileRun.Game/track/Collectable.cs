using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// A pickup on the track. It only knows its kind and amount and how to disappear; whoever takes it pays for it,
/// except a coin with the attractor, which pays when its last particle reaches the counter.
/// </summary>
public sealed class Collectable : Component
{
    public const float DestroyDelaySeconds = 5f;

    public CollectableType Type;
    public int amount;
    public bool randomizeAmount;
    public bool useAttractor;
    public UiParticleBurst? attractor_fx;
    public List<SceneObject> model_Gobj = new();
    public FeedbackPlayer? coinsCollect_FB, ticketCollect_FB, boltCollect_FB, evolutionArrow_FB, marbleCollect_FB;
    [NotCopied] public Collider? collider;
    public SceneObject? marble_Childed;
    [NotCopied] bool collected;
    [NotCopied] Transform? emitter;

    readonly Action onLastParticlesDone;

    public Collectable() => onLastParticlesDone = OnLastParticlesDone;

    public int Amount => amount;
    public bool IsCollected => collected;

    protected override void OnStarted()
    {
        collider = GetComponent<Collider>();
        if (randomizeAmount) amount = Device.Random.Next(2, 6);
    }

    public void SetEmitterTransform(Transform transform)
    {
        if (attractor_fx == null) return;
        emitter = transform;
    }

    /// <summary>Acts once: a pickup taken twice in one step neither pays twice nor replays its effect.</summary>
    public void Collect()
    {
        if (collected) return;
        collected = true;
        if (collider != null) collider.Enabled = false;
        for (int i = 0; i < model_Gobj.Count; i++) model_Gobj[i].SetActive(false);
        if (useAttractor && attractor_fx != null)
        {
            attractor_fx.SceneObject.SetActive(true);
            attractor_fx.Enabled = true;
            attractor_fx.Play((emitter ?? Transform).Position, onLastParticlesDone);
        }
        switch (Type)
        {
            case CollectableType.Currency: coinsCollect_FB?.Play(); break;
            case CollectableType.Bolt: boltCollect_FB?.Play(); break;
            case CollectableType.EvolutionArrow_Green or CollectableType.EvolutionArrow_Red: evolutionArrow_FB?.Play(); break;
            case CollectableType.Marble: marbleCollect_FB?.Play(); break;
        }
        SceneObject.Destroy(SceneObject, DestroyDelaySeconds);
    }

    public void OnLastParticlesDone()
    {
        if (!useAttractor) return;
        var currency = CurrencyManager.Instance;
        if (Type == CollectableType.HardCurrency) currency.AddHardCurrencyCollected(amount);
        else if (Type == CollectableType.Currency)
        {
            currency.AddCurrencyCollected(amount);
            currency.Update_RegularLvl_Currency_Stats(0, 0, amount);
        }
    }
}
