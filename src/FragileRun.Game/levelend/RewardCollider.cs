using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A reward step of the stair finale; only the part the player's contacts call exists so far.</summary>
public sealed class RewardCollider : Component
{
    public int Value;

    public void SetRewardColliderStatus() { }
}
