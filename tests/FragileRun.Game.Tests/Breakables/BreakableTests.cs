/*
 * Checks how breakable obstacles, glass panes and gift boxes take damage, come apart and pay out.
 * BreakableRig copies a template into a booted game far from the track, activates it and runs a
 * frame, so a test can then hit it by calling its damage methods directly. Timed effects such as
 * flying pieces, collider blinks and dropped coins are checked by running the game just short of
 * the expected moment and then just past it. Rewards go through shared managers, so tests record
 * the count first and compare the difference.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Breakables;

/// <summary>The game booted, and breakables copied from the real templates into its scene, away from the track.</summary>
internal static class BreakableRig
{
    public static readonly Vector3 Away = new(200f, 0f, -200f);
    /// <summary>
    /// The damage of one player hit, 25 in the cases below: it takes a vase of 100 exactly to its
    /// first goal of 75.
    /// </summary>
    const float Hit = PlayerImpact.damageCanGivePerBreakableObstacle;

    /// <summary>
    /// The copy is activated explicitly and given one frame before it is returned, so its start-up
    /// work is done by the time a test touches it. Without a position it lands at Away.
    /// </summary>
    public static T Place<T>(GameHarness game, SceneObject template, Vector3? at = null) where T : Component
    {
        var copy = SceneObject.Instantiate(template, at ?? Away, Quaternion.Identity);
        copy.SetActive(true);
        game.RunFrames(1);
        return copy.GetComponentInChildren<T>(includeInactive: true)!;
    }

    /// <summary>
    /// The before callback changes the template, not the copy, so its values are already in place
    /// when the copy starts up. Changing the returned vase would come a frame too late for that.
    /// </summary>
    public static ObstacleBreakable Vase(GameHarness game, float health, int coins = 0, Action<ObstacleBreakable>? before = null)
    {
        var template = BreakableModels.Vase(new PickupModels(), health: health, coins: coins, arrows: 0);
        before?.Invoke(template.GetComponent<ObstacleBreakable>()!);
        return Place<ObstacleBreakable>(game, template);
    }

    /// <summary>A ground slab under a point, for things that fall onto it.</summary>
    public static void Ground(Vector3 at)
    {
        var slab = new SceneObject("TestGround") { Tag = TagsAndLayers.s_Ground_Tag, Layer = ProjectSettings.GroundLayer };
        slab.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        // The slab is 1 unit thick and centred on its transform, so lowering it by half a unit
        // puts its top face at the given point.
        slab.Transform.Position = at - new Vector3(0, 0.5f, 0);
        var copy = SceneObject.Instantiate(slab);
        copy.SetActive(true);
    }

    /// <summary>
    /// Indices come out in ascending order, which lets tests compare against a plain list such as
    /// [0, 1, 2].
    /// </summary>
    public static List<int> UsedSets(ObstacleBreakable b)
    {
        var used = new List<int>();
        for (int i = 0; i < b.fracture_Model!.Sets.Count; i++) if (b.fracture_Model.Sets[i].IsUsed) used.Add(i);
        return used;
    }

    public static void PlayerHit(ObstacleBreakable b) => b.TakeDamage_Fracture(Hit);
}

public class BreakableTests
{
    /// <summary>
    /// A hit far smaller than the gap between two goals, used mostly to poke things that are
    /// already broken.
    /// </summary>
    const float FidgetPop = 1f;

    // hits on a four-stage breakable of 100: the stages used after them, the health left
    public static TheoryData<float[], int[], float> StageCases => new()
    {
        { [25f], [0], 75f },
        { [25f, 25f], [0, 1], 50f },
        { [25f, 25f, 25f], [0, 1, 2], 25f },
        { [25f, 25f, 25f, 25f], [0, 1, 2, 3], 0f },
        { [60f], [0, 1], 40f },
        { [60f, 25f], [0, 1, 2], 15f },
        { [24f], [], 76f },
        { [150f], [0, 1, 2, 3], 0f },
    };

    /// <summary>
    /// Four sets on 100 health get goals of 75, 50, 25 and 0, and a set is used once health is at
    /// or below its goal. A hit of 25 leaves 75 and uses set 0, 24 leaves 76 and uses none, 60
    /// leaves 40 and uses sets 0 and 1 together. Health stops at 0, so 150 gives the same end as
    /// four hits of 25.
    /// </summary>
    [Theory]
    [MemberData(nameof(StageCases))]
    public void The_stages_come_off_as_the_health_crosses_their_goals_several_in_one_heavy_hit(float[] hits, int[] used, float left)
    {
        using var game = GameHarness.Boot();
        var vase = BreakableRig.Vase(game, health: 100f);
        var sets = vase.fracture_Model!.Sets;
        Assert.Equal(4, sets.Count);
        Assert.Equal(new[] { 75f, 50f, 25f, 0f }, sets.ConvertAll(s => s.GoalValueToActivate));
        foreach (var h in hits) vase.TakeDamage_Fracture(h);
        Assert.Equal(used, BreakableRig.UsedSets(vase));
        Assert.Equal(left, vase.CurrentHealth);
        // Formatted with the invariant culture so the expected text is the same on any machine.
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), vase.health_Text!.Text);
    }

    /// <summary>
    /// If the goals were spread over a current health of 0 they would all be 0, and no set would
    /// come off until the vase was finished. The zero is planted on the template, and the copy must
    /// start from its full health regardless.
    /// </summary>
    [Fact]
    public void A_copy_whose_current_health_was_left_at_zero_still_spreads_its_goals_over_its_start_health()
    {
        using var game = GameHarness.Boot();
        var vase = BreakableRig.Vase(game, health: 100f, before: b => b.CurrentHealth = 0f);
        Assert.Equal(100f, vase.CurrentHealth);
        Assert.Equal(new[] { 75f, 50f, 25f, 0f }, vase.fracture_Model!.Sets.ConvertAll(s => s.GoalValueToActivate));
        BreakableRig.PlayerHit(vase);
        Assert.Equal([0], BreakableRig.UsedSets(vase));
    }

    [Fact]
    public void The_intact_model_gives_way_to_the_pieces_at_the_first_stage_and_each_stage_throws_copies_that_go_5_s_later()
    {
        using var game = GameHarness.Boot();
        var vase = BreakableRig.Vase(game, health: 100f);
        var normal = vase.normalModel!;
        var fractured = vase.fracture_Model!.SceneObject;
        Assert.True(normal.ActiveSelf);
        Assert.False(fractured.ActiveSelf);

        var set0 = vase.fracture_Model.Sets[0];
        Assert.NotEmpty(set0.Pieces);
        BreakableRig.PlayerHit(vase);
        Assert.False(normal.ActiveSelf);
        Assert.True(fractured.ActiveSelf);
        // The set's own pieces are just hidden; what flies off are copies, one per piece, gathered
        // under PiecesParent. Pieces of the next set stay visible until their goal is reached.
        Assert.All(set0.Pieces, p => Assert.False(p.ActiveSelf));
        Assert.All(vase.fracture_Model.Sets[1].Pieces, p => Assert.True(p.ActiveSelf));

        var parent = game.FindObject("PiecesParent")!;
        Assert.NotNull(parent);
        Assert.Equal(set0.Pieces.Count, parent.Transform.ChildCount);
        var copy = parent.Transform.GetChild(0).SceneObject;
        Assert.Equal(Layers.NameToLayer(TagsAndLayers.s_Fracture_Layer), copy.Layer);
        Assert.True(copy.GetComponent<MeshCollider>()!.Convex);
        Assert.NotNull(copy.GetComponent<PhysicsBody>());

        // The checks at 4.9 s and 5.1 s bracket the 5 s lifetime from both sides.
        game.RunSeconds(4.9);
        Assert.False(parent.IsDestroyed);
        game.RunSeconds(0.2);
        Assert.True(parent.IsDestroyed);
    }

    /// <summary>
    /// Offsets from the vase decide each case. The near body at (3, 1, -3) is about 4.4 units away
    /// and on the mask; the far one at (6, 1, -3) is about 6.8 away; the third is as close as the
    /// near one but on layer 0.
    /// </summary>
    [Fact]
    public void A_stage_pushes_the_bodies_on_its_mask_within_5_units_and_nothing_else()
    {
        using var game = GameHarness.Boot();
        var vase = BreakableRig.Vase(game, health: 100f, before: b => b.fractureLayer = Layers.GetMask(TagsAndLayers.s_Fracture_Layer));
        PhysicsBody Loose(float x, int layer)
        {
            var obj = new SceneObject("Loose") { Layer = layer };
            obj.AddComponent<SphereCollider>().Radius = 0.2f;
            var body = obj.AddComponent<PhysicsBody>();
            // Without gravity an untouched body keeps a velocity of exactly zero, which the last
            // two assertions rely on.
            body.UseGravity = false;
            var copy = SceneObject.Instantiate(obj, BreakableRig.Away + new Vector3(x, 1f, -3f), Quaternion.Identity);
            copy.SetActive(true);
            return copy.GetComponent<PhysicsBody>()!;
        }
        int fracture = Layers.NameToLayer(TagsAndLayers.s_Fracture_Layer);
        var near = Loose(3f, fracture);
        var far = Loose(6f, fracture);
        var other = Loose(-3f, 0);
        game.RunFrames(2);

        BreakableRig.PlayerHit(vase);
        game.RunFrames(2);
        Assert.True(near.Velocity.Length() > 5f, $"pushed to {near.Velocity.Length():F1} m/s");
        // A positive dot product means the body moves away from the vase and not towards it.
        Assert.True(Vector3.Dot(near.Velocity, near.Position - vase.Transform.Position) > 0f);
        Assert.Equal(Vector3.Zero, far.Velocity);
        Assert.Equal(Vector3.Zero, other.Velocity);
    }

    /// <summary>
    /// The reward is guarded by addedReward, so neither a second full hit nor five small ones may
    /// raise the money again or push health below 0.
    /// </summary>
    [Fact]
    public void A_crate_pays_its_coins_once_when_it_breaks_whatever_hits_it_afterwards()
    {
        using var game = GameHarness.Boot();
        var crate = BreakableRig.Place<ObstacleBreakable>(game, BreakableModels.Crate());
        var currency = CurrencyManager.Instance;
        int before = currency.CurrencyCollectedInLevel;
        Assert.Equal(BreakableValues.CrateHealth, crate.CurrentHealth);

        BreakableRig.PlayerHit(crate);
        Assert.Equal(0f, crate.CurrentHealth);
        Assert.True(crate.addedReward);
        Assert.Equal(before + BreakableValues.CrateCoins, currency.CurrencyCollectedInLevel);
        Assert.False(crate.health_Text!.SceneObject.ActiveSelf);

        BreakableRig.PlayerHit(crate);
        for (int i = 0; i < 5; i++) crate.TakeDamage_Fracture(FidgetPop);
        Assert.Equal(0f, crate.CurrentHealth);
        Assert.Equal(before + BreakableValues.CrateCoins, currency.CurrencyCollectedInLevel);
    }

    [Fact]
    public void The_collider_blinks_off_for_0_175_s_while_health_is_left_and_stays_off_once_broken()
    {
        using var game = GameHarness.Boot();
        var vase = BreakableRig.Vase(game, health: 100f);
        var collider = vase.collider!;
        // The whole-model variant blinks on every hit: long enough that one contact does not hit twice.
        vase.TakeDamage_FullFracture(PlayerImpact.damageCanGivePerBreakableObstacle);
        Assert.False(collider.Enabled);
        // Off at 0.16 s and on again at 0.19 s brackets the 0.175 s blink.
        game.RunSeconds(0.16);
        Assert.False(collider.Enabled);
        game.RunSeconds(0.03);
        Assert.True(collider.Enabled);

        // The staged variant switches it off only at the break, for good, whatever hits it later.
        BreakableRig.PlayerHit(vase);
        Assert.True(collider.Enabled);
        // The two hits so far took 25 each and left 50, so this one lands exactly on 0 and breaks
        // the vase.
        vase.TakeDamage_Fracture(50f);
        Assert.Equal(0f, vase.CurrentHealth);
        Assert.False(collider.Enabled);
        game.RunSeconds(1.0);
        Assert.False(collider.Enabled);
        vase.TakeDamage_Fracture(FidgetPop);
        game.RunSeconds(1.0);
        Assert.False(collider.Enabled);
    }

    [Fact]
    public void A_broken_vase_drops_its_coins_straight_down_once_and_they_wait_on_the_ground_as_pickups()
    {
        using var game = GameHarness.Boot();
        BreakableRig.Ground(BreakableRig.Away);
        var vase = BreakableRig.Vase(game, health: BreakableValues.VaseHealth, coins: 2);
        var coins = vase.itemsToDrop.ConvertAll(d => d!);
        Assert.Equal(2, coins.Count);
        int landed = 0;
        // Counts landings over both coins, so a total of 2 means that the second hit below did not
        // drop them again.
        foreach (var c in coins) c.OnDropped.Add(() => landed++);
        var start = coins[0].Transform.Position;
        // Ten frames before any hit show that the coins hang in place while their bodies are
        // kinematic.
        game.RunFrames(10);
        Assert.True(coins[0].rigidbody!.IsKinematic);
        Assert.Equal(start, coins[0].Transform.Position);

        BreakableRig.PlayerHit(vase);
        BreakableRig.PlayerHit(vase);
        Assert.Equal(0f, vase.CurrentHealth);
        Assert.False(coins[0].rigidbody!.IsKinematic);
        Assert.False(coins[0].collider!.IsTrigger);
        var starts = coins.ConvertAll(c => c.Transform.Position);
        // Each coin becomes kinematic and a trigger again after its own delay, so the wait is read
        // from the coin with a small margin on top.
        game.RunSeconds(coins[0].delayForIsKinematic + 0.05f);
        for (int i = 0; i < coins.Count; i++)
        {
            var at = coins[i].Transform.Position;
            // The slab's top is at height 0, so a coin must start clearly above it and end within
            // 0.05 of it.
            Assert.True(starts[i].Y > 0.3f && MathF.Abs(at.Y) < 0.05f, $"coin {i} went from {starts[i].Y} to {at.Y}, not to the ground");
            Assert.Equal(starts[i].X, at.X, 3);
            Assert.Equal(starts[i].Z, at.Z, 3);
            Assert.True(coins[i].rigidbody!.IsKinematic);
            Assert.True(coins[i].collider!.IsTrigger);
        }
        var rest = coins[0].Transform.Position;
        Assert.Equal(2, landed);

        // Broken, it has nothing left to drop: a pop later leaves the coins where they lie.
        vase.TakeDamage_Fracture(FidgetPop);
        Assert.True(coins[0].rigidbody!.IsKinematic);
        Assert.True(coins[0].collider!.IsTrigger);
        game.RunSeconds(1.0);
        Assert.Equal(rest, coins[0].Transform.Position);
    }
}

public class GlassPaneTests
{
    /// <summary>
    /// Calls the spawn directly instead of driving the player through the pane, then follows the
    /// shards from burst to removal.
    /// </summary>
    [Fact]
    public void A_pane_run_through_bursts_into_shards_that_fly_on_ahead_under_its_holder_and_go_5_s_later()
    {
        using var game = GameHarness.Boot();
        var holder = BreakableRig.Place<BreakableGlass>(game, BreakableModels.GlassPane()).transformer_Parent!.Transform;
        var glass = holder.SceneObject.GetComponentInChildren<BreakableGlass>()!;
        // The child count before the burst is also the index at which the new fracture copy
        // appears.
        int children = holder.ChildCount;
        var at = glass.Transform.Position;

        // What the player's trigger does.
        glass.SpawnFracture(at, Quaternion.Identity);
        glass.SceneObject.SetActive(false);
        Assert.Equal(children + 1, holder.ChildCount);
        var copy = holder.GetChild(children).SceneObject;
        Assert.True(copy.ActiveSelf);
        Assert.Equal(at, copy.Transform.Position);
        var bodies = new List<PhysicsBody>();
        copy.GetComponentsInChildren(bodies);
        Assert.NotEmpty(bodies);

        game.RunFrames(3);
        float ahead = 0f;
        foreach (var b in bodies) ahead += b.Velocity.Z;
        // The average over the shards is tested, so single pieces may scatter as long as the group
        // keeps moving forward along Z.
        Assert.True(ahead / bodies.Count > 4f, $"the shards move on at {ahead / bodies.Count:F1} m/s");
        game.RunSeconds(5.1);
        Assert.True(copy.IsDestroyed);
    }
}

public class GiftBoxTests
{
    /// <summary>
    /// The count rises when the burst lands, not when the box opens: it is unchanged 0.64 s after
    /// the hit and one higher by the end.
    /// </summary>
    [Fact]
    public void A_gift_box_of_25_opens_on_the_first_hit_and_its_card_is_counted_once_when_the_burst_lands()
    {
        using var game = GameHarness.Boot();
        var box = BreakableRig.Place<GiftBox>(game, BreakableModels.GiftBox(health: 25f));
        var cards = GateCardManager.Instance;
        int before = cards.CollectedMergeableGateCardCount;
        var collider = box.GetComponent<Collider>()!;

        box.DecrementHealth(PlayerImpact.damageCanGivePerBreakableObstacle);
        Assert.True(box.opened);
        Assert.False(collider.Enabled);
        Assert.False(box.health_Text!.SceneObject.ActiveSelf);
        Assert.Equal("Closed", box.animator!.CurrentState);
        game.RunSeconds(0.14);
        Assert.Equal("Open", box.animator.CurrentState);
        Assert.True(box.card_Gobj!.ActiveSelf);
        game.RunSeconds(0.5);
        Assert.False(box.card_Gobj.ActiveSelf);
        Assert.Equal(before, cards.CollectedMergeableGateCardCount);

        // A hit on the opened box while its card is still on the way must not earn a second card.
        box.DecrementHealth(PlayerImpact.damageCanGivePerBreakableObstacle);
        game.RunSeconds(3.0);
        Assert.Equal(before + 1, cards.CollectedMergeableGateCardCount);
    }

    // hits before the box of 30 opens: player hits of 25 and fidget pops of 1
    public static TheoryData<float[], bool> ThirtyCases => new()
    {
        { [25f], false },
        { [25f, 25f], true },
        { [25f, 1f, 1f, 1f, 1f], false },
        { [25f, 1f, 1f, 1f, 1f, 1f], true },
    };

    /// <summary>
    /// A hit of 25 leaves 5, so four pops leave 1 and the fifth opens the box. Two full hits
    /// overshoot to -20, which must read as 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(ThirtyCases))]
    public void A_gift_box_of_30_needs_two_hits_or_a_hit_and_five_pops(float[] hits, bool opens)
    {
        using var game = GameHarness.Boot();
        var box = BreakableRig.Place<GiftBox>(game, BreakableModels.GiftBox(health: 30f));
        foreach (var h in hits) box.DecrementHealth(h);
        Assert.Equal(opens, box.opened);
        Assert.Equal(opens ? 0f : 30f - hits.Sum(), box.CurrentHealth);
    }
}
