/*
 * Fills the level-complete screen from CurrencyManager when enabled and runs its timed steps as
 * routines. UpdateLevelText records the level type, which Enable_reward_Stats later uses to choose
 * the amounts. There are three ways out: NextButtonClick, which may show an ad first, MoveNext,
 * and OnLastParticleDone. Each saves, starts the fade and then runs Close, which sets State to
 * Closed after its delay. No event is raised for this, so other code has to read State,
 * LevelStarsShown and ParticlesDone.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The level-complete screen: the level's name and amounts, the reward bar or a plain next button. Leaving it
/// saves the in-memory currency totals, starts the fade and reports the screen closed 1.25 s later.
/// </summary>
public sealed class CelebrationScreenUI : Component
{
    public const float levelStarsDelay = 0.3f;

    public UIScreenState State { get; private set; }
    public UIButton? nextLevel_button;
    public SceneObject? dynamicRewardBar_Gobj;
    public UILabel? currentLevel_text;
    public UILabel? rewardedCoins_text;
    public UILabel? currencyCollected_text;
    public UILabel? hardCurrencyCollected_text;
    public UILabel? pixelsCollected_text;
    public List<LevelStar> levelStars = new();
    public List<SceneObject> emojies = new();
    public SceneObject? currentCurrency_Gobj;
    public UiParticleBurst? coinsAttraction_fx;

    public SceneObject? regLvl_RewardStat_Gobj;
    public UILabel? regLvl_Collected_reward_Text;
    public UILabel? regLvl_EndBonus_reward_Text;
    public UILabel? regLvl_StatueBroken_reward_Text;
    public UILabel? regLvl_TotalReward_Text;
    public SceneObject? marbleRush_RewardStat_Gobj;
    public UILabel? marbleRush_Marbles_reward_Text;
    public UILabel? marbleRush_Balloons_reward_Text;
    public UILabel? marbleRush_TotalReward_Text;
    public SceneObject? piggyRush_RewardStat_Gobj;
    public UILabel? piggyRush_Collected_reward_Text;
    public UILabel? piggyRush_EndBonus_reward_Text;
    public UILabel? piggyRush_TotalReward_Text;
    public SceneObject? common_RewardStat_Gobj;
    public UILabel? common_Collected_reward_Text;
    public UILabel? common_EndBonus_reward_Text;
    public UILabel? common_TotalReward_Text;

    public FeedbackPlayer? nextButton_FB;

    public bool LevelStarsShown { get; private set; }
    public bool ParticlesDone { get; private set; }
    public LevelType CurrentLevelType { get; private set; }

    /// <summary>
    /// Used as the wait condition when leaving by the next button: true once GameManager's state is
    /// none.
    /// </summary>
    readonly Func<bool> haltIsOver = () => GameManager.Instance.State == GameState.none;

    protected override void OnEnabled()
    {
        LevelStarsShown = false;
        ParticlesDone = false;
        // The button stays off until Opening turns it on 0.1 s later, so an early press cannot
        // leave the screen.
        if (nextLevel_button != null) nextLevel_button.Interactable = false;
        State = UIScreenState.Opened;
        StartRoutine(Opening());

        var currency = CurrencyManager.Instance;
        SetText(rewardedCoins_text, "+" + NumberText.Of(currency.TotalCurrencyCollected));
        SetText(currencyCollected_text, "+" + NumberText.Of(currency.CurrencyCollectedInLevel));
        SetText(hardCurrencyCollected_text, "+" + NumberText.Of(currency.HardCurrencyCollectedInLevel));
        SetText(pixelsCollected_text, "+" + NumberText.Of(currency.PixelsCollectedInLevel));

        // The reward bar and the next button exclude each other: at least 1 collected in the level
        // shows the bar, anything less shows the button.
        bool earnedSome = currency.CurrencyCollectedInLevel >= 1;
        dynamicRewardBar_Gobj?.SetActive(earnedSome);
        nextLevel_button?.SceneObject.SetActive(!earnedSome);
    }

    protected override void OnDisabled()
    {
        // Hides the whole list because the random pick is not remembered; otherwise an old emoji
        // would still show at the next opening.
        foreach (var emoji in emojies) emoji?.SetActive(false);
        LevelStarsShown = false;
        State = UIScreenState.none;
    }

    IEnumerator<Wait> Opening()
    {
        Enable_reward_Stats();
        yield return Wait.Seconds(0.1f);
        if (nextLevel_button != null) nextLevel_button.Interactable = true;
    }

    /// <summary>
    /// Call this before the reward amounts are filled in, since they follow CurrentLevelType. A
    /// type outside these cases keeps the old title but is still recorded.
    /// </summary>
    public void UpdateLevelText(LevelType levelType)
    {
        switch (levelType)
        {
            case LevelType.Regular:
                SetText(currentLevel_text, LevelTexts.LevelName());
                break;
            case LevelType.PiggyRush_Bonus:
            case LevelType.MarbleRush_Bonus:
                SetText(currentLevel_text, LevelTexts.BonusLevel);
                break;
        }
        CurrentLevelType = levelType;
    }

    public void Enable_reward_Stats()
    {
        // The panels for single level types are hidden and the common one is shown, so each case
        // below only fills the same three labels. A type without a case leaves their text
        // unchanged.
        regLvl_RewardStat_Gobj?.SetActive(false);
        marbleRush_RewardStat_Gobj?.SetActive(false);
        piggyRush_RewardStat_Gobj?.SetActive(false);
        common_RewardStat_Gobj?.SetActive(true);
        var c = CurrencyManager.Instance;
        switch (CurrentLevelType)
        {
            case LevelType.Regular:
                SetText(common_Collected_reward_Text, "x" + NumberText.Of(c.Currency_Collected_InLevel));
                // The end-of-level and broken-statue amounts share one label: 30 and 20 are shown
                // as their sum, 50.
                SetText(common_EndBonus_reward_Text, "x" + NumberText.Of((float)(c.Currency_Collected_EndLevel + c.Currency_Statue_Broken)));
                SetText(common_TotalReward_Text, "x" + NumberText.Of(c.TotalCurrencyCollected));
                break;
            case LevelType.MarbleRush_Bonus:
                SetText(common_Collected_reward_Text, "x" + NumberText.Of(c.Currency_Collected_Marbles));
                SetText(common_EndBonus_reward_Text, "x" + NumberText.Of(c.Currency_Collected_BalloonsPopped));
                SetText(common_TotalReward_Text, "x" + NumberText.Of(c.TotalCurrencyCollected));
                break;
            case LevelType.PiggyRush_Bonus:
                SetText(common_Collected_reward_Text, "x" + NumberText.Of(c.Currency_Collected_Piggy));
                SetText(common_EndBonus_reward_Text, "x" + NumberText.Of(c.Currency_Collected_PiggyEndBonus));
                SetText(common_TotalReward_Text, "x" + NumberText.Of(c.TotalCurrencyCollected));
                break;
        }
    }

    public void NextButtonClick()
    {
        // Turned off before the routine starts, so a second press cannot start a second exit with
        // its own ad and save.
        if (nextLevel_button != null) nextLevel_button.Interactable = false;
        nextButton_FB?.Play();
        StartRoutine(LeaveByNextButton());
    }

    IEnumerator<Wait> LeaveByNextButton()
    {
        yield return Wait.NextFrame;
        // Levels 1 and 2 ask for no ad; level 3 is the first that does. The completion callback is
        // empty because the wait below decides when to go on.
        if (SimpleSaveSystem.Instance.Get_GlobalLevelNumber() > 2)
            AdPlayManager.Instance.ShowInter_ActionCompleted(0, AdLocationInters.NextButton, () => { });
        // Saving and fading wait for GameManager's state to be none, whether or not an ad was
        // requested.
        yield return Wait.Until(haltIsOver);
        SaveTotals();
        ScreenFader.Instance.ShowScreenFade();
        StartRoutine(Close());
    }

    /// <summary>
    /// Leaves at once, with the same save and fade as the next button but no ad request and no
    /// wait.
    /// </summary>
    public void MoveNext()
    {
        if (nextLevel_button != null) nextLevel_button.Interactable = false;
        nextButton_FB?.Play();
        SaveTotals();
        ScreenFader.Instance.ShowScreenFade();
        StartRoutine(Close());
    }

    public void OnLastParticleDone()
    {
        // Only the first call after an opening saves, fades and closes; later calls stop here
        // until OnEnabled clears the flag.
        if (ParticlesDone) return;
        SimpleSaveSystem.Instance.Save_Currency(CurrencyManager.Instance.TotalCurrencyCollected);
        ScreenFader.Instance.ShowScreenFade();
        StartRoutine(Close());
        ParticlesDone = true;
    }

    /// <summary>
    /// Writes the running totals of all three currencies, not the amounts collected in this level.
    /// </summary>
    static void SaveTotals()
    {
        var c = CurrencyManager.Instance;
        var save = SimpleSaveSystem.Instance;
        save.Save_Currency(c.TotalCurrencyCollected);
        save.Save_HardCurrency(c.TotalHardCurrencyCollected);
        save.Save_Pixels(c.TotalPixelsCollected);
    }

    IEnumerator<Wait> Close()
    {
        yield return Wait.Seconds(1.25f);
        State = UIScreenState.Closed;
    }

    public void ChangeState(UIScreenState state)
    {
        if (State == state) return;
        State = state;
    }

    public void StartShowLevelStar() => StartRoutine(ShowLevelStar());

    IEnumerator<Wait> ShowLevelStar()
    {
        yield return Wait.Seconds(0.05f);
        for (int i = 0; i < levelStars.Count; i++)
        {
            levelStars[i].ShowStar();
            yield return Wait.Seconds(levelStarsDelay);
            // Set after the third star's own pause, about 0.05 + 3 x 0.3 = 0.95 s from the start.
            // It needs at least three stars in the list, and further stars appear after it is set.
            if (i == 2) LevelStarsShown = true;
        }
    }

    public void EnableRandomEmoji()
    {
        // Indexing an empty list would throw. Next excludes its upper bound, so three emojis give
        // an index from 0 to 2.
        if (emojies.Count == 0) return;
        emojies[Device.Random.Next(emojies.Count)].SetActive(true);
    }

    static void SetText(UILabel? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
