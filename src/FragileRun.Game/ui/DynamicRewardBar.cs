using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The swinging multiplier bar of the celebration screen: the zone under the arrow multiplies the level's coins,
/// a granted video pays that amount instead of the plain one, and no thanks leaves with the plain amount.
/// </summary>
public sealed class DynamicRewardBar : Component, IAdPlayExtensions
{
    public float totalEarnedCurrency;
    public int collectedCurrency;
    public UILabel? buttonText;
    public Animator? anim;
    public bool stopAnim;
    public UIRect? arrow;
    public float multi;
    public bool isVideoButtonPressed;
    public UiParticleBurst? coinsBurst_fx;
    public UIButton? rv_Button;
    public UIButton? noThanks_Button;
    public ButtonChangeImage? buttonChangeImage;
    public CelebrationScreenUI? CelebrationScreenUI;

    readonly Action onRvReadyEvent;
    readonly Action onLookChecked;
    readonly Action onPlayChecked;
    readonly Action onVideoEnded;
    readonly Action nothing = static () => { };
    readonly Func<bool> haltIsOver = static () => GameManager.Instance.State == GameState.none;

    public DynamicRewardBar()
    {
        onRvReadyEvent = I_OnRvAvailable_UpdateItems;
        onLookChecked = ApplyReadinessLook;
        onPlayChecked = OnPlayReadinessChecked;
        onVideoEnded = OnVideoEnded;
    }

    protected override void OnEnabled()
    {
        if (anim != null) anim.Enabled = true;
        stopAnim = false;
        isVideoButtonPressed = false;
        noThanks_Button?.SceneObject.SetActive(false);
        if (rv_Button != null) rv_Button.Interactable = true;
        StartRoutine(ShowNoThanksLater());
        I_OnRvAvailable_UpdateItems();
        AdPlayManager.s_OnRvReady_event += onRvReadyEvent;
    }

    protected override void OnDisabled() => AdPlayManager.s_OnRvReady_event -= onRvReadyEvent;

    IEnumerator<Wait> ShowNoThanksLater()
    {
        yield return Wait.Seconds(1f);
        if (noThanks_Button == null) yield break;
        noThanks_Button.SceneObject.SetActive(true);
        // A video asked for in the first second keeps it shut: leaving during the reward's coins dropped the reward.
        noThanks_Button.Interactable = !isVideoButtonPressed;
    }

    protected override void OnFrame()
    {
        if (stopAnim) return;
        BarValue();
        float zone = ZoneMultiplier(arrow!.AnchoredPosition.X);
        if (!float.IsNaN(zone)) multi = zone;
    }

    /// <summary>The multiplier of the zone under the arrow, or NaN outside every zone (the last one then stands).</summary>
    internal static float ZoneMultiplier(float x)
    {
        // Strict bounds, first match wins; the middle zone is lopsided on purpose.
        if (x > -69f && x < 69f) return 3f;
        if (x > -176f && x < 185f) return 2f;
        if (x > -257f && x < 257f) return 1.5f;
        return float.NaN;
    }

    /// <summary>Recomputes the offer from the last zone picked and writes it on the video button.</summary>
    public void BarValue()
    {
        if (stopAnim || isVideoButtonPressed) return;
        float offer = multi * CurrencyManager.Instance.CurrencyCollectedInLevel;
        totalEarnedCurrency = MathF.Round(offer, MidpointRounding.ToEven);
        // Formats only when the offer changes: this runs every frame.
        buttonText?.SetNumber((long)totalEarnedCurrency, "+");
    }

    public void OnRvButtonPressed() => I_OnRvAvailable_UpdateItems_Clicked_Play();

    public void I_OnRvAvailable_UpdateItems() => AdPlayManager.Instance.IsRvAvailable_ActionCompleted(0, onLookChecked);

    void ApplyReadinessLook()
    {
        if (AdPlayManager.Instance.IsRvAvailable) SetReadyLook();
        else SetGreyedLook();
    }

    public void I_OnRvAvailable_UpdateItems_Clicked_Play() => AdPlayManager.Instance.IsRvAvailable_ActionCompleted(0, onPlayChecked);

    void OnPlayReadinessChecked()
    {
        var ads = AdPlayManager.Instance;
        if (!ads.IsRvAvailable)
        {
            SetGreyedLook();
            ads.Show_AdNotReady_FB();
            return;
        }
        SetReadyLook();
        if (anim != null) anim.Enabled = false;
        stopAnim = true;
        isVideoButtonPressed = true;
        SetButtonsInteractable(false);
        ads.ShowRv_ActionCompleted(0.25f, AdLocationRvs.DynamicRewardBar, onVideoEnded);
    }

    void OnVideoEnded()
    {
        if (AdPlayManager.Instance.CanGiveReward)
        {
            StartRoutine(Reward());
            return;
        }
        if (anim != null) anim.Enabled = true;
        stopAnim = false;
        isVideoButtonPressed = false;
        SetButtonsInteractable(true);
        I_OnRvAvailable_UpdateItems();
    }

    IEnumerator<Wait> Reward()
    {
        yield return Wait.Seconds(0.5f);
        PlayCoinBurst();
        yield return Wait.Seconds(2f);
        CurrencyManager.Instance.SetCurrencyFromDynamicRewardBar((int)totalEarnedCurrency);
        CelebrationScreenUI!.MoveNext();
    }

    void PlayCoinBurst()
    {
        var burst = coinsBurst_fx;
        if (burst == null) return;
        burst.SceneObject.SetActive(true);
        burst.Enabled = true;
        // The coins leave from the button that paid for them.
        var screen = new System.Numerics.Vector2(Device.Input.ScreenWidth, Device.Input.ScreenHeight);
        var from = rv_Button != null ? UiLayout.ScreenRectOf(rv_Button.SceneObject, screen)?.Center : null;
        burst.PlayFromScreen(from ?? screen * 0.5f);
    }

    public void OnNoThanksButton()
    {
        SetButtonsInteractable(false);
        StartRoutine(LeaveWithoutReward());
    }

    IEnumerator<Wait> LeaveWithoutReward()
    {
        yield return Wait.NextFrame;
        if (SimpleSaveSystem.Instance.Get_GlobalLevelNumber() > 2)
            AdPlayManager.Instance.ShowInter_ActionCompleted(0, AdLocationInters.NoThanksButton, nothing);
        yield return Wait.Until(haltIsOver);
        CelebrationScreenUI!.MoveNext();
    }

    void SetReadyLook()
    {
        buttonChangeImage?.Set_NormalButton_Image();
        buttonChangeImage?.Enable_Btn_Shine(true);
    }

    void SetGreyedLook()
    {
        buttonChangeImage?.Set_GreyedButton_Image();
        buttonChangeImage?.Enable_Btn_Shine(false);
    }

    void SetButtonsInteractable(bool interactable)
    {
        if (rv_Button != null) rv_Button.Interactable = interactable;
        if (noThanks_Button != null) noThanks_Button.Interactable = interactable;
    }
}
