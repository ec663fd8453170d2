/*
 * Plays won levels in a booted game and follows what comes with the celebration screen: a progress
 * bar towards an unlockable item or, at its unlock level, a panel to claim it. UnlockablePoper
 * walks its item list; an item whose window holds the level fills its bar and ends up locked, or
 * Unlocked and then Claimed. BootAndWin brings a test to the celebration screen, and
 * LeaveCelebration closes it, which the claim panel waits for. The remaining tests check the
 * percentage sum, a walk without real items and the item list itself, with no level played.
 */
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class UnlockableTests
{
    static UnlockablePoper Poper(GameHarness game) => game.Find<UnlockablePoper>()!;
    /// <summary>
    /// Index 0 holds a placeholder, so the first real item sits at 1. The percentages expected
    /// below rest on its window being levels 1 to 5.
    /// </summary>
    static UnlockableItemPop First(GameHarness game) => Poper(game).itemPops[1];
    static UnlockableProgressBar BarOf(UnlockableItemPop pop) => pop.Item!.GetComponent<UnlockableProgressBar>()!;
    /// <summary>
    /// A property and not a stored reference, because each test boots its own game and the instance
    /// has to be looked up afresh.
    /// </summary>
    static CelebrationScreenUI Celebration => UIManager.Instance.CelebrationScreen!;

    /// <summary>Boots at a global level on a regular entry of the list, plays it won and waits on the celebration screen.</summary>
    static GameHarness BootAndWin(int levelNumber)
    {
        // The two keys are independent: LevelNumber decides which item window applies, while
        // LevelIndex picks the list entry that is played. Holding the index at 2 lets any level
        // number be tried on the same regular level.
        var game = GameHarness.Boot(store =>
        {
            store.SetInt("LevelNumber", levelNumber);
            store.SetInt("LevelIndex", 2);
        });
        game.StartRun();
        game.Complete();
        game.WaitForCelebration();
        return game;
    }

    static void LeaveCelebration(GameHarness game)
    {
        // The button does not accept clicks from the start, so the click has to wait until it is
        // interactable.
        game.RunUntil(() => Celebration.nextLevel_button!.Interactable, timeoutSeconds: 2);
        game.Click("NextButton");
    }

    /// <summary>
    /// Columns are first level of the window, unlock level, level played and percent. The share
    /// counts both ends: (level - showFrom + 1) / (unlockAt - showFrom + 1). For 11, 20 and 12 that
    /// is 2 / 10 = 20 %, and a window of one level is full at once.
    /// </summary>
    public static TheoryData<int, int, int, float> Targets => new()
    {
        { 3, 5, 3, 33 }, { 3, 5, 4, 67 }, { 3, 5, 5, 100 },
        // 12.5 and 37.5 round to the even neighbour.
        { 1, 8, 1, 12 }, { 1, 8, 3, 38 },
        { 11, 20, 12, 20 }, { 1, 1, 1, 100 },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_target_is_the_share_of_the_window_played_in_whole_percent(int showFrom, int unlockAt, int level, float percent)
    {
        using var game = GameHarness.Boot();
        var bar = BarOf(First(game));
        bar.SetTargetFill(showFrom, unlockAt, level);
        Assert.Equal(percent, bar.targetFillPercent);
        Assert.Equal(percent / 100f, bar.targetFillValue, 5);
    }

    [Fact]
    public void A_level_inside_the_window_fills_the_bar_to_its_share_and_puts_it_away_when_the_screen_closes()
    {
        using var game = BootAndWin(2);
        var poper = Poper(game);
        var pop = First(game);
        var bar = BarOf(pop);
        var seen = new List<string>();
        game.RunUntil(() =>
        {
            // Takes the label only while it is visible and only when it differs from the last one
            // taken, so the list holds the sequence of values shown with no repeats in a row.
            if (bar.fillText_Text!.SceneObject.ActiveInHierarchy && (seen.Count == 0 || seen[^1] != bar.fillText_Text.Text)) seen.Add(bar.fillText_Text.Text);
            return pop.State == UnlockableItemPopState.locked;
        }, timeoutSeconds: 5);

        Assert.Same(pop, poper.CurrentUnlockableItemPop);
        Assert.Equal(UnlockablePoperStatus.Active, poper.Status);
        Assert.Equal(UnlockableProgressBarState.filled, bar.State);
        Assert.True(bar.progressFill_Gobj!.ActiveInHierarchy);
        // Whole numbers counting up, ending on the 40 % that levels 1 and 2 of 5 make (or the one step past it).
        Assert.InRange(int.Parse(seen[^1].TrimEnd('%')), 40, 41);
        Assert.True(seen.Count > 10, string.Join(" ", seen));
        // Sorting the numbers must change nothing, which shows that the label never counted down.
        Assert.Equal(seen.Select(s => int.Parse(s.TrimEnd('%'))).Order(), seen.Select(s => int.Parse(s.TrimEnd('%'))));
        // Compared to one decimal place, which leaves room for a last step that ends slightly
        // above 0.4.
        Assert.Equal(0.4f, bar.fill_Image!.FillAmount, 1);
        // The fill runs at 65 points a second, so a frame of 1/64 s adds 65 / 64, about 1.02. It
        // stops on the first step that reaches the target and can end above it by up to one step.
        Assert.InRange(bar.currentFillPercent, 40f, 40f + 65f / 64f);

        LeaveCelebration(game);
        game.RunUntil(() => poper.Status == UnlockablePoperStatus.Done, timeoutSeconds: 5);
        Assert.Equal(UnlockableProgressBarState.Closed, bar.State);
        Assert.Equal(UnlockableItemPopState.locked, pop.State);
        Assert.False(pop.Item!.SceneObject.ActiveInHierarchy);
        // The default of 2199 lets this pass whether nothing was saved or the starting maximum
        // was; what it rules out is a raised value.
        Assert.Equal(2199, game.Store.GetInt("MaxEvolution", 2199));
    }

    [Fact]
    public void The_unlock_level_fills_to_exactly_100_and_the_claim_saves_the_new_maximum_evolution()
    {
        using var game = BootAndWin(5);
        var poper = Poper(game);
        var pop = First(game);
        var bar = BarOf(pop);
        var item = pop.Item!;
        game.RunUntil(() => pop.State == UnlockableItemPopState.Unlocked, timeoutSeconds: 5);
        Assert.Equal(UnlockableProgressBarState.filledCompletely, bar.State);
        Assert.Equal("100%", bar.fillText_Text!.Text);
        // Exactly 100 although the steps do not divide it: 99 steps of 65 / 64 come to about
        // 100.55, so the last one has to be cut back.
        Assert.Equal(100f, bar.currentFillPercent);
        // The panel waits for the celebration screen to close.
        game.RunSeconds(1);
        Assert.False(item.canvas_Unlocked_Gobj!.ActiveInHierarchy);

        LeaveCelebration(game);
        game.RunUntil(() => item.canvas_Unlocked_Gobj.ActiveInHierarchy, timeoutSeconds: 5);
        Assert.Equal(UnlockableProgressBarState.Closed, bar.State);
        Assert.False(bar.progressFill_Gobj!.ActiveInHierarchy);
        Assert.Equal("2199", item.setMaxEvolution!.currentMaxEvolution_Text!.Text);
        Assert.Equal("2500", item.setMaxEvolution.newMaxEvolution_Text!.Text);
        Assert.False(item.claim_Button!.Interactable);
        // The claim button comes alive about one second after the panel appears: still off after
        // 0.9 s, on after 1.1 s.
        game.RunSeconds(0.9);
        Assert.False(item.claim_Button.Interactable);
        game.RunSeconds(0.2);
        Assert.True(item.claim_Button.Interactable);

        game.RunSeconds(1);
        game.DeclineHaltingPopups();
        game.Click("UnlockClaimButton");
        Assert.Equal(UnlockableItemPopState.Claimed, pop.State);
        Assert.Equal(2500, game.Store.GetInt("MaxEvolution"));
        Assert.False(item.claim_Button.Interactable);
        Assert.Equal(ScreenFaderState.Showing, ScreenFader.Instance.State);
        // After the claim the item stays up for at least 0.45 s while the fader comes in, and must
        // be gone within one more second.
        game.RunSeconds(0.45);
        Assert.True(item.SceneObject.ActiveInHierarchy);
        game.RunUntil(() => !item.SceneObject.ActiveInHierarchy, timeoutSeconds: 1);

        // The walk goes on past the other items, and the level waiting behind comes back into view.
        game.RunUntil(() => poper.Status == UnlockablePoperStatus.Done, timeoutSeconds: 5);
        game.RunUntil(() => ScreenFader.Instance.State == ScreenFaderState.UnShowing, timeoutSeconds: 1);
        game.StartRun();
    }

    [Fact]
    public void A_claimed_item_levels_outside_windows_and_bonus_levels_show_nothing()
    {
        using var game = BootAndWin(5);
        var poper = Poper(game);
        var pop = First(game);
        game.RunUntil(() => pop.State == UnlockableItemPopState.Unlocked, timeoutSeconds: 5);
        LeaveCelebration(game);
        game.WaitForNextSpawn();
        game.ClaimUnlockedItem();
        game.RunUntil(() => poper.Status == UnlockablePoperStatus.Done, timeoutSeconds: 5);

        // Level 6 is a bonus level of the second item's window: no walk.
        var second = poper.itemPops[2];
        game.CompleteAndMoveOn();
        Assert.Equal(UnlockableItemPopState.none, second.State);
        // Level 7 is regular: the second item shows; the first, claimed, stays away even made to unlock there.
        pop.UnlockAtLvl = 7;
        game.CompleteAndMoveOn();
        game.RunUntil(() => poper.Status == UnlockablePoperStatus.Done, timeoutSeconds: 5);
        Assert.Equal(UnlockableItemPopState.Claimed, pop.State);
        Assert.Equal(UnlockableItemPopState.locked, second.State);
        // The windows follow one another without overlap, so at level 7 the items after the second
        // have not begun and the walk leaves them untouched.
        for (int i = 3; i < poper.itemPops.Count; i++) Assert.Equal(UnlockableItemPopState.none, poper.itemPops[i].State);
        Assert.All(poper.itemPops.Skip(1), p => Assert.False(p.Item!.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_bar_that_ends_at_100_short_of_its_unlock_still_lets_the_walk_go_on()
    {
        // A window of 100 levels at its 99th, on a device at 20 frames a second: the last step goes past 100.
        using var game = BootAndWin(99);
        var poper = Poper(game);
        var pop = First(game);
        // The window is widened after the win but before the walk reads it. Level 99 then gives a
        // target of 99 / 100 = 99 %, and since 0.05 s at 65 points a second is 3.25 points, one
        // step can jump from below 99 to above 100.
        pop.ShowFromLvl = 1;
        pop.UnlockAtLvl = 100;
        var bar = BarOf(pop);
        // Limits the loop in game time, so an item that never gets to locked fails the assertions
        // below instead of hanging the test.
        double end = game.Now + 8;
        while (pop.State != UnlockableItemPopState.locked && game.Now < end) game.Runtime.RunFrame(0.05f);

        // The bar reports itself full while the item stays locked, because level 99 is not the
        // unlock level. The walk has to accept this pair of states and still finish.
        Assert.Equal(UnlockableProgressBarState.filledCompletely, bar.State);
        Assert.Equal(UnlockableItemPopState.locked, pop.State);
        LeaveCelebration(game);
        game.RunUntil(() => poper.Status == UnlockablePoperStatus.Done, timeoutSeconds: 5);
        Assert.False(pop.Item!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_long_frame_steps_the_fill_no_further_than_a_short_one()
    {
        using var game = BootAndWin(1);
        var pop = First(game);
        var bar = BarOf(pop);
        game.RunUntil(() => bar.State == UnlockableProgressBarState.Opened, timeoutSeconds: 3);
        // Taken whole, 1.5 s at 65 points a second would add 97.5 points, far past the 20 % that
        // level 1 of 5 stands for.
        game.Runtime.RunFrame(1.5f);

        // The upper bound is one step of the longest frame the bar counts plus one ordinary step
        // taken before it; the lower bound shows that the long frame did move the fill.
        Assert.InRange(bar.currentFillPercent, 0.1f, 65f * UnlockableProgressBar.MaxFrameSeconds + 65f / 64f);
        Assert.NotEqual("100%", bar.fillText_Text!.Text);
        game.RunUntil(() => pop.State == UnlockableItemPopState.locked, timeoutSeconds: 3);
        Assert.Equal(UnlockableProgressBarState.filled, bar.State);
        Assert.InRange(bar.currentFillPercent, 20f, 20f + 65f / 64f);
    }

    [Fact]
    public void Leaving_the_celebration_before_a_long_fill_ends_does_not_leave_the_walk_waiting()
    {
        using var game = BootAndWin(4);
        var poper = Poper(game);
        var pop = First(game);
        var bar = BarOf(pop);
        LeaveCelebration(game);
        game.RunUntil(() => Celebration.State != UIScreenState.Opened, timeoutSeconds: 5);
        // Level 4 of 5 needs 80 points, about 1.23 s at 65 a second, so the screen can be gone
        // while the bar is still filling. The rest of the fill must then run without it.
        Assert.Equal(UnlockableProgressBarState.Opened, bar.State);

        game.RunUntil(() => poper.Status == UnlockablePoperStatus.Done, timeoutSeconds: 5);
        Assert.Equal(UnlockableItemPopState.locked, pop.State);
        Assert.InRange(bar.currentFillPercent, 80f, 80f + 65f / 64f);
        Assert.False(pop.Item!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_filling_tick_rises_in_pitch_and_stays_at_its_top()
    {
        using var game = BootAndWin(5);
        var pop = First(game);
        var bar = BarOf(pop);
        game.RunUntil(() => bar.State == UnlockableProgressBarState.Opened, timeoutSeconds: 3);
        // The pitch climbs from 0.6 to 3 over 100 steps: 2.4 / 100 = 0.024.
        Assert.Equal(0.024f, bar.calPitchIncrement, 5);
        game.RunFrames(10);
        var tick = bar.fillingSound_FB!.Steps.OfType<FragileRun.Engine.SoundStep>().Single();
        // Ten frames make ten steps, so the pitch stands at 0.6 + 0.24 = 0.84.
        Assert.Equal(0.6f + 10 * 0.024f, tick.PitchMin, 3);
        game.RunUntil(() => pop.State == UnlockableItemPopState.Unlocked, timeoutSeconds: 5);
        // 100 % takes 99 frames of 1/64 s: one step short of the top, which the next showing reaches and keeps.
        Assert.InRange(bar.currentAudioPitch, 2.95f, 3f);
        Assert.Equal(bar.currentAudioPitch, tick.PitchMin);
        Assert.Equal(bar.currentAudioPitch, tick.PitchMax);
    }

    [Fact]
    public void A_list_of_only_the_placeholder_ends_the_walk_at_once_still_active()
    {
        using var game = GameHarness.Boot();
        var poper = Poper(game);
        poper.itemPops.RemoveRange(1, poper.itemPops.Count - 1);
        var walk = poper.StartRoutine(poper.ShowPopUps());
        // The routine runs inside StartRoutine up to its first wait. With no real item it meets
        // none, so it has already ended here, and the status stays Active instead of becoming
        // Done.
        Assert.False(walk.IsRunning);
        Assert.Equal(UnlockablePoperStatus.Active, poper.Status);
    }

    [Fact]
    public void Each_item_unlocks_on_a_regular_level_right_after_the_last_ones_window_and_raises_the_maximum_evolution()
    {
        using var game = GameHarness.Boot();
        var poper = Poper(game);
        var levels = game.Loop().levels;
        // The list's entry for each global level number, stepping as the loop does from the first level.
        var typeAt = new Dictionary<int, LevelType>();
        // Index 0 is skipped, and after the last entry the index returns to LoopBackIndex instead
        // of 1, so level numbers beyond the list's length still map to an entry.
        for (int n = 1, index = 1; n <= 100; n++, index = index + 1 < levels.Count ? index + 1 : LevelManager.LoopBackIndex)
            typeAt[n] = levels[index].LevelType;

        Assert.True(poper.itemPops.Count >= 4);
        // Seeds for the comparison with the item before: 0 makes the first window start at level
        // 1, and 2199 is the maximum evolution before any claim.
        int lastUnlock = 0, lastMax = 2199;
        foreach (var pop in poper.itemPops.Skip(1))
        {
            Assert.True(pop.ShowProgressBar, pop.Name);
            Assert.Equal(lastUnlock + 1, pop.ShowFromLvl);
            Assert.True(pop.UnlockAtLvl > pop.ShowFromLvl, pop.Name);
            // The map covers levels 1 to 100, so an unlock level above that throws here. The level
            // must be regular because bonus levels show no items, and the unlock would be passed
            // over.
            Assert.Equal(LevelType.Regular, typeAt[pop.UnlockAtLvl]);
            int max = pop.Item!.setMaxEvolution!.NewMaxEvolution;
            Assert.True(max > lastMax, $"{pop.Name} brings {max}");
            (lastUnlock, lastMax) = (pop.UnlockAtLvl, max);
        }
    }
}
