/*
 * Takes a single item from FragileItemFixture through its damage stages and checks the debris,
 * sounds and liquid effects it leaves. The first fracture set is used by the crack, the second by
 * the break, and FullFractureOnGate uses them all in one call. Using a set hides its pieces and
 * puts copies with bodies under a new pieces parent, which goes after five game seconds; IsUsed
 * keeps a set from being applied twice until the item is shown again. The broken event and
 * Time.TimeScale are static, so a test that touches either puts it back in a finally block.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

public class FractureStageTests
{
    /// <summary>
    /// Checks the copies made from one set. With convex they carry a hull of their own mesh,
    /// otherwise a box as large as the mesh's bounds, and in both cases not the other collider as
    /// well. In these tests the crack and the full shatter make hulls, and the break makes boxes.
    /// </summary>
    static void AssertDebris(SceneObject piecesParent, int count, bool convex, float scale = 1f)
    {
        Assert.Equal(count, piecesParent.Transform.ChildCount);
        for (int i = 0; i < count; i++)
        {
            var copy = piecesParent.Transform.GetChild(i).SceneObject;
            Assert.Equal(ProjectSettings.FractureLayer, copy.Layer);
            Assert.NotNull(copy.GetComponent<PhysicsBody>());
            Assert.Equal(new Vector3(scale), copy.Transform.LocalScale);
            var mesh = copy.GetComponent<MeshRenderer>()!.Mesh!;
            if (convex)
            {
                var hull = copy.GetComponent<MeshCollider>()!;
                Assert.True(hull.Convex);
                Assert.Same(mesh, hull.Mesh);
                Assert.Null(copy.GetComponent<BoxCollider>());
            }
            else
            {
                Assert.Equal(mesh.BoundsMax - mesh.BoundsMin, copy.GetComponent<BoxCollider>()!.Size);
                Assert.Null(copy.GetComponent<MeshCollider>());
            }
        }
    }

    [Fact]
    public void A_hit_from_60_to_40_cracks_with_the_first_set_and_a_further_40_breaks_with_the_second()
    {
        using var f = new FragileItemFixture();
        int broken = 0;
        Action onBroken = () => broken++;
        FragileItem.s_FragileItem_Broken_event += onBroken;
        try
        {
            var sets = f.Fractured.Sets;
            f.Item.Current_Health = 60f;
            // 60 - 20 leaves 40, which crosses half of the full 100 without reaching zero, so only
            // the crack is due.
            f.Item.DecrementHealth(20f);

            Assert.True(f.Item.isHalfHealth);
            Assert.False(f.Normal.SceneObject.ActiveSelf);
            Assert.True(f.Fractured.SceneObject.ActiveSelf);
            Assert.True(sets[0].IsUsed);
            Assert.False(sets[1].IsUsed);
            Assert.All(sets[0].Pieces, p => Assert.False(p.ActiveSelf));
            Assert.All(sets[1].Pieces, p => Assert.True(p.ActiveSelf));
            var crack = Assert.Single(f.PiecesParents());
            AssertDebris(crack, 3, convex: true);
            // Three sounds for this stage and three more for the break, whereas the full shatter
            // asks for one in total.
            Assert.Equal(3, f.Audio.PlayRequests);
            // Copies take the pieces' world places.
            Assert.Equal(sets[0].Pieces[2].Transform.Position, crack.Transform.GetChild(2).SceneObject.Transform.Position);
            Assert.Equal(2, f.Effects(f.DripTemplate).Count);
            Assert.Equal(0, broken);
            // The copies fly apart from the item.
            f.RunFrames(2);
            // The first and last pieces must leave in opposite directions along X, which shows a
            // push outward from the item and not a shared drift.
            Assert.True(crack.Transform.GetChild(0).SceneObject.GetComponent<PhysicsBody>()!.Velocity.X < -1f);
            Assert.True(crack.Transform.GetChild(2).SceneObject.GetComponent<PhysicsBody>()!.Velocity.X > 1f);

            // Takes exactly the 40 that is left: a health of zero already counts as broken.
            f.Item.DecrementHealth(40f);

            Assert.True(f.Item.HasNoHealth);
            Assert.Equal(0f, f.Item.Current_Health);
            Assert.True(sets[1].IsUsed);
            var parents = f.PiecesParents();
            Assert.Equal(2, parents.Count);
            AssertDebris(parents[1], 3, convex: false);
            Assert.Equal(6, f.Audio.PlayRequests);
            Assert.Single(f.Effects(f.SplashTemplate));
            Assert.Equal(1, broken);

            // Blows after the break only lower the number.
            f.Item.DecrementHealth(10f);
            // Health is not held at zero after the break, while the event and the debris stay at
            // one break.
            Assert.Equal(-10f, f.Item.Current_Health);
            Assert.Equal(1, broken);
            Assert.Equal(2, f.PiecesParents().Count);
        }
        finally
        {
            FragileItem.s_FragileItem_Broken_event -= onBroken;
        }
    }

    [Fact]
    public void A_blow_from_100_to_0_skips_the_first_crack_and_reports_the_break_before_applying_it()
    {
        using var f = new FragileItemFixture();
        var sets = f.Fractured.Sets;
        var seen = new List<bool>();
        // Notes the state of the break set at the moment of the event. The single false expected
        // below shows both that the event comes once and that it comes before the set is applied.
        Action onBroken = () => seen.Add(sets[1].IsUsed);
        FragileItem.s_FragileItem_Broken_event += onBroken;
        try
        {
            f.Item.DecrementHealth(100f);
        }
        finally
        {
            FragileItem.s_FragileItem_Broken_event -= onBroken;
        }

        Assert.Equal(new[] { false }, seen);
        Assert.False(sets[0].IsUsed);
        Assert.True(sets[1].IsUsed);
        // The half-health flag belongs to the crack and stays off when one blow skips it, so it
        // cannot be read as "at or below half".
        Assert.False(f.Item.isHalfHealth);
        Assert.All(sets[0].Pieces, p => Assert.True(p.ActiveSelf));
        AssertDebris(Assert.Single(f.PiecesParents()), 3, convex: false);
        Assert.Empty(f.Effects(f.DripTemplate));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Debris_goes_five_game_seconds_after_the_stage(float timeScale)
    {
        using var f = new FragileItemFixture();
        Time.TimeScale = timeScale;
        try
        {
            f.RunFrames(1);
            f.Item.DecrementHealth(100f);
            var parent = Assert.Single(f.PiecesParents());
            var debris = parent.Transform.GetChild(0).SceneObject;

            // The fixture runs in unscaled seconds, so the wait is divided by the scale: at 0.5 it
            // takes 9.8 seconds to reach 4.9 game seconds, and 0.4 more to reach 5.1.
            f.RunSeconds(4.9f / timeScale);
            Assert.False(parent.IsDestroyed);
            f.RunSeconds(0.2f / timeScale);
            Assert.True(parent.IsDestroyed);
            Assert.True(debris.IsDestroyed);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void The_full_shatter_applies_every_set_once_and_a_second_call_only_splashes_sounds_and_pushes()
    {
        using var f = new FragileItemFixture(item => item.scaleFactor = 0.8f, sets: 3);
        f.Item.FullFractureOnGate();

        Assert.All(f.Fractured.Sets, s => Assert.True(s.IsUsed));
        var parents = f.PiecesParents();
        Assert.Equal(3, parents.Count);
        // The second set comes out as hulls here, although the same set makes boxes when the item
        // breaks by damage. The item's scaleFactor is carried over to the copies.
        foreach (var parent in parents) AssertDebris(parent, 3, convex: true, scale: 0.8f);
        Assert.Equal(1, f.Audio.PlayRequests);
        Assert.Single(f.Effects(f.SplashTemplate));
        Assert.InRange(f.Audio.Pitch, 1.22f, 1.5f);

        // Debris near the item, on the debris layer, is pushed away by the second call.
        var near = SceneObject.Create("NearDebris");
        near.Layer = ProjectSettings.FractureLayer;
        near.Transform.LocalPosition = FragileItemFixture.ItemPosition + new Vector3(3f, 0f, 0f);
        near.AddComponent<SphereCollider>().Radius = 0.1f;
        var nearBody = near.AddComponent<PhysicsBody>();
        nearBody.UseGravity = false;
        var other = SceneObject.Create("OtherLayer");
        other.Transform.LocalPosition = FragileItemFixture.ItemPosition + new Vector3(-3f, 0f, 0f);
        other.AddComponent<SphereCollider>().Radius = 0.1f;
        var otherBody = other.AddComponent<PhysicsBody>();
        otherBody.UseGravity = false;
        f.RunFrames(1);

        f.Item.FullFractureOnGate();
        f.RunFrames(1);

        // The sets were used up by the first call, so no fourth parent appears, but the sound and
        // the splash are not tied to the sets and come again.
        Assert.Equal(3, f.PiecesParents().Count);
        Assert.Equal(2, f.Audio.PlayRequests);
        Assert.Equal(2, f.Effects(f.SplashTemplate).Count);
        Assert.True(nearBody.Velocity.X > 0.5f, $"near debris moved at {nearBody.Velocity}");
        Assert.Equal(Vector3.Zero, otherBody.Velocity);
    }

    [Fact]
    public void Contents_released_by_the_full_shatter_go_with_the_pieces()
    {
        using var f = new FragileItemFixture(item =>
        {
            // The content hangs under the fractured model and not under a piece; LoseInsideItems
            // together with the InsideItems list is what makes the set release it.
            var set = item.fracturedModel!.Sets[1];
            var content = new SceneObject("Pickle");
            content.AddComponent<MeshRenderer>().Mesh = ProceduralMeshes.Box(new Vector3(0.05f), "Pickle");
            content.Transform.SetParent(item.fracturedModel.Transform, worldPositionStays: false);
            set.LoseInsideItems = true;
            set.InsideItems.Add(content);
        });
        var content = f.Fractured.Sets[1].InsideItems[0];

        f.Item.FullFractureOnGate();

        // The original is only hidden, and a copy of the same name flies off with the second set's
        // pieces. That is why the copy can be destroyed later while the content returns with the
        // next showing.
        Assert.False(content.ActiveSelf);
        var parents = f.PiecesParents();
        var released = parents[1].FindChild("Pickle");
        Assert.NotNull(released);
        Assert.True(released.GetComponent<MeshCollider>()!.Convex);
        Assert.NotNull(released.GetComponent<PhysicsBody>());

        f.RunSeconds(5.1f);
        Assert.True(released.IsDestroyed);
        Assert.False(content.IsDestroyed);

        // Showing the item again puts its contents back.
        f.Reshow();
        Assert.True(content.ActiveSelf);
    }

    [Fact]
    public void Five_dripping_effects_cycle_over_three_positions()
    {
        using var f = new FragileItemFixture(item => item.fracturedModel!.Sets[0].SpawnfxCount = 5);
        f.Item.Current_Health = 60f;
        f.Item.DecrementHealth(20f);

        var drips = f.Effects(f.DripTemplate);
        Assert.Equal(5, drips.Count);
        // There are three positions for five effects, so effect i takes position i modulo 3, and
        // the fourth starts over at the first.
        int[] expected = { 0, 1, 2, 0, 1 };
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(f.DripPositions[expected[i]].Position, drips[i].Transform.Position);
            // Drips hang on the item, so they move along with it.
            Assert.Same(f.Item.Transform, drips[i].Transform.Parent);
            Assert.True(drips[i].IsPlaying);
        }
    }

    [Fact]
    public void A_refill_of_a_cracked_item_starts_the_first_sets_drips_again_whatever_its_flag()
    {
        // With the flag off the crack itself makes no drips, so the two found after Refill can
        // only come from the refill.
        using var f = new FragileItemFixture(item => item.fracturedModel!.Sets[0].SpawnLiquidfx = false);
        f.Item.Current_Health = 60f;
        f.Item.DecrementHealth(20f);
        Assert.Empty(f.Effects(f.DripTemplate));

        f.Item.Refill();
        Assert.Equal(2, f.Effects(f.DripTemplate).Count);
    }

    [Fact]
    public void An_empty_item_cracks_without_drips_and_breaks_without_a_splash()
    {
        using var f = new FragileItemFixture();
        f.Item.Current_LiquidContained = 0f;
        // HasNoLiquid follows the amount in the item's frame update, so a frame has to pass before
        // the hits, or the item would still count as filled.
        f.RunFrames(1);
        Assert.True(f.Item.HasNoLiquid);

        f.Item.Current_Health = 60f;
        f.Item.DecrementHealth(20f);
        f.Item.DecrementHealth(40f);

        Assert.True(f.Fractured.Sets[0].IsUsed);
        Assert.True(f.Fractured.Sets[1].IsUsed);
        // This list takes both drips and splashes, so finding it empty covers the crack and the
        // break at once.
        Assert.Empty(f.Item.spawnedPartciles);
    }

    [Fact]
    public void An_empty_item_still_splashes_on_the_full_shatter()
    {
        using var f = new FragileItemFixture();
        f.Item.Current_LiquidContained = 0f;
        f.RunFrames(1);

        f.Item.FullFractureOnGate();

        // Unlike the break by damage, the full shatter splashes without regard to the liquid left.
        Assert.Single(f.Effects(f.SplashTemplate));
    }

    [Fact]
    public void Breaking_stops_the_drips_and_empties_the_liquid()
    {
        using var f = new FragileItemFixture();
        f.Item.Current_Health = 60f;
        f.Item.DecrementHealth(20f);
        f.Item.DecrementHealth(40f);
        f.RunFrames(1);

        Assert.Equal(0f, f.Item.Current_LiquidContained);
        Assert.True(f.Item.HasNoLiquid);
        Assert.False(f.LiquidRenderer.Enabled);
        // The effects stay in the list after the break and merely stop emitting; they are
        // destroyed when the item is shown again.
        Assert.All(f.Item.spawnedPartciles, fx => Assert.False(fx.Emission));
    }

    [Fact]
    public void Showing_the_item_again_restores_every_set_and_clears_its_effects()
    {
        using var f = new FragileItemFixture();
        f.Item.Current_Health = 60f;
        f.Item.DecrementHealth(20f);
        f.Item.DecrementHealth(40f);
        // A cap is hidden by hand, so that the reshow has to bring it back.
        f.Caps[0].SetActive(false);
        // Copied, because the reshow empties the item's own list and the old effects must still be
        // checked afterwards. The three are two drips from the crack and one splash from the
        // break.
        var effects = new List<ParticleSystem>(f.Item.spawnedPartciles);
        Assert.Equal(3, effects.Count);

        f.Reshow();
        f.RunFrames(1);

        Assert.All(f.Fractured.Sets, s =>
        {
            Assert.False(s.IsUsed);
            Assert.All(s.Pieces, p => Assert.True(p.ActiveSelf));
        });
        Assert.True(f.Normal.SceneObject.ActiveSelf);
        Assert.False(f.Fractured.SceneObject.ActiveSelf);
        Assert.True(f.Caps[0].ActiveSelf);
        Assert.Equal(100f, f.Item.Current_Health);
        Assert.Equal(100f, f.Item.Current_LiquidContained);
        Assert.False(f.Item.isHalfHealth || f.Item.HasNoHealth);
        Assert.Empty(f.Item.spawnedPartciles);
        Assert.All(effects, fx => Assert.True(fx.IsDestroyed));

        // And it cracks again like new.
        f.Item.Current_Health = 60f;
        f.Item.DecrementHealth(20f);
        Assert.True(f.Fractured.Sets[0].IsUsed);
    }

    [Fact]
    public void A_set_without_pieces_is_reported_when_the_item_starts()
    {
        using var f = new FragileItemFixture(item =>
        {
            item.SceneObject.Name = "PickleJar";
            // The fixture runs this before the item starts, which is when the sets are looked
            // over; emptying the list later would come too late for the report.
            item.fracturedModel!.Sets[1].Pieces.Clear();
        });
        Assert.True(f.World.Log.Contains(LogLevel.Error, "'PickleJar': fracture set 1 'Set1' has no pieces"));
        // The report names the faulty set by its index, and the intact set beside it must not be
        // mentioned.
        Assert.False(f.World.Log.Contains(LogLevel.Error, "fracture set 0"));
    }
}
