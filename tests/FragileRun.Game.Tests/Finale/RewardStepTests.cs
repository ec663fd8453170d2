/*
 * Checks the finale's reward steps by calling them directly, without a falling player: where the
 * high-score flag stands, what a rewarded step sets off, the white flash, the coin and the label.
 * Most tests boot a game, build a FinaleRig with given step values and compare scene state after a
 * measured time. The saved best has to be in the store before the rig is built, because building
 * already places the flag. Steps are named by their index in the list of values, not by the value
 * itself.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Finale;

public class RewardStepTests
{
    const string HighScoreKey = "HighScoreValue";

    /// <summary>
    /// A best of zero writes no key at all, which stands for a player who has never scored.
    /// </summary>
    static GameHarness BootWithBest(int best) => GameHarness.Boot(store => { if (best != 0) store.SetInt(HighScoreKey, best); });

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    static void AssertFlagAt(FinaleRig rig, int entry)
    {
        Assert.True(rig.Flag.SceneObject.ActiveSelf, "the flag is hidden");
        AssertNear(rig.EntryPosition(entry) + FinaleRig.FlagPosOffset, rig.Flag.Transform.Position);
        var expected = MathUtil.Euler(FinaleRig.FlagRotOffset);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped. The limit 0.9999 allows a difference of roughly 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, rig.Flag.Transform.Rotation)) > 0.9999f, $"rotation {rig.Flag.Transform.Rotation}");
    }

    /// <summary>
    /// Untouched means still shown at the template's place, which differs from being hidden and
    /// from standing on a step.
    /// </summary>
    static void AssertFlagUntouched(FinaleRig rig)
    {
        Assert.True(rig.Flag.SceneObject.ActiveSelf);
        AssertNear(FinaleRig.FlagTemplatePosition, rig.Flag.Transform.Position);
    }

    // saved best, step values, the entry that carries the flag (-1: hidden, -2: left as the template has it)
    public static TheoryData<int, int[], bool, int> FlagCases => new()
    {
        { 0, new[] { 3, 7, 9 }, false, -1 },
        { 7, new[] { 3, 7, 9 }, false, 1 },
        { 7, new[] { 3, 7, 9 }, true, 1 },
        { 7, new[] { 7, 5, 7 }, false, 2 },
        { 7, new[] { 3, 5, 9 }, false, -2 },
        { 7, new int[0], false, -2 },
        { -3, new[] { 3, -3, 9 }, false, -2 },
    };

    /// <summary>
    /// The cases fix the rules of the choice. A best of 0 hides the flag; with values 7, 5, 7 and a
    /// best of 7 the last match, index 2, wins; a best that matches nothing leaves the flag alone,
    /// and so does -3 even though a step has that value.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlagCases))]
    public void The_flag_stands_on_the_step_of_the_saved_best_and_hides_when_there_is_none(int best, int[] values, bool stepOnChild, int entry)
    {
        using var game = BootWithBest(best);
        var rig = FinaleRig.Build(game, values, stepOnChild);
        game.RunFrames(1);
        if (entry == -1) Assert.False(rig.Flag.SceneObject.ActiveSelf);
        else if (entry == -2) AssertFlagUntouched(rig);
        else AssertFlagAt(rig, entry);
    }

    [Fact]
    public void Re_enabling_the_finale_places_the_flag_again_by_the_best_saved_meanwhile()
    {
        using var game = BootWithBest(3);
        var rig = FinaleRig.Build(game, [3, 5]);
        AssertFlagAt(rig, 0);
        SimpleSaveSystem.Instance.Save_HighScore_Value(5);
        // Switching the finale off and on runs its enable path, which reads the best again and
        // moves the flag from index 0 to index 1.
        rig.End.SceneObject.SetActive(false);
        rig.End.SceneObject.SetActive(true);
        AssertFlagAt(rig, 1);
        SimpleSaveSystem.Instance.Save_HighScore_Value(0);
        // The direct call gives the same placement without toggling the object, and a best of zero
        // now hides a flag that was showing.
        rig.End.EnableHighScoreFlag();
        Assert.False(rig.Flag.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Equal does not count as better: 8 against 8 keeps the old best, while 9 against 8, or
    /// against no best, is stored.
    /// </summary>
    [Theory]
    [InlineData(5, 8, false)]
    [InlineData(8, 8, false)]
    [InlineData(9, 8, true)]
    [InlineData(9, 0, true)]
    public void A_rewarded_step_takes_the_camera_and_confetti_then_shows_the_flag_and_keeps_only_a_new_best(int value, int best, bool newBest)
    {
        using var game = BootWithBest(best);
        // The rewarded step is at index 1. Index 0 holds 8, so with a best of 8 and a rewarded
        // value of 5 the flag starts on the other step and must stay there.
        var rig = FinaleRig.Build(game, [8, value]);
        var step = rig.Steps[1];
        var camera = FinaleRig.StairsEndCamera(game);
        // Taken before the reward, since a score that is no improvement has to leave the flag
        // exactly as it was.
        var flagBefore = rig.Flag.Transform.Position;
        bool flagShownBefore = rig.Flag.SceneObject.ActiveSelf;
        // The level's own start points the cameras at the player; let it pass first.
        game.RunSeconds(1);

        step.SetRewardColliderStatus();
        double started = game.Runtime.ScaledTime;
        game.RunFrames(2);
        Assert.Same(step.Transform, camera.Follow);
        AssertNear(step.Transform.Position, rig.Confetti.Transform.Position);
        Assert.Equal(1, rig.Rewarded.PlayCount);

        // At 1.4 seconds the camera is still on the step and nothing is saved; by 1.6 both have
        // moved on, which brackets the change at 1.5 seconds.
        game.RunUntil(() => game.Runtime.ScaledTime - started >= 1.4, timeoutSeconds: 3);
        Assert.Same(step.Transform, camera.Follow);
        Assert.Equal(best, game.Store.GetInt(HighScoreKey, 0));

        game.RunUntil(() => game.Runtime.ScaledTime - started >= 1.6, timeoutSeconds: 3);
        // The camera goes to the flag in both outcomes; the branch below covers what depends on a
        // new best.
        Assert.Same(rig.Flag.Transform, camera.Follow);
        if (newBest)
        {
            Assert.Equal(value, game.Store.GetInt(HighScoreKey, 0));
            AssertFlagAt(rig, 1);
            Assert.Equal(1, rig.FlagPlaced.PlayCount);
        }
        else
        {
            Assert.Equal(best, game.Store.GetInt(HighScoreKey, 0));
            Assert.Equal(flagShownBefore, rig.Flag.SceneObject.ActiveSelf);
            AssertNear(flagBefore, rig.Flag.Transform.Position);
            Assert.Equal(0, rig.FlagPlaced.PlayCount);
        }
    }

    // seconds since the flash started → share of the way from white to the step's colour
    public static TheoryData<double, float> FlashTimes => new()
    {
        { 0.0, 0f },
        { 0.25, 0.25f },
        { 0.5, 0.5f },
        { 0.75, 0.75f },
        { 1.0, 1f },
        { 2.0, 1f },
    };

    /// <summary>
    /// The share equals the elapsed seconds, capped at 1: after 0.25 seconds the colour is a
    /// quarter of the way from white, and after 2 seconds it rests on the step's own.
    /// </summary>
    [Theory]
    [MemberData(nameof(FlashTimes))]
    public void A_step_flashes_white_and_fades_to_its_own_colour_in_a_second(double seconds, float share)
    {
        using var game = GameHarness.Boot();
        var rig = FinaleRig.Build(game, [4]);
        game.RunFrames(2);
        var flash = rig.Steps[0].GetComponent<ColorChange>()!;
        var renderer = flash.childObjects[0]!;
        // Establishes that the step shows its own colour first, so any white seen later belongs to
        // the flash.
        Assert.Equal(FinaleRig.StepColour, renderer.GetColor(ShaderProperty.Color));

        flash.StartColorChange();
        game.RunSeconds(seconds);
        var expected = Color.Lerp(Color.White, FinaleRig.StepColour, share);
        var actual = renderer.GetColor(ShaderProperty.Color);
        // One frame of slack either way: the fade counts its time frame by frame.
        const float slack = 0.8f * 1.5f / 64f;
        // The slack works out at 0.01875 per colour channel.
        Assert.True(MathF.Abs(expected.R - actual.R) <= slack && MathF.Abs(expected.G - actual.G) <= slack && MathF.Abs(expected.B - actual.B) <= slack,
            $"after {seconds} s expected {expected}, got {actual}");
        // A finished fade must land exactly on the colour, with no slack, or steps would keep a
        // faint tint.
        if (share >= 1f) Assert.Equal(FinaleRig.StepColour, actual);
    }

    [Fact]
    public void A_step_places_its_coin_on_every_enable_within_its_sideways_bound_and_replaces_the_earlier_one()
    {
        using var game = GameHarness.Boot();
        var rig = FinaleRig.Build(game, [2]);
        var step = rig.Steps[0];
        var coinTemplate = SceneObject.Create("TestCoinTemplate");
        coinTemplate.Tag = TagsAndLayers.s_Collectable_Tag;
        coinTemplate.AddComponent<Collectable>();
        coinTemplate.SetActive(false);
        var holder = FinaleRig.Scene(game).CreateObject("TestStepHolder");
        holder.Transform.Position = new Vector3(0f, -20f, 240f);
        // The step is off while its parent and coin settings change, so the first enable in the
        // loop already sees them all.
        step.SceneObject.SetActive(false);
        step.Transform.SetParent(holder.Transform, worldPositionStays: false);
        step.currency_Prefab = coinTemplate;
        step.spawnCurrency = true;
        step.maxXPos = 2f;
        step.spawnOffset = new Vector3(0.5f, 1.5f, 0.65f);

        var seen = new HashSet<float>();
        SceneObject? earlier = null;
        for (int i = 0; i < 20; i++)
        {
            step.SceneObject.SetActive(true);
            var coin = step.spawnedCurrency!;
            Assert.NotNull(coin);
            // The coin hangs under the step's parent, not under the step, so switching the step
            // off does not hide it.
            Assert.Same(holder.Transform, coin.Transform.Parent);
            var at = coin.Transform.LocalPosition;
            // The sideways offset is added after the random part, so the bound of 2 gives a range
            // from -1.5 to 2.5.
            Assert.InRange(at.X, -2f + 0.5f, 2f + 0.5f);
            Assert.Equal(1.5f, at.Y, 4);
            Assert.Equal(0.65f, at.Z, 4);
            seen.Add(at.X);
            // The frame gives the removal of the earlier coin time to take effect before it is
            // checked.
            game.RunFrames(1);
            if (earlier != null) Assert.True(earlier.IsDestroyed, "the earlier coin is still there");
            earlier = coin;
            step.SceneObject.SetActive(false);
        }
        // More than ten distinct places in twenty shows that the position is drawn anew on
        // enabling, with room for chance repeats.
        Assert.True(seen.Count > 10, $"only {seen.Count} different places in 20");

        int coins = 0;
        // Counts the coins left under the holder; the step is a child too, but carries no
        // Collectable.
        for (int i = 0; i < holder.Transform.ChildCount; i++)
            if (holder.Transform.GetChild(i).SceneObject is { IsDestroyed: false } c && c.GetComponent<Collectable>() != null) coins++;
        Assert.Equal(1, coins);

        // With spawning off, enabling still removes the previous coin and clears the reference to
        // it.
        step.spawnCurrency = false;
        step.SceneObject.SetActive(true);
        game.RunFrames(1);
        Assert.Null(step.spawnedCurrency);
        Assert.True(earlier!.IsDestroyed);
    }

    [Theory]
    [InlineData(false, "Step +3")]
    [InlineData(true, "3")]
    public void A_step_s_label_reads_its_value_with_the_word_step_except_on_a_bonus_level(bool bonus, string text)
    {
        using var game = GameHarness.Boot();
        var scene = FinaleRig.Scene(game);
        var obj = scene.CreateObject("TestLabelStep");
        // The bonus setting has to be in place before the step is enabled and writes its label.
        obj.SetActive(false);
        var step = FinaleRig.AddStep(obj, 3);
        step.bonusLevel = bonus;
        obj.SetActive(true);
        game.RunFrames(1);
        Assert.Equal(text, step.Value_text!.Text);
    }
}
