using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

public sealed partial class TrackSegments
{
    /// <summary>Where the crate wall stands in the breakable yard: a full row the item has to smash through.</summary>
    public const float CrateWallZ = 46f;
    const float BreakableYardLength = 80f;

    /// <summary>
    /// A yard of things to smash: gift boxes that give a card, crates that pay coins, vases that spill them, a
    /// wall of crates right across the track and a glass pane to run through at the end. Every row leaves a lane
    /// open except the wall, so a careful player picks what is worth its knock.
    /// </summary>
    SceneObject BuildBreakableRun()
    {
        var (root, track) = Root("BreakableYard");
        Slab("Surface", root, new Vector3(0, -SlabThickness / 2, BreakableYardLength / 2), new Vector3(Width, SlabThickness, BreakableYardLength),
            Quaternion.Identity, TagsAndLayers.s_Ground_Tag, ground);

        Place(root, BreakableModels.GiftBox("GiftBox1"), new Vector3(0f, 0, 12f));
        Place(root, BreakableModels.Vase(pickupModels, "Vase1"), new Vector3(-2.6f, 0, 22f));
        Place(root, BreakableModels.Crate("Crate1"), new Vector3(2.5f, 0, 23f));
        Place(root, BreakableModels.GiftBox("GiftBox2"), new Vector3(-2.6f, 0, 34f));
        Place(root, BreakableModels.Crate("Crate2"), new Vector3(0f, 0, 34f));
        for (int i = 0; i < 4; i++)
            Place(root, BreakableModels.Crate($"WallCrate{i + 1}"), new Vector3(-3.1f + i * (Width - 1.8f) / 3f, 0, CrateWallZ), yaw: (i % 2 == 0 ? -4f : 5f));
        Place(root, BreakableModels.Vase(pickupModels, "Vase2"), new Vector3(0f, 0, 58f));
        Place(root, BreakableModels.GiftBox("GiftBox3"), new Vector3(2.6f, 0, 60f));
        Place(root, BreakableModels.GlassPane(Width, 3.2f), new Vector3(0f, 0, 72f));

        Finish(root, track, new Vector3(0, 0, BreakableYardLength), lowestY: 0, BreakableYardLength);
        return root;
    }

    static void Place(SceneObject root, SceneObject obj, Vector3 at, float yaw = 0f)
    {
        obj.Transform.SetLocalPose(at, MathUtil.Euler(0, yaw, 0));
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
    }
}
