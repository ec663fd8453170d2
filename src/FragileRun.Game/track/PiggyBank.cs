using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The piggy bank the player carries on a piggy-rush level: it takes every pickup it touches but pays only the
/// bonus coins, dropping one more coin into the pig for each, and sends its coins to the counter when the level
/// completes.
/// </summary>
public sealed class PiggyBank : Component
{
    public UiParticleBurst? attractor_fx;
    public FeedbackPlayer? coinCollect_FB;
    public List<SceneObject> coins_Gobj = new();
    [NotCopied] public int index;
    [NotCopied] public Player? player_parent;

    readonly Action<PlayerGameplayState> onGameplayStateChanged;

    public PiggyBank() => onGameplayStateChanged = Player_s_OnGamePlayStateChanged_event;

    protected override void OnEnabled()
    {
        ResetCoins();
        Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;
        if (attractor_fx != null) attractor_fx.Enabled = false;
    }

    protected override void OnDisabled()
    {
        ResetCoins();
        Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;
    }

    protected override void OnStarted() => player_parent = GetComponentInParent<Player>();

    void ResetCoins()
    {
        index = 0;
        for (int i = 0; i < coins_Gobj.Count; i++) coins_Gobj[i].SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (!obj.CompareTag(TagsAndLayers.s_Collectable_Tag)) return;
        var pickup = obj.GetComponent<Collectable>();
        // A pickup someone else took in the same step is not paid again.
        if (pickup == null || pickup.IsCollected) return;
        pickup.Collect();
        if (pickup.Type != CollectableType.BonusLevelCurrency) return;

        coinCollect_FB?.Play();
        var currency = CurrencyManager.Instance;
        currency.AddCurrencyCollected(pickup.amount);
        currency.Update_PiggyRush_Currency_Stats(pickup.amount, 0);
        var texts = CustomFloatingTextManager.Instance;
        texts.ShowFloatingText(pickup.amount, texts.Green_Color, CustomFloatingTextSymbol.DollarSymbol, true);
        coins_Gobj[index].SetActive(true);
        // The last coin stays shown once the pig is full.
        if (index < coins_Gobj.Count - 1) index++;
    }

    void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState state)
    {
        if (state != PlayerGameplayState.LevelCompleted) return;
        if (player_parent == null || player_parent.Current_LevelType != LevelType.PiggyRush_Bonus) return;
        if (attractor_fx == null) return;
        attractor_fx.Enabled = true;
        attractor_fx.Play(Transform.Position);
    }
}
