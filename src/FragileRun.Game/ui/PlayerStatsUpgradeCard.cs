/*
 * Switches one stat card between its coin, video and maxed looks as callers ask. The active state
 * of rv_Buttom marks the video look: while it is on, a ready event runs a new readiness check, and
 * OnRvChecked redraws the card from the result. The mask overrides the video look, so a masked
 * card falls back to the normal button. Levels, prices and values arrive as arguments, and the
 * progress bar follows after a short delay.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// One stat's upgrade card before a run. It keeps no rules: the stat controller says what to show. Three looks:
/// buy with coins, buy with a video (greyed while none is ready) and maxed.
/// </summary>
public sealed class PlayerStatsUpgradeCard : Component, IAdPlayExtensions
{
    public UILabel? currencyRequired_text;
    public UILabel? upgradenum_text;
    public UILabel? maxUpgrade_text;
    public UILabel? currentUpgradeValue_text, nextUpgradeValue_text;
    public SceneObject? level_Gobj;
    public UIImage? disableMask_image;
    public SceneObject? currency_Gobj;
    public UIButton? upgrade_button;
    public UIButton? normal_button;
    public ButtonChangeImage? buttonChangeImage_ref;
    public UIButton? rv_Buttom;
    public ButtonChangeImage? rvbuttonChangeImage_ref;
    public SceneObject? upgradeTag_Gobj, noupgradeTag_Gobj;
    public FeedbackPlayer? upgrade_FB;
    /// <summary>
    /// Chooses the bar's source: the evolution progress when true, the share of upgrades bought
    /// when false.
    /// </summary>
    public bool remapToHundred;
    public UIProgressBar? progressBar;
    public UIImage? fill_Image;
    public Gradient? gradient;
    public SceneObject? normalIcon_Gobj, greyedIcon_Gobj;

    /// <summary>
    /// Looked up on first use by the progress bar and then reused.
    /// </summary>
    [NotCopied] FragileEvolution? fragileEvolution_ref;

    /// <summary>Whether the video button is offered and ready.</summary>
    public bool CanShowRv { get; set; }

    /// <summary>
    /// Seconds between UpdateProgressBar and the bar's change.
    /// </summary>
    public const float ProgressBarDelay = 0.25f;

    readonly Action onRvReady;
    readonly Action onRvChecked;

    public PlayerStatsUpgradeCard()
    {
        onRvReady = OnRvReadinessChanged;
        onRvChecked = OnRvChecked;
    }

    protected override void OnEnabled() => AdPlayManager.s_OnRvReady_event += onRvReady;
    protected override void OnDisabled() => AdPlayManager.s_OnRvReady_event -= onRvReady;

    public void Update_Card_Text(int level, int currency)
    {
        if (upgradenum_text != null) upgradenum_text.Text = NumberText.Of(level);
        if (currencyRequired_text != null) currencyRequired_text.Text = NumberText.Of(currency);
    }

    public void Update_UpgradeValue_Text(float current, float next)
    {
        if (currentUpgradeValue_text != null) currentUpgradeValue_text.Text = NumberText.Of(current);
        if (nextUpgradeValue_text != null) nextUpgradeValue_text.Text = NumberText.Of(next);
    }

    /// <summary>
    /// True greys the card and hides its upgrade tag, false restores both; the normal button is
    /// shown either way. CurrencyBuy_UI turns the tag on, so for a masked coin card this call must
    /// come after it.
    /// </summary>
    public void Enable_DisableMask(bool status)
    {
        disableMask_image?.SceneObject.SetActive(status);
        upgradeTag_Gobj?.SetActive(!status);
        normal_button?.SceneObject.SetActive(true);
        if (status) buttonChangeImage_ref?.Set_GreyedButton_Image();
        else buttonChangeImage_ref?.Set_NormalButton_Image();
    }

    public void Enable_MaxUpgrade()
    {
        currency_Gobj?.SetActive(false);
        currencyRequired_text?.SceneObject.SetActive(false);
        maxUpgrade_text?.SceneObject.SetActive(true);
        upgradenum_text?.SceneObject.SetActive(true);
        // Raising the mask also keeps a readiness check that ends later from putting the video
        // button back.
        Enable_DisableMask(true);
        currentUpgradeValue_text?.SceneObject.SetActive(false);
        nextUpgradeValue_text?.SceneObject.SetActive(false);
        level_Gobj?.SetActive(false);
        rv_Buttom?.SceneObject.SetActive(false);
        CanShowRv = false;
        normal_button?.SceneObject.SetActive(true);
        buttonChangeImage_ref?.Set_GreyedButton_Image();
    }

    /// <summary>
    /// Sets up the coin look without touching the mask or the button's image, which
    /// Enable_DisableMask controls. Hiding the video button also makes the card ignore later ready
    /// events.
    /// </summary>
    public void CurrencyBuy_UI()
    {
        rv_Buttom?.SceneObject.SetActive(false);
        CanShowRv = false;
        normal_button?.SceneObject.SetActive(true);
        currencyRequired_text?.SceneObject.SetActive(true);
        currency_Gobj?.SetActive(true);
        upgradeTag_Gobj?.SetActive(true);
        noupgradeTag_Gobj?.SetActive(false);
    }

    /// <summary>
    /// A change of the video's readiness refreshes a card that offers a video; a card selling for coins or maxed
    /// keeps its look, or it would offer a free level that the tap then charges for.
    /// </summary>
    void OnRvReadinessChanged()
    {
        if (rv_Buttom is { SceneObject.ActiveSelf: true }) I_OnRvAvailable_UpdateItems();
    }

    /// <summary>
    /// Moves the card to the video look even if it was selling for coins, since OnRvChecked redraws
    /// it without asking which look it had. The ready event therefore goes through
    /// OnRvReadinessChanged first.
    /// </summary>
    public void I_OnRvAvailable_UpdateItems() => AdPlayManager.Instance.IsRvAvailable_ActionCompleted(0f, onRvChecked);

    void OnRvChecked()
    {
        bool ready = AdPlayManager.Instance.IsRvAvailable;
        // The video button takes the place of the normal one even when no video is ready; it is
        // then greyed and loses its shine.
        normal_button?.SceneObject.SetActive(false);
        rv_Buttom?.SceneObject.SetActive(true);
        if (ready) rvbuttonChangeImage_ref?.Set_NormalButton_Image();
        else rvbuttonChangeImage_ref?.Set_GreyedButton_Image();
        rvbuttonChangeImage_ref?.Enable_Btn_Shine(ready);
        upgradeTag_Gobj?.SetActive(ready);
        noupgradeTag_Gobj?.SetActive(!ready);
        currencyRequired_text?.SceneObject.SetActive(false);
        currency_Gobj?.SetActive(false);
        CanShowRv = ready;
        // A masked card never offers a video.
        if (disableMask_image is { SceneObject.ActiveInHierarchy: true })
        {
            // Runs last, because it reverses the buttons and tags set above.
            rv_Buttom?.SceneObject.SetActive(false);
            normal_button?.SceneObject.SetActive(true);
            upgradeTag_Gobj?.SetActive(false);
            noupgradeTag_Gobj?.SetActive(true);
        }
    }

    /// <summary>The stat controller asks for the video itself; this card has no request of its own.</summary>
    public void I_OnRvAvailable_UpdateItems_Clicked_Play() { }

    public void PlayUpgradeFeedback() => upgrade_FB?.Play();

    public void UpdateProgressBar(int currentUpgrade, int maxUpgrade)
    {
        // An inactive card skips the update, so its bar keeps the old value until a call made
        // while it is visible.
        if (!SceneObject.ActiveInHierarchy) return;
        StartRoutine(DelayProgressBar(currentUpgrade, maxUpgrade));
    }

    IEnumerator<Wait> DelayProgressBar(int currentUpgrade, int maxUpgrade)
    {
        yield return Wait.Seconds(ProgressBarDelay);
        float percent;
        // Percent of the upgrades bought: 3 of 10 gives 100 / 10 * 3 = 30, which sets the bar to
        // 0.3.
        if (!remapToHundred) percent = 100f / maxUpgrade * currentUpgrade;
        else
        {
            fragileEvolution_ref ??= SceneObject.FindFirst<FragileEvolution>();
            // Already on a 0 to 100 scale, as the division below expects; with no FragileEvolution
            // in the scene the bar reads empty.
            percent = fragileEvolution_ref?.EvolutionProgressBarValue ?? 0f;
        }
        if (progressBar != null) progressBar.Value = percent / 100f;
        // The colour is sampled at the same fraction as the bar, so the two stay in step.
        if (fill_Image != null && gradient != null) fill_Image.Color = gradient.Evaluate(percent / 100f);
    }

    public void EnableItemIcon_Normal()
    {
        normalIcon_Gobj?.SetActive(true);
        greyedIcon_Gobj?.SetActive(false);
    }

    public void EnableItemIcon_Greyed()
    {
        normalIcon_Gobj?.SetActive(false);
        greyedIcon_Gobj?.SetActive(true);
    }
}
