/*
 * Checks the stage bar by booting the whole game with a chosen StageLevelsBar value in its store
 * and reading the bar's scene objects back. Looks turns the slots into a string such as CCNUU,
 * which each test compares together with the fill amount. The saved position goes in through the
 * callback of Boot, so it is set before the bar is looked up and before any level is played.
 */
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class StageBarTests
{
    /// <summary>
    /// Single throws unless exactly one bar exists. Inactive objects are searched too, because the
    /// bar's canvas is hidden during a run.
    /// </summary>
    static NarrativeProgressBar Bar(GameHarness game) => game.FindAll<NarrativeProgressBar>(includeInactive: true).Single();

    /// <summary>Each slot's look as a letter: C completed, N current (now), U upcoming; "?" when not exactly one shows.</summary>
    static string Looks(NarrativeProgressBar bar)
    {
        var looks = "";
        // Starts at 1, so the entry at index 0 is left out; the five letters the tests expect mean
        // a list of six.
        for (int i = 1; i < bar.slots.Count; i++)
        {
            var slot = bar.slots[i]!;
            bool done = slot.completedLevel!.ActiveSelf, now = slot.currentLevel!.ActiveSelf, next = slot.nextLevel!.ActiveSelf;
            looks += (done ? 1 : 0) + (now ? 1 : 0) + (next ? 1 : 0) != 1 ? '?' : done ? 'C' : now ? 'N' : 'U';
        }
        return looks;
    }

    /// <summary>
    /// The fill is (position - 1) / 4: slot 3 gives 2 / 4 = 0.5, and only slot 5 gives a full bar.
    /// </summary>
    public static TheoryData<int, string, float> Positions => new()
    {
        { 1, "NUUUU", 0f },
        { 2, "CNUUU", 0.25f },
        { 3, "CCNUU", 0.5f },
        { 4, "CCCNU", 0.75f },
        { 5, "CCCCN", 1f },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void At_the_start_of_a_level_the_slots_and_the_fill_show_the_saved_position(int position, string looks, float fill)
    {
        using var game = GameHarness.Boot(store => store.SetInt("StageLevelsBar", position));
        game.RunSeconds(0.5);
        var bar = Bar(game);

        Assert.True(bar.canvas_Gobj!.ActiveInHierarchy);
        Assert.Equal(position, bar.currentIndex);
        Assert.Equal(looks, Looks(bar));
        Assert.Equal(fill, bar.barFill_Image!.FillAmount, 4);
    }

    [Fact]
    public void A_failed_attempt_keeps_the_position_and_its_fill_and_a_completion_moves_both_on()
    {
        using var game = GameHarness.Boot(store => store.SetInt("StageLevelsBar", 3));
        var bar = Bar(game);

        game.StartRun();
        Assert.False(bar.canvas_Gobj!.ActiveInHierarchy);
        game.Fail();
        game.WaitForFailScreen();
        game.DeclineOpenPopups();
        game.RunUntil(() => game.IsShown("RestartButton"), timeoutSeconds: 3);
        game.Click("RestartButton");
        game.WaitForNextSpawn();

        Assert.True(bar.canvas_Gobj.ActiveInHierarchy);
        Assert.Equal("CCNUU", Looks(bar));
        Assert.Equal(0.5f, bar.barFill_Image!.FillAmount, 4);

        game.CompleteAndMoveOn();
        Assert.True(bar.canvas_Gobj.ActiveInHierarchy);
        Assert.Equal("CCCNU", Looks(bar));
        Assert.Equal(0.75f, bar.barFill_Image.FillAmount, 4);
    }

    [Fact]
    public void After_the_fifth_level_the_bar_starts_empty_at_the_first_slot()
    {
        using var game = GameHarness.Boot(store => store.SetInt("StageLevelsBar", 5));
        var bar = Bar(game);
        // Completing position 5 wraps round to 1, so the fill drops to 0 instead of growing past
        // 1.
        game.CompleteAndMoveOn();

        Assert.Equal("NUUUU", Looks(bar));
        Assert.Equal(0f, bar.barFill_Image!.FillAmount, 4);
    }
}
