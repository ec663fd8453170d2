/*
 * Drives the statue finale in a booted game and checks what hits do to a statue's health, saved
 * value, cracks, coins and pixels. Each test boots its own harness and lets StatueRig build the
 * finale; the rig's prepare callback fits out the first statue before the finale starts, so
 * cracks, labels, coins and bursts must be given there. A test then calls DecrementHealth and runs
 * frames before reading results. StatueEvents listens to static events, which outlive a single
 * game, so it has to be disposed.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.StatueFinale;

/// <summary>Counts the statue's static events while alive.</summary>
internal sealed class StatueEvents : IDisposable
{
    public int Broken, Hit;
    /// <summary>
    /// Kept in fields so that Dispose removes the very delegates the constructor added; a lambda
    /// written anew there would not match them.
    /// </summary>
    readonly Action onBroken, onHit;

    public StatueEvents()
    {
        onBroken = () => Broken++;
        onHit = () => Hit++;
        Statue.s_StatueBroken_event += onBroken;
        Statue.s_StatueHit_event += onHit;
    }

    public void Dispose()
    {
        Statue.s_StatueBroken_event -= onBroken;
        Statue.s_StatueHit_event -= onHit;
    }
}

public class StatueTests
{
    /// <summary>
    /// Fractions of full health, highest first; StatueRig.Stages multiplies them by Start_Health to
    /// get each stage's goal.
    /// </summary>
    static readonly float[] ThreeStages = [0.75f, 0.5f, 0.25f];

    // hits as fractions of the full health, the label after them (halves go to the even neighbour)
    public static TheoryData<float[], string> PercentCases => new()
    {
        { new float[0], "100%" },
        { new[] { 0.3f }, "70%" },
        { new[] { 0.1f, 0.2f }, "70%" },
        { new[] { 0.125f }, "88%" },
        { new[] { 0.875f }, "12%" },
        { new[] { 0.004f }, "100%" },
    };

    [Theory]
    [MemberData(nameof(PercentCases))]
    public void A_statue_never_saved_starts_whole_and_shows_its_health_as_a_rounded_percent(float[] hits, string shown)
    {
        using var game = GameHarness.Boot();
        WorldLabel label = null!;
        var rig = StatueRig.Build(game, s => label = StatueRig.GiveLabel(s[0]));
        var statue = rig.Current;
        Assert.Same(rig.Statues[0], statue);
        Assert.Equal(statue.Start_Health, statue.Current_Health);
        foreach (var h in hits) statue.DecrementHealth(h * statue.Start_Health);
        game.RunFrames(1);
        Assert.Equal(shown, label.Text);
        // The number itself is rounded, not only its text: a hit of 0.125 leaves 87.5, and
        // healthPercent must read 88.
        Assert.Equal(float.Parse(shown.TrimEnd('%')), statue.healthPercent);
    }

    // what is left after one hit, whether that breaks the statue
    [Theory]
    [InlineData(2f, true)]
    [InlineData(0f, true)]
    [InlineData(-5f, true)]
    [InlineData(2.5f, false)]
    public void A_hit_that_leaves_two_or_less_breaks_the_statue_once_and_saves_it_whole_again(float left, bool breaks)
    {
        using var game = GameHarness.Boot();
        var rig = StatueRig.Build(game);
        var statue = rig.Current;
        // Subscribed after the build, so only this test's hits count, and released before the game
        // because using variables are disposed in reverse order.
        using var events = new StatueEvents();

        // The hit is worked back from the wanted remainder: left = -5 means a hit five larger than
        // the full health, which must still end at 0.
        statue.DecrementHealth(statue.Start_Health - left);
        game.RunFrames(1);
        Assert.Equal(1, events.Hit);
        Assert.Equal(breaks ? 1 : 0, events.Broken);
        Assert.Equal(breaks, statue.HasNoHealth);
        Assert.Equal(breaks, statue.IsBroken);
        Assert.Equal(!breaks, statue.collider_Gobj!.ActiveSelf);
        if (!breaks)
        {
            Assert.Equal(left, statue.Current_Health, 3);
            return;
        }
        Assert.Equal(0f, statue.Current_Health);
        // Saves are keyed by the statue's name. The default of -1 makes a missing save fail
        // instead of passing as a health.
        Assert.Equal(statue.Start_Health, game.Store.GetFloat(statue.name, -1f));

        // A broken statue still hears every hit, and nothing else changes.
        game.Store.SetFloat(statue.name, 12f);
        // The 12 just stored is a marker: a further save by the broken statue would overwrite it.
        // With the breaking hit, these two bring Hit to 3.
        statue.DecrementHealth(statue.Start_Health);
        statue.DecrementHealth(1f);
        game.RunFrames(1);
        Assert.Equal(3, events.Hit);
        Assert.Equal(1, events.Broken);
        Assert.Equal(0f, statue.Current_Health);
        Assert.Equal(12f, game.Store.GetFloat(statue.name, -1f));
    }

    [Fact]
    public void A_completed_level_keeps_the_damage_and_the_next_statue_shows_its_cracks_without_flying_debris()
    {
        using var game = GameHarness.Boot();
        var first = StatueRig.Build(game, s => StatueRig.Stages(s[0], ThreeStages));
        var statue = first.Current;
        // 0.46 lies between the second and third goals, so the stages at 0.75 and 0.5 are cracked
        // and the one at 0.25 is still whole.
        float left = 0.46f * statue.Start_Health;
        statue.DecrementHealth(statue.Start_Health - left);
        game.RunFrames(1);
        game.Complete();
        game.RunFrames(1);
        Assert.Equal(left, game.Store.GetFloat(statue.name, -1f), 3);

        // The next attempt: a fresh finale with the same statues.
        SceneObject.Destroy(first.Finale.SceneObject);
        // Outlasts the debris of the first hit, so a PiecesParent found after the rebuild could
        // only come from restoring the saved damage.
        game.RunSeconds(2);
        Assert.Null(game.FindObject("PiecesParent"));
        List<FractureSet> sets = null!;
        var again = StatueRig.Build(game, s => sets = StatueRig.Stages(s[0], ThreeStages));
        var restored = again.Current;
        Assert.NotSame(statue, restored);
        Assert.Equal(left, restored.Current_Health, 3);
        Assert.Null(game.FindObject("PiecesParent"));
        for (int i = 0; i < sets.Count; i++)
        {
            // A goal equal to the health counts as reached. The pieces of a reached stage are
            // hidden on restore, the others stay visible in the fractured model.
            bool cracked = sets[i].GoalValueToActivate >= left;
            Assert.Equal(cracked, sets[i].IsUsed);
            foreach (var piece in sets[i].Pieces) Assert.Equal(!cracked, piece.ActiveSelf);
        }
        Assert.False(restored.normal_Model!.SceneObject.ActiveSelf);
        Assert.True(restored.fractured_Model!.SceneObject.ActiveSelf);
        Assert.True(restored.collider_Gobj!.ActiveSelf);
    }

    [Fact]
    public void Cracks_fly_off_as_the_health_passes_each_stage_and_the_debris_goes_after_a_while()
    {
        using var game = GameHarness.Boot();
        List<FractureSet> sets = null!;
        var rig = StatueRig.Build(game, s => sets = StatueRig.Stages(s[0], ThreeStages));
        var statue = rig.Current;
        Assert.All(sets, s => Assert.False(s.IsUsed));
        Assert.True(statue.normal_Model!.SceneObject.ActiveSelf);

        float firstGoal = sets[0].GoalValueToActivate;
        // Lands the health exactly on the first goal, which checks that a stage applies at its
        // goal and not only below it.
        statue.DecrementHealth(statue.Start_Health - firstGoal);
        game.RunFrames(1);
        Assert.True(sets[0].IsUsed);
        for (int i = 1; i < sets.Count; i++) Assert.Equal(sets[i].GoalValueToActivate >= firstGoal, sets[i].IsUsed);
        Assert.False(statue.normal_Model.SceneObject.ActiveSelf);
        var debris = game.FindObject("PiecesParent");
        Assert.NotNull(debris);
        // The pieces of the applied stage now hang under the debris object, two for each stage
        // that StatueRig.Stages builds.
        Assert.Equal(sets[0].Pieces.Count, debris!.Transform.ChildCount);
        game.RunSeconds(1.6);
        Assert.Null(game.FindObject("PiecesParent"));
    }

    static readonly Vector3[] ThreeDirections = [new(6f, 0f, 0f), new(0f, 0f, 6f), new(-6f, 0f, 0f)];

    /// <summary>
    /// Direction on the ground plane, height dropped. A vector with no ground part would give NaN,
    /// so the caller skips such velocities first.
    /// </summary>
    static Vector2 Flat(Vector3 v) => Vector2.Normalize(new Vector2(v.X, v.Z));

    [Fact]
    public void A_break_throws_every_coin_a_quarter_second_later_round_the_direction_points_and_collects_them_one_by_one_after_two_seconds()
    {
        using var game = GameHarness.Boot();
        var rig = StatueRig.Build(game, s => StatueRig.GiveCoins(s[0], soft: 3, hard: 2, ThreeDirections));
        var statue = rig.Current;
        statue.DecrementHealth(statue.Start_Health);
        double broke = StatueRig.Scaled(game);

        StatueRig.RunTo(game, broke, 0.22);
        Assert.Empty(statue.spawnedCollectables);
        game.RunUntil(() => statue.spawnedCollectables.Count > 0, timeoutSeconds: 1);
        double thrown = StatueRig.Scaled(game);
        // Allows for whole frames: at 1/64 s, sixteen frames make 0.25 and one more makes about
        // 0.266.
        Assert.InRange(thrown - broke, 0.24, 0.27);
        // Copied because the statue's own list is empty once the coins are collected.
        var coins = statue.spawnedCollectables.ToList();
        Assert.Equal(5, coins.Count);
        var kinds = coins.Select(c => c.Type).ToArray();
        Assert.Equal([CollectableType.Currency, CollectableType.Currency, CollectableType.Currency, CollectableType.HardCurrency, CollectableType.HardCurrency], kinds);
        // The points are taken in rotation, and the hard coins carry on where the soft ones
        // stopped: coin 3 goes to point 0, coin 4 to point 1.
        int[] point = [0, 1, 2, 0, 1];
        for (int i = 0; i < coins.Count; i++)
        {
            Assert.Null(coins[i].Transform.Parent);
            var v = coins[i].GetComponent<PhysicsBody>()!.Velocity;
            if (new Vector2(v.X, v.Z).Length() < 1e-3f) continue;
            var want = Flat(ThreeDirections[point[i]]);
            Assert.True(Vector2.Dot(want, Flat(v)) > 0.999f, $"coin {i} flies {v}, not towards point {point[i]}");
        }

        // The first coin is due at 2.125 s after the throw, so none may be collected yet.
        StatueRig.RunTo(game, thrown, 2.06);
        Assert.All(coins, c => Assert.False(c.IsCollected));
        for (int k = 1; k <= coins.Count; k++)
        {
            // Looks about midway between two collections: for k = 1 at 2.185 s, after the first
            // coin's 2.125 and before the second's 2.25.
            StatueRig.RunTo(game, thrown, 2 + 0.125 * k + 0.06);
            for (int i = 0; i < coins.Count; i++) Assert.Equal(i < k, coins[i].IsCollected);
        }
        StatueRig.RunTo(game, thrown, 2 + 0.125 * coins.Count + 0.12);
        Assert.Empty(statue.spawnedCollectables);
        // The soft coins' collect feedback shows each was collected once.
        Assert.All(coins.Where(c => c.Type == CollectableType.Currency), c => Assert.Equal(1, c.coinsCollect_FB!.PlayCount));
    }

    [Fact]
    public void Space_during_the_coin_routine_of_a_break_throws_its_own_coins_and_no_coin_is_collected_twice()
    {
        using var game = GameHarness.Boot();
        var rig = StatueRig.Build(game, s => StatueRig.GiveCoins(s[0], soft: 3, hard: 1, ThreeDirections));
        var statue = rig.Current;
        var seen = new HashSet<Collectable>();
        statue.DecrementHealth(statue.Start_Health);
        // Both presses while the break's coins still wait; everything is collected before the next statue shows.
        for (int f = 0; f < 64 * 4.6; f++)
        {
            // PressSpace runs a frame itself, so each pass is one frame either way. The presses
            // come half a second and one and a half seconds after the hit.
            if (f == 32 || f == 96) StatueRig.PressSpace(game);
            else game.RunFrames(1);
            // Gathered on each frame, since collected coins leave the list; the set keeps a coin
            // seen on many frames as one.
            foreach (var c in statue.spawnedCollectables) seen.Add(c);
        }
        // Three throws, the break's and one for each press, of three soft coins and one hard coin.
        Assert.Equal(12, seen.Count);
        Assert.All(seen, c => Assert.True(c.IsCollected));
        Assert.All(seen.Where(c => c.Type == CollectableType.Currency), c => Assert.Equal(1, c.coinsCollect_FB!.PlayCount));
        Assert.Empty(statue.spawnedCollectables);
    }

    [Fact]
    public void Pixels_of_every_stage_one_hit_applies_are_paid_once_as_their_sum_when_the_burst_lands()
    {
        using var game = GameHarness.Boot();
        List<FractureSet> sets = null!;
        var rig = StatueRig.Build(game, s =>
        {
            // The stages carry 10, 20 and 30 pixels. Health falls to 0.4, which passes the goals
            // at 0.75 and 0.5, so the expected sum is 30.
            sets = StatueRig.Stages(s[0], ThreeStages, pixelsEach: 10);
            StatueRig.GivePixelBurst(game, s[0]);
        });
        var statue = rig.Current;
        var currency = CurrencyManager.Instance;
        int before = currency.TotalPixelsCollected;
        float left = 0.4f * statue.Start_Health;
        int expected = 0;
        foreach (var set in sets)
            if (set.SpawnPixels && set.GoalValueToActivate >= left) expected += set.PixelsToGive;
        // Without a reached stage the payout checks below would prove nothing.
        Assert.True(expected > 0);

        statue.DecrementHealth(statue.Start_Health - left);
        game.RunFrames(1);
        Assert.Equal(before, currency.TotalPixelsCollected);
        game.RunUntil(() => currency.TotalPixelsCollected != before, timeoutSeconds: 3);
        Assert.Equal(before + expected, currency.TotalPixelsCollected);
        // Leaves time for a second payment to show up, which would break the equality that
        // follows.
        game.RunSeconds(3);
        Assert.Equal(before + expected, currency.TotalPixelsCollected);
    }
}
