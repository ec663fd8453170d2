using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

public sealed partial class TrackSegments
{
    /// <summary>Where the crate wall stands in the breakable yard: a full row the item has to smash through.</summary>
    public const float CrateWallZ = 48f;
    const float BreakableYardLength = 80f;
    const float WallCrateSpacing = 1.9f, SideLane = 2.3f;

    /// <summary>
    /// A yard of things to smash, a row every twelve units: gift boxes that give a card, crates that pay coins, vases
    /// that spill them, a wall of crates across the track and a glass pane to run through at the end. Every row
    /// but the wall leaves the middle open, so a careful player picks what is worth its knock.
    /// </summary>
    SceneObject BuildBreakableRun()
    {
        var (root, track) = Root("BreakableYard");
        Slab("Surface", root, new Vector3(0, -SlabThickness / 2, BreakableYardLength / 2), new Vector3(Width, SlabThickness, BreakableYardLength),
            Quaternion.Identity, TagsAndLayers.s_Ground_Tag, ground);

        // Side pieces stand well in from the edges: no lane an item could fall off from beside them. A wide item
        // clipping one at speed is thrown sideways, so the middle stays clear.
        Place(root, BreakableModels.GiftBox("GiftBox1"), new Vector3(-SideLane, 0, 12f));
        Place(root, BreakableModels.Crate("Crate1"), new Vector3(SideLane, 0, 12f));
        Place(root, BreakableModels.Vase(pickupModels, "Vase1"), new Vector3(SideLane, 0, 24f));
        Place(root, BreakableModels.Crate("Crate2"), new Vector3(-SideLane, 0, 36f));
        Place(root, BreakableModels.GiftBox("GiftBox2"), new Vector3(SideLane, 0, 36f));
        // Square to the run and edge to edge, with no gap an item could try to squeeze through: a crooked crate
        // would throw the item sideways off the track.
        for (int i = 0; i < 4; i++)
            Place(root, BreakableModels.Crate($"WallCrate{i + 1}"), new Vector3((i - 1.5f) * WallCrateSpacing, 0, CrateWallZ));
        Place(root, BreakableModels.Vase(pickupModels, "Vase2"), new Vector3(-SideLane, 0, 60f));
        Place(root, BreakableModels.GiftBox("GiftBox3"), new Vector3(SideLane, 0, 60f));
        Place(root, BreakableModels.GlassPane(Width, 3.2f), new Vector3(0f, 0, 72f));

        Finish(root, track, new Vector3(0, 0, BreakableYardLength), lowestY: 0, BreakableYardLength);
        return root;
    }

    static void Place(SceneObject root, SceneObject obj, Vector3 at)
    {
        obj.Transform.LocalPosition = at;
        obj.Transform.SetParent(root.Transform, worldPositionStays: false);
    }
}
