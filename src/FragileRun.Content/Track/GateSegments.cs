using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

public sealed partial class TrackSegments
{
    SceneObject BuildGatePairs() => Flat("GatePairs", 30f, TagsAndLayers.s_Ground_Tag, ground);

    SceneObject BuildPurchaseGates() => Flat("PurchaseGates", 30f, TagsAndLayers.s_Ground_Tag, ground);
}
