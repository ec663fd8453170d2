using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Walks the unlockable items after a level: an item whose level window holds the saved level fills its bar to the
/// share played; on its unlock level the bar fills up and, once the celebration screen has closed, the unlock panel
/// waits for the claim. Content decides when the walk runs.
/// </summary>
public sealed class UnlockablePoper : Component
{
    public const float ItemDelaySeconds = 0.125f;
    public const float OpenDelaySeconds = 0.25f;
    public const float ClaimFadeSeconds = 0.5f;

    public string Description = "";
    public UnlockablePoperStatus Status { get; private set; }
    /// <summary>Entry 0 is a placeholder; the walk starts at 1.</summary>
    public List<UnlockableItemPop> itemPops = new();
    public int currentIndex;
    public int currentGlobalLevelnumber;
    [NotCopied] public UnlockableItemPop? CurrentUnlockableItemPop;
    public FeedbackPlayer? unlocked_FB;
    public FeedbackPlayer? claimButtonClicked_FB;
    public FeedbackPlayer? buttonClicked_FB;

    [NotCopied] UnlockableProgressBar? currentBar;
    readonly Func<bool> barReachedTarget;
    readonly Func<bool> celebrationClosed;
    readonly Func<bool> claimed;

    public UnlockablePoper()
    {
        // A bar reports filledCompletely whenever it ends at 100 %, even short of an unlock, so either end will do.
        barReachedTarget = () => currentBar!.State is UnlockableProgressBarState.filled or UnlockableProgressBarState.filledCompletely;
        // Hidden again counts as closed: a quick NEXT can close and hide the screen before a long fill ends.
        celebrationClosed = () => UIManager.Instance.CelebrationScreen?.State != UIScreenState.Opened;
        claimed = () => CurrentUnlockableItemPop!.State == UnlockableItemPopState.Claimed;
    }

    public void ChangeStatus(UnlockablePoperStatus poperStatus)
    {
        if (Status == poperStatus) return;
        Status = poperStatus;
    }

    public void OnRewardClaimed() => CurrentUnlockableItemPop!.ChangeState(UnlockableItemPopState.Claimed);

    /// <summary>The walk over the items, against the saved level number read once at its start.</summary>
    public IEnumerator<Wait> ShowPopUps()
    {
        int level = SimpleSaveSystem.Instance.Get_GlobalLevelNumber();
        currentGlobalLevelnumber = level;
        currentIndex = 1;
        ChangeStatus(UnlockablePoperStatus.Active);
        while (currentIndex < itemPops.Count)
        {
            var pop = itemPops[currentIndex];
            if (pop.State != UnlockableItemPopState.Claimed)
            {
                yield return Wait.Seconds(ItemDelaySeconds);
                if (pop.ShowProgressBar && pop.ShowFromLvl <= level && level < pop.UnlockAtLvl)
                {
                    var walk = ShowProgress(pop, level);
                    while (walk.MoveNext()) yield return walk.Current;
                }
                else if (pop.ShowProgressBar && level == pop.UnlockAtLvl && level >= pop.ShowFromLvl)
                {
                    var walk = ShowUnlock(pop, level);
                    while (walk.MoveNext()) yield return walk.Current;
                }
            }
            currentIndex++;
            if (currentIndex == itemPops.Count) ChangeStatus(UnlockablePoperStatus.Done);
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Shows the item and its bar and waits for the bar to reach its target.</summary>
    IEnumerator<Wait> OpenBar(UnlockableItemPop pop, int level)
    {
        var fader = ScreenFader.Instance;
        if (fader.State == ScreenFaderState.Showing) fader.UnShowScreenFade();
        CurrentUnlockableItemPop = pop;
        pop.ChangeState(UnlockableItemPopState.none);
        var item = pop.Item!;
        currentBar = item.GetComponent<UnlockableProgressBar>()!;
        item.SceneObject.SetActive(true);
        currentBar.SetTargetFill(pop.ShowFromLvl, pop.UnlockAtLvl, level);
        currentBar.EnableProgressBar();
        yield return Wait.Seconds(OpenDelaySeconds);
        currentBar.ChangeState(UnlockableProgressBarState.Opened);
        yield return Wait.Until(barReachedTarget);
    }

    IEnumerator<Wait> ShowProgress(UnlockableItemPop pop, int level)
    {
        var open = OpenBar(pop, level);
        while (open.MoveNext()) yield return open.Current;
        pop.ChangeState(UnlockableItemPopState.locked);
        yield return Wait.Until(celebrationClosed);
        var bar = currentBar!;
        bar.DisableProgressBAr();
        bar.ChangeState(UnlockableProgressBarState.Closed);
        pop.ChangeState(UnlockableItemPopState.locked);
        pop.Item!.SceneObject.SetActive(false);
    }

    IEnumerator<Wait> ShowUnlock(UnlockableItemPop pop, int level)
    {
        var open = OpenBar(pop, level);
        while (open.MoveNext()) yield return open.Current;
        pop.ChangeState(UnlockableItemPopState.Unlocked);
        yield return Wait.Until(celebrationClosed);
        var fader = ScreenFader.Instance;
        if (fader.State == ScreenFaderState.Showing) fader.UnShowScreenFade();
        var bar = currentBar!;
        bar.DisableProgressBAr();
        bar.ChangeState(UnlockableProgressBarState.Closed);
        var item = pop.Item!;
        item.Enable_Unlocked_Gobj(true);
        yield return Wait.Until(claimed);
        ScreenFader.Instance.ShowScreenFade();
        yield return Wait.Seconds(ClaimFadeSeconds);
        item.SceneObject.SetActive(false);
    }
}
