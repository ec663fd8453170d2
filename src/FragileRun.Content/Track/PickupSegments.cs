using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

public sealed partial class TrackSegments
{
    SceneObject BuildPickupRun() => Flat("PickupRun", 30f, TagsAndLayers.s_Ground_Tag, ground);
}
