using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Root of one track segment template: where the next segment begins.</summary>
public sealed class Track : Component
{
    public Transform? SpawnPoint;
}
