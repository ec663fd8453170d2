/*
 * Checks the statues that StatueModels builds for the statue finale: their order and toughness,
 * how they crack, their colliders and labels, and the coins they throw. Each test gets its own set
 * from Built, so nothing is shared between them. Shapes are judged by measuring mesh vertices with
 * BoundsOf and comparing the boxes with Inside. Only the last test boots the game, where it places
 * a copy of the holder, breaks the first statue with one hit and follows the payout.
 */
using System.Numerics;
using System.Reflection;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Content;

/// <summary>The statue finale's statues as content builds them, and one played in the real game scene.</summary>
public sealed class StatueContentTests
{
    /// <summary>
    /// The holder is returned too because the statues hang under it: one test checks that parenting
    /// and another places the whole holder in the game.
    /// </summary>
    static (SceneObject Holder, List<Statue> Statues) Built()
    {
        var holder = new SceneObject("StatueHolder");
        return (holder, new StatueModels().BuildAll(holder));
    }

    /// <summary>
    /// Moves each vertex into world space and keeps the extremes, which gives a tight box even for
    /// rotated or scaled parts. With no renderers the result is inverted, its minimum above its
    /// maximum, so callers must pass at least one.
    /// </summary>
    static (Vector3 Min, Vector3 Max) BoundsOf(IEnumerable<MeshRenderer> renderers)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var m = r.Transform.LocalToWorld;
            foreach (var p in r.Mesh!.Positions)
            {
                var w = Vector3.Transform(p, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// The outer box is widened by the slack on each side and touching counts as inside: with an
    /// outer edge at 2 and a slack of 0.01, a point at 2.005 still fits.
    /// </summary>
    static bool Inside((Vector3 Min, Vector3 Max) inner, (Vector3 Min, Vector3 Max) outer, float slack) =>
        inner.Min.X >= outer.Min.X - slack && inner.Min.Y >= outer.Min.Y - slack && inner.Min.Z >= outer.Min.Z - slack &&
        inner.Max.X <= outer.Max.X + slack && inner.Max.Y <= outer.Max.Y + slack && inner.Max.Z <= outer.Max.Z + slack;

    [Fact]
    public void Statues_come_inactive_in_finale_order_under_their_parent_with_names_no_other_save_uses()
    {
        var (holder, statues) = Built();
        Assert.Equal(StatueModels.Names.Length, statues.Count);
        // Reflection gathers the public static string fields of the save system, constants
        // included, so a save key added there later is compared with the statue names without
        // touching this test.
        var fixedKeys = new HashSet<string>();
        foreach (var f in typeof(SimpleSaveSystem).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.FieldType == typeof(string) && f.GetValue(null) is string key) fixedKeys.Add(key);
        // Proves that the reflection really found the keys. With an empty set the DoesNotContain
        // checks below would pass whatever the names were.
        Assert.Contains(SimpleSaveSystem.s_Statues_Index_Key, fixedKeys);

        var names = new HashSet<string>();
        float health = 0f;
        for (int i = 0; i < statues.Count; i++)
        {
            var s = statues[i];
            Assert.Equal(StatueModels.Names[i], s.name);
            Assert.True(names.Add(s.name), $"{s.name} is used twice.");
            Assert.DoesNotContain(s.name, fixedKeys);
            Assert.Same(holder.Transform, s.Transform.Parent);
            Assert.Equal(Vector3.Zero, s.Transform.LocalPosition);
            Assert.False(s.SceneObject.ActiveSelf);
            // Health must rise strictly from one statue to the next; starting from zero also
            // forces the first to be positive.
            Assert.True(s.Start_Health > health, $"{s.name} is no tougher than the statue before it.");
            health = s.Start_Health;
            Assert.False(s.useLiquid);
        }
        // Each item hits twice (the lane's clone gate) for its 25 and the lane's +10: six stacked items do not break
        // the first statue, a full ladder of twelve does.
        const float perItem = 2 * (25f + StatueFinaleValues.DamageGateValue);
        // With the lane's +10 an item deals 2 * 35 = 70, so six deal 420 and twelve 840. The first
        // statue's health must therefore lie from 421 to 840.
        Assert.InRange(statues[0].Start_Health, 6 * perItem + 1f, 12 * perItem);
    }

    [Fact]
    public void Crack_stages_fall_in_order_to_the_break_and_take_every_piece_once_cut_from_the_statues_own_shape()
    {
        var (_, statues) = Built();
        foreach (var s in statues)
        {
            Assert.True(s.normal_Model!.SceneObject.ActiveSelf);
            Assert.False(s.fractured_Model!.SceneObject.ActiveSelf);
            // A set is one crack stage, due once health falls to its goal value, so the goals must
            // go down through the list.
            var sets = s.fractured_Model.Sets;
            Assert.InRange(sets.Count, 3, 6);
            for (int i = 1; i < sets.Count; i++)
                Assert.True(sets[i].GoalValueToActivate < sets[i - 1].GoalValueToActivate, $"{s.name}: stage {i} is not below the one before.");
            Assert.True(sets[0].GoalValueToActivate < s.Start_Health);
            Assert.True(sets[^1].GoalValueToActivate <= Statue.BreakHealth, $"{s.name}: the last stage is not the break.");
            // The last stage is at or below the break and the one before it still above. As the
            // goals fall strictly, no earlier stage can coincide with the break.
            Assert.True(sets[^2].GoalValueToActivate > Statue.BreakHealth);

            var intact = BoundsOf(SceneWalk.All<MeshRenderer>(s.normal_Model.SceneObject));
            var pieces = new HashSet<SceneObject>();
            var pieceRenderers = new List<MeshRenderer>();
            bool pixels = false;
            foreach (var set in sets)
            {
                Assert.NotEmpty(set.Pieces);
                // One stage has to meet all three conditions by itself; a flag on one stage and a
                // count on another do not add up.
                pixels |= set.SpawnPixels && set.PixelsToGive > 0 && set.SpawnPixelsCount > 0;
                foreach (var piece in set.Pieces)
                {
                    // Add returns false for a piece already seen, in this stage or an earlier one,
                    // so each piece falls only once.
                    Assert.True(pieces.Add(piece), $"{s.name}: {piece.Name} is in two stages.");
                    Assert.Same(s.fractured_Model.Transform, piece.Transform.Parent);
                    var r = piece.GetComponent<MeshRenderer>()!;
                    Assert.True(Inside(BoundsOf([r]), intact, 0.01f), $"{s.name}: {piece.Name} sticks out of the intact model.");
                    pieceRenderers.Add(r);
                }
            }
            Assert.True(pixels, $"{s.name}: no stage sheds pixels.");
            // Each renderer under the fractured model must belong to a stage, or a fragment would
            // be left standing after the break.
            Assert.Equal(pieces.Count, SceneWalk.All<MeshRenderer>(s.fractured_Model.SceneObject).Count);
            // Pre-broken, the pieces rebuild the whole statue: together they fill the intact model's box.
            Assert.True(Inside(intact, BoundsOf(pieceRenderers), 0.01f), $"{s.name}: the pieces leave part of the statue out.");
            // The first crack bites off the top, so nothing is left hanging over a hole.
            float firstLow = float.MaxValue;
            foreach (var p in sets[0].Pieces) firstLow = MathF.Min(firstLow, p.Transform.LocalPosition.Y);
            // Goes by the lowest piece of the first stage: on a statue 6 high standing at zero,
            // each piece of that stage must be placed above 3.
            Assert.True(firstLow > (intact.Min.Y + intact.Max.Y) * 0.5f, $"{s.name}: the first crack is not at the top.");
        }
    }

    [Fact]
    public void Each_statue_has_its_tagged_collider_label_coins_on_show_and_the_pop_it_is_shown_with()
    {
        var (_, statues) = Built();
        foreach (var s in statues)
        {
            var intact = BoundsOf(SceneWalk.All<MeshRenderer>(s.normal_Model!.SceneObject));
            float height = intact.Max.Y - intact.Min.Y;
            Assert.InRange(height, 5f, 7.2f);
            Assert.InRange(intact.Max.X - intact.Min.X, 2f, 4.5f);
            // The base must rest at height zero, so a statue neither floats above its stand nor
            // sinks into it.
            Assert.InRange(intact.Min.Y, -0.01f, 0.01f);

            var col = s.collider_Gobj!;
            Assert.Equal(TagsAndLayers.s_Statue_Tag, col.Tag);
            var box = col.GetComponent<BoxCollider>()!;
            Assert.False(box.IsTrigger);
            // The box corners come from Center and Size alone while the model is measured in world
            // space, so the two compare only while the collider's object sits unscaled at the
            // world origin.
            Assert.True(Inside(intact, (box.Center - box.Size / 2f, box.Center + box.Size / 2f), 0.01f), $"{s.name}: its collider leaves part of it out.");

            Assert.Equal("100%", s.health_Text!.Text);
            Assert.True(s.health_Text.Transform.Position.Y > intact.Max.Y);
            Assert.NotEmpty(SceneWalk.All<MeshRenderer>(s.coinsHolder_Gobj!));

            Assert.NotNull(s.animator!.FindState(StatueEffects.SwiftShow));
            // The field holds a bit mask built from the layer's name, not the layer's index.
            Assert.Equal(Layers.GetMask(TagsAndLayers.s_Fracture_Layer), s.fracture_Layer);
            Assert.NotNull(s.statueHit_FB);
            Assert.NotNull(s.statueBroken_FB);
            Assert.NotNull(s.Pixels_Burst);
        }
    }

    [Fact]
    public void Thrown_coins_are_attractor_templates_with_their_attractor_beside_the_model_and_a_fan_of_directions()
    {
        var (_, statues) = Built();
        foreach (var s in statues)
        {
            Assert.InRange(s.currencySpawnCount + s.hardCurrencySpawnCount, 1, 20);
            Assert.InRange(s.currencySpawnDirectionPoints.Count, 3, 6);
            var sideways = new HashSet<int>();
            // The points are targets around the statue, so each direction is the point's position
            // minus the statue's.
            foreach (var point in s.currencySpawnDirectionPoints)
            {
                var d = point.Position - s.Transform.Position;
                Assert.True(d.Y > 0f, $"{s.name}: a coin direction points down.");
                // Sign gives -1, 0 or 1, so the set tells whether the points differ in side,
                // however far out they lie.
                sideways.Add(MathF.Sign(d.X));
            }
            Assert.True(sideways.Count >= 2, $"{s.name}: the coins do not fan out to both sides.");

            // Pairing each template with its expected type runs the same checks on the coin and
            // the gem.
            foreach (var (coin, type) in new[] { (s.curency_Prefab!, CollectableType.Currency), (s.hardCurency_Prefab!, CollectableType.HardCurrency) })
            {
                Assert.Equal(type, coin.Type);
                Assert.True(coin.amount > 0);
                Assert.False(coin.SceneObject.ActiveSelf);
                Assert.True(coin.useAttractor);
                var fx = coin.attractor_fx!;
                Assert.True(fx.Transform.IsChildOf(coin.Transform));
                Assert.NotEmpty(coin.model_Gobj);
                foreach (var model in coin.model_Gobj)
                    Assert.False(fx.Transform.IsChildOf(model.Transform), $"{s.name}: collecting would hide the attractor with the model.");
                Assert.NotNull(fx.Target);
            }
        }
    }

    [Fact]
    public void A_statue_shown_in_the_game_reads_100_and_a_hit_to_exactly_2_breaks_it_once_and_pays_its_coins()
    {
        using var game = GameHarness.Boot();
        // The built statues themselves are ignored; the one played is fetched from the placed
        // copy, since only the copy lives in the game scene.
        var (holder, _) = Built();
        var placed = SceneWalk.PlaceCopy(game, holder);
        var statue = SceneWalk.All<Statue>(placed)[0];
        int broken = 0;
        void OnBroken() => broken++;
        // The event is static and outlives this test, so the handler is removed in the finally
        // block even when an assertion fails. Otherwise it would stay attached during later tests.
        Statue.s_StatueBroken_event += OnBroken;
        try
        {
            statue.SceneObject.SetActive(true);
            game.RunFrames(2);
            Assert.Equal("100%", statue.health_Text!.Text);
            Assert.True(statue.normal_Model!.SceneObject.ActiveInHierarchy);

            var currency = CurrencyManager.Instance;
            int coins = currency.TotalCurrencyCollected, gems = currency.TotalHardCurrencyCollected;
            // Takes off all but BreakHealth, so the statue lands exactly on the limit: from 500
            // the hit is 498 and leaves 2. This proves that reaching the limit is enough to break
            // it.
            statue.DecrementHealth(statue.Start_Health - Statue.BreakHealth);
            game.RunFrames(1);
            Assert.Equal(1, broken);
            Assert.True(statue.IsBroken);
            Assert.False(statue.collider_Gobj!.ActiveSelf);
            Assert.False(statue.coinsHolder_Gobj!.ActiveSelf);
            // The single hit passes every stage's goal at once, and each stage must still be used
            // rather than only the last.
            foreach (var set in statue.fractured_Model!.Sets) Assert.True(set.IsUsed);

            game.RunSeconds(0.4);
            // The coins are spawned over a short time after the break, so they are counted only
            // after the wait above.
            Assert.Equal(statue.currencySpawnCount + statue.hardCurrencySpawnCount, statue.spawnedCollectables.Count);
            // Each coin pays only when its attractor lands on the counter.
            game.RunUntil(() => currency.TotalHardCurrencyCollected - gems == statue.hardCurrencySpawnCount * StatueValues.GemAmount, timeoutSeconds: 8);
            Assert.Equal(statue.currencySpawnCount * StatueValues.CoinAmount, currency.TotalCurrencyCollected - coins);
            Assert.Equal(1, broken);
        }
        finally
        {
            Statue.s_StatueBroken_event -= OnBroken;
        }
    }
}
