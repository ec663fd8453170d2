using FragileRun.Harness;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

/// <summary>The real ladder's items cracking and breaking in play: the shards are real bodies on their layer, and they go.</summary>
public class CarriedItemBreakTests
{
    static List<PhysicsBody> Shards(GameHarness game)
    {
        var shards = new List<PhysicsBody>();
        foreach (var root in game.Runtime.Scenes.ActiveScene!.LiveRoots("PiecesParent"))
        {
            for (int i = 0; i < root.Transform.ChildCount; i++)
                if (root.Transform.GetChild(i).SceneObject.GetComponent<PhysicsBody>() is { } body) shards.Add(body);
        }
        return shards;
    }

    [Fact]
    public void A_crack_at_half_health_and_a_break_at_none_throw_their_own_shards_which_go_five_seconds_later()
    {
        // Whole items: the blow that breaks one leaves the next rung's item too much health to crack.
        using var game = CarriedItemRig.BootInPlay(CarriedItemRig.FullHealth);
        var item = game.OnRung(4);
        Assert.Equal(100f, item.Current_Health);
        var sets = item.fracturedModel!.Sets;
        game.NoShield();
        int fracture = Layers.NameToLayer(TagsAndLayers.s_Fracture_Layer);

        game.Impact().ApplyImpactDamage(55);
        Assert.True(item.isHalfHealth);
        Assert.True(sets[0].IsUsed);
        Assert.False(sets[1].IsUsed);
        Assert.True(item.fracturedModel.SceneObject.ActiveSelf);
        Assert.False(item.normalModel!.SceneObject.ActiveSelf);
        var crack = Shards(game);
        Assert.Equal(sets[0].Pieces.Count, crack.Count);
        Assert.All(crack, b => Assert.Equal(fracture, b.SceneObject.Layer));
        Assert.All(crack, b => Assert.IsType<MeshCollider>(b.SceneObject.GetComponent<Collider>()));
        Assert.All(sets[0].Pieces, p => Assert.False(p.ActiveSelf));

        game.RunSeconds(2);
        game.Impact().ApplyImpactDamage(50);
        // The break steps down a rung; its shards are boxes.
        Assert.True(item.HasNoHealth);
        Assert.True(sets[1].IsUsed);
        Assert.Equal(3, game.Evolution().currentSlotIndex);
        var all = Shards(game);
        Assert.Equal(sets[0].Pieces.Count + sets[1].Pieces.Count, all.Count);
        Assert.Contains(all, b => b.SceneObject.GetComponent<Collider>() is BoxCollider);

        game.RunSeconds(3.2);
        Assert.Equal(sets[1].Pieces.Count, Shards(game).Count);
        game.RunSeconds(2);
        Assert.Empty(Shards(game));
    }

    [Fact]
    public void A_whole_item_broken_in_one_blow_loses_only_its_break_set()
    {
        // Whole items: the blow that breaks one leaves the next rung's item too much health to crack.
        using var game = CarriedItemRig.BootInPlay(CarriedItemRig.FullHealth);
        var item = game.OnRung(4);
        Assert.Equal(100f, item.Current_Health);
        game.NoShield();
        game.Impact().ApplyImpactDamage(100);
        Assert.False(item.fracturedModel!.Sets[0].IsUsed);
        Assert.True(item.fracturedModel.Sets[1].IsUsed);
        Assert.Equal(item.fracturedModel.Sets[1].Pieces.Count, Shards(game).Count);

        // The item is hidden as the next rung takes over, but its splash plays out on the ground and then goes.
        Assert.False(item.SceneObject.ActiveSelf);
        game.RunFrames(2);
        Assert.Contains(game.Runtime.Scenes.ActiveScene!.Roots, r => r.Name == "LiquidPoolSplash" && !r.IsDestroyed && r.ActiveInHierarchy);
        game.RunSeconds(3);
        Assert.DoesNotContain(game.Runtime.Scenes.ActiveScene!.Roots, r => r.Name == "LiquidPoolSplash" && !r.IsDestroyed);
    }
}
