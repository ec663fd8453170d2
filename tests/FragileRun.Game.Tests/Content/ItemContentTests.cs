/*
 * Checks the item templates that ItemLibrary builds, then the copies of them a booted game hangs
 * on the player. The theory takes its names from Items, and each case looks its object up again
 * through Templates. The ladder test walks the rungs in order, comparing each with the one below
 * and the meshes pairwise. Only the last test starts the harness, to hold the live
 * FragileEvolution slots against the same ladder.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Content;

/// <summary>The fragile items as content builds them: their breakable models, the ladder and what the player carries.</summary>
public sealed class ItemContentTests
{
    /// <summary>
    /// Hands xUnit names instead of scene objects, so each item is a readable case of its own and
    /// the test fetches the object by key.
    /// </summary>
    public static TheoryData<string> Items()
    {
        var data = new TheoryData<string>();
        foreach (var name in Templates().Keys) data.Add(name);
        return data;
    }

    /// <summary>
    /// Dictionary.Add throws on a repeated key, so two templates sharing a name break the lookup
    /// instead of one hiding the other. The booster piggy bank therefore needs a name different
    /// from the plain one's.
    /// </summary>
    static Dictionary<string, SceneObject> Templates()
    {
        var all = new Dictionary<string, SceneObject>();
        foreach (var t in ItemLibrary.Ladder) all.Add(t.Name, t);
        foreach (var t in new[] { ItemLibrary.PiggyBank, ItemLibrary.MarbleBottle, ItemLibrary.Grenade, ItemLibrary.Dynamite, ItemLibrary.CartoonBomb, ItemLibrary.PiggyBankBooster })
            all.Add(t.Name, t);
        return all;
    }

    /// <summary>
    /// Goes one level deep only; the counts and membership checks built on it concern direct
    /// children.
    /// </summary>
    static List<SceneObject> Children(SceneObject obj)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < obj.Transform.ChildCount; i++) list.Add(obj.Transform.GetChild(i).SceneObject);
        return list;
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void Every_item_breaks_into_pieces_of_its_own_meshes_in_sets_that_together_take_every_piece(string name)
    {
        var root = Templates()[name];
        var item = root.GetComponent<FragileItem>()!;
        Assert.False(root.ActiveSelf);
        // The field holds a bit mask, not a layer index: layer 8, for example, would be stored as
        // 256.
        Assert.Equal(1 << ProjectSettings.FractureLayer, item.fracture_Layer);
        Assert.NotNull(item.brokenPieces_AudioSource?.Clip);

        // A rolling pin: the capsule lies across the track, within what the movement handles.
        var capsule = item.CapsuleCollider!;
        Assert.Same(root.GetComponent<CapsuleCollider>(), capsule);
        Assert.Equal(0, capsule.Direction);
        Assert.InRange(capsule.Radius, 0.24f, 0.5f);
        // Height includes both round ends, so a height of exactly two radii is a sphere. With a
        // radius of 0.3 it has to exceed 0.6.
        Assert.True(capsule.Height > 2f * capsule.Radius, $"{name} is rounder than a ball.");

        var normal = item.normalModel!.SceneObject;
        var fractured = item.fracturedModel!.SceneObject;
        Assert.True(normal.ActiveSelf);
        Assert.False(fractured.ActiveSelf);
        Assert.Same(root.Transform, normal.Transform.Parent);
        Assert.Same(root.Transform, fractured.Transform.Parent);
        // Both models hang under the same parent with the same local pose, so swapping the whole
        // one for the broken one causes no visible jump.
        Assert.Equal(normal.Transform.LocalPosition, fractured.Transform.LocalPosition);
        Assert.Equal(normal.Transform.LocalRotation, fractured.Transform.LocalRotation);

        // The template root is switched off, so a search limited to active objects could miss
        // these renderers.
        var parts = new List<MeshRenderer>();
        normal.GetComponentsInChildren(parts, includeInactive: true);
        var sets = item.fracturedModel.Sets;
        Assert.True(sets.Count >= 2, $"{name} has {sets.Count} sets.");
        Assert.Equal("Crack", sets[0].Name);
        // A crack of 4 pieces needs at least 5 in the second set. Sets after the second have no
        // size rule here.
        Assert.InRange(sets[0].Pieces.Count, 3, 5);
        Assert.True(sets[1].Pieces.Count > sets[0].Pieces.Count, $"{name} breaks with fewer pieces than it cracks.");

        // Kept across all sets, not per set: Add returns false for a piece an earlier set already
        // took, and the finished collection is what the leftover check below compares against.
        var seen = new HashSet<SceneObject>();
        foreach (var set in sets)
        {
            Assert.NotEmpty(set.Pieces);
            foreach (var piece in set.Pieces)
            {
                Assert.True(seen.Add(piece), $"{piece.Name} of {name} is in two sets.");
                Assert.Same(fractured.Transform, piece.Transform.Parent);
                // Without rotation a vertex can be placed by adding the piece's local position
                // alone, which the bounds check below relies on.
                Assert.Equal(Quaternion.Identity, piece.Transform.LocalRotation);
                var r = piece.GetComponent<MeshRenderer>()!;
                // Placed at its centre, the piece's vertices lie on or in the part it was cut from.
                var source = parts.Find(p => p.Material == r.Material);
                Assert.NotNull(source);
                // Widens the source part's box by a thousandth on every side, so vertices lying on
                // its surface don't fail through float rounding.
                var min = source!.Mesh!.BoundsMin - new Vector3(1e-3f);
                var max = source.Mesh.BoundsMax + new Vector3(1e-3f);
                foreach (var v in r.Mesh!.Positions)
                {
                    var at = v + piece.Transform.LocalPosition;
                    // Clamp returns a point unchanged only when it is inside the box, so the exact
                    // comparison is a containment test on all three axes.
                    Assert.True(Vector3.Clamp(at, min, max) == at, $"{piece.Name} of {name} reaches {at}, outside {min}..{max}.");
                }
            }
        }
        // The full shatter leaves nothing hanging in the air.
        foreach (var child in Children(fractured))
            if (child.GetComponent<MeshRenderer>() != null) Assert.Contains(child, seen);

        // The flag and the liquid renderer must agree both ways: neither may be set without the
        // other.
        Assert.Equal(item.liquid_MR != null, item.useLiquid);
        foreach (var set in sets)
        {
            if (set.SpawnLiquidfx)
            {
                Assert.True(item.useLiquid);
                Assert.True(set.SpawnfxCount >= 1);
                Assert.InRange(set.SpawnfxPositions.Count, 1, 3);
            }
            // A set that drops contents must list some, and a set that doesn't must list none, so
            // the flag and the list can't drift apart.
            if (set.LoseInsideItems)
            {
                Assert.NotEmpty(set.InsideItems);
                foreach (var thing in set.InsideItems)
                {
                    Assert.Same(item.insideItemsHolder_Gobj!.Transform, thing.Transform.Parent);
                    Assert.NotNull(thing.GetComponent<MeshRenderer>()?.Mesh);
                }
            }
            else Assert.Empty(set.InsideItems);
        }
        if (item.useLiquid)
        {
            // Liquid has to start running at the crack already, not only at a later break.
            Assert.True(sets[0].SpawnLiquidfx);
            Assert.NotNull(item.LiquidDripping_fx);
            Assert.NotNull(item.LiquidPoolSplash_fx);
            Assert.NotNull(item.liquid_MR!.SceneObject.GetComponent<BottleLiquidControl>());
            Assert.Equal(ShaderKind.Liquid, item.liquid_MR.Kind);
            Assert.Equal(100f, item.Start_LiquidContained);
            Assert.True(item.max_LiquidShaderFill > 0f);
        }
        // Whatever an item holds comes out when it breaks.
        if (item.insideItemsHolder_Gobj != null)
        {
            // Collects distinct contents over all sets. Each was shown above to be a direct child
            // of the holder, so equal counts mean that no child is left behind.
            var released = new HashSet<SceneObject>();
            foreach (var set in sets) released.UnionWith(set.InsideItems);
            Assert.Equal(Children(item.insideItemsHolder_Gobj).Count, released.Count);
        }
    }

    /// <summary>
    /// Adds the cylinder between the round ends to the sphere the two ends make. Radius 0.3 and
    /// height 1 give 0.113 + 0.113, about 0.226. Transform scale is not counted.
    /// </summary>
    static float CapsuleVolume(CapsuleCollider c) =>
        MathF.PI * c.Radius * c.Radius * (c.Height - 2f * c.Radius) + 4f / 3f * MathF.PI * c.Radius * c.Radius * c.Radius;

    [Fact]
    public void The_ladder_climbs_from_the_test_tube_to_the_wine_bottle_growing_at_every_rung_with_a_model_of_its_own()
    {
        var ladder = ItemLibrary.Ladder;
        Assert.Equal(12, ladder.Count);
        var meshes = new List<Mesh>();
        // Starting from zero, the first rung needs only a positive volume; after that each must be
        // strictly larger than the last.
        float volume = 0f;
        for (int i = 0; i < ladder.Count; i++)
        {
            var item = ladder[i].GetComponent<FragileItem>()!;
            // Index 0 must be enum value 1 and index 11 value 12, so reordering the enum or the
            // ladder alone fails here.
            Assert.Equal((FragileItemType)(i + 1), item.Type);
            Assert.Equal(item.Type.ToString(), ladder[i].Name);
            Assert.Equal(ItemLibrary.Rungs[i].Type, item.Type);
            float v = CapsuleVolume(item.CapsuleCollider!);
            Assert.True(v > volume, $"{item.Type} ({v:0.000}) is not bigger than the rung below ({volume:0.000}).");
            volume = v;
            meshes.Add(item.normalModel!.SceneObject.GetComponent<MeshRenderer>()!.Mesh!);
        }
        // Compares all 66 pairs, not just neighbours. Two meshes with the same vertex count still
        // pass if their box sizes differ by more than 0.01.
        for (int a = 0; a < meshes.Count; a++)
            for (int b = a + 1; b < meshes.Count; b++)
            {
                var size = (meshes[a].BoundsMax - meshes[a].BoundsMin) - (meshes[b].BoundsMax - meshes[b].BoundsMin);
                Assert.True(meshes[a].VertexCount != meshes[b].VertexCount || size.Length() > 0.01f,
                    $"Rungs {a} and {b} share one shape.");
            }
    }

    [Fact]
    public void The_player_carries_one_hidden_copy_of_every_rung_over_contiguous_ranges_from_0_to_the_maximum()
    {
        using var game = GameHarness.Boot();
        var evolution = game.Find<FragileEvolution>()!;
        var steering = game.FindObject("SteeringControl")!.Transform;
        var slots = evolution.slots;
        Assert.Equal(ItemLibrary.Ladder.Count, slots.Count);
        Assert.Equal(0, slots[0].MinEvolutionRequired);
        Assert.Equal(ItemLibrary.MaxEvolution, evolution.Max_EvolutionVaule);
        Assert.Equal(evolution.Max_EvolutionVaule, slots[^1].MaxEvolutionRequired);
        var items = new HashSet<FragileItem>();
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            Assert.True(slot.MinEvolutionRequired <= slot.MaxEvolutionRequired);
            // With the first slot starting at 0 and the last ending at the maximum, this leaves no
            // gap or overlap: if one slot ends at 9, the next must start at 10, so each whole
            // value belongs to exactly one slot.
            if (i > 0) Assert.Equal(slots[i - 1].MaxEvolutionRequired + 1, slot.MinEvolutionRequired);
            var item = slot.FragileItem!;
            Assert.Equal(slot.Type, item.Type);
            Assert.Same(steering, item.Transform.Parent);
            Assert.NotSame(ItemLibrary.Ladder[i], item.SceneObject);
            // Add fails if two slots share one item instance.
            Assert.True(items.Add(item));
            // A copy's references point into the copy, not at the template.
            Assert.Same(item.SceneObject, item.CapsuleCollider!.SceneObject);
            Assert.Same(item.Transform, item.normalModel!.Transform.Parent);
        }
        Assert.Same(steering, evolution.piggyBank_FragileItem!.Transform.Parent);
        Assert.Same(steering, evolution.marbleRush_FragileItem!.Transform.Parent);
        Assert.Equal(FragileItemType.PiggyBank, evolution.piggyBank_FragileItem.Type);
        Assert.False(evolution.piggyBank_FragileItem.SceneObject.ActiveSelf);
        Assert.False(evolution.marbleRush_FragileItem.SceneObject.ActiveSelf);
        Assert.Equal(FragileItemType.Grenade, evolution.Grenade_FragileItem!.Type);
        Assert.Equal(FragileItemType.Dynamite, evolution.Dynamite_FragileItem!.Type);
        Assert.Equal(FragileItemType.CartoonBomb, evolution.CartoonBomb_Booster_FragileItem!.Type);
        Assert.Equal(FragileItemType.PiggyBank, evolution.PiggyBank_Booster_FragileItem!.Type);
        Assert.NotNull(evolution.blueGate_FB);
        Assert.NotNull(evolution.redGate);
        Assert.NotNull(evolution.evolved_Fb);
        Assert.NotNull(evolution.devolved_FB);
        // Movement has to begin with the first rung's capsule, matching the slot that covers value
        // 0.
        Assert.Same(slots[0].FragileItem!.CapsuleCollider, game.Find<PlayerMovementController7>()!.collider);
    }
}
