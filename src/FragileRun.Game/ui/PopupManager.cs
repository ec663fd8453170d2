using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Opens the popups: on request, or by itself at level start on the saved level indices its slots list, halting
/// the game until a popup is closed. Rewards that outlive their popup run here, on the persistent manager.
/// </summary>
public sealed class PopupManager : GenericSingleton<PopupManager>
{
    public List<PopupSlot> slots = new();
    public List<Popup> popups = new();
    public UiParticleBurst? currency_fx;
    public UiParticleBurst? hardCurrency_fx;

    /// <summary>The shield and previous-evolution rewards come this long after the popup starts closing.</summary>
    public const float RewardDelaySeconds = 0.5f;

    // A record of the last request, for diagnostics.
    [NotCopied] public PopupType LastRequested;
    [NotCopied] public float LastRequestedDelay;
    [NotCopied] public int Requests;

    public void Show_Popup(PopupType popupType, float delay)
    {
        LastRequested = popupType;
        LastRequestedDelay = delay;
        Requests++;
        StartRoutine(ShowPopup(popupType, delay));
    }

    IEnumerator<Wait> ShowPopup(PopupType type, float delay)
    {
        yield return Wait.Seconds(delay);
        for (int i = 0; i < popups.Count; i++)
        {
            var popup = popups[i];
            if (popup.Type != type || popup.IsActive) continue;
            popup.SceneObject.SetActive(true);
            popup.Show();
        }
    }

    public void Auto_Show_Popup(PopupType popupType, float delay) => StartRoutine(AutoShowPopup(popupType, delay));

    IEnumerator<Wait> AutoShowPopup(PopupType type, float delay)
    {
        int levelIndex = SimpleSaveSystem.Instance.Get_LevelIndex();
        for (int s = 0; s < slots.Count; s++)
        {
            var slot = slots[s];
            for (int l = 0; l < slot.ShowInLevels.Count; l++)
            {
                var popup = slot.Popup;
                if (slot.ShowInLevels[l] != levelIndex || popup == null || popup.Type != type || popup.IsActive) continue;
                GameManager.Instance.ChangeState(GameState.HaltGame);
                yield return Wait.Seconds(delay);
                popup.SceneObject.SetActive(true);
                popup.Show();
            }
        }
    }

    public void PlayCurrency_fx() => Play(currency_fx);
    public void PlayHardCurrency_fx() => Play(hardCurrency_fx);

    // The coins fly from the middle of the screen, where the popup was, to their counter.
    static void Play(UiParticleBurst? burst)
    {
        if (burst == null) return;
        var input = EngineRuntime.Current.Input;
        burst.PlayFromScreen(new Vector2(input.ScreenWidth, input.ScreenHeight) * 0.5f);
    }

    /// <summary>The shield reward; run here and not on the closing popup, whose routines end when it is hidden.</summary>
    public void GrantShieldBooster() => StartRoutine(ShieldReward());

    IEnumerator<Wait> ShieldReward()
    {
        var player = SceneObject.FindFirst<Player>();
        yield return Wait.Seconds(RewardDelaySeconds);
        if (player == null || player.IsDestroyed) yield break;
        player.PlayerImpact_ref?.OnRvRewardShieldBooster();
    }

    /// <summary>Starts the run with the previous level's evolution; run here for the same reason as the shield.</summary>
    public void GrantPreviousLevelEvolution() => StartRoutine(PreviousLevelEvolutionReward());

    IEnumerator<Wait> PreviousLevelEvolutionReward()
    {
        var evolution = SceneObject.FindFirst<Player>()?.FragileEvolution_ref;
        evolution?.OnStartPreviousLevelStatUpgraded();
        yield return Wait.Seconds(RewardDelaySeconds);
        if (evolution == null || evolution.IsDestroyed) yield break;
        evolution.EvolveAndDevolve(evolution.PreviousLevel_Evolution, MultiplierGateCalculation.none);
        evolution.PlayEvolve_FB();
    }
}
