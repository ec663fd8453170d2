using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A pane of glass on the track; so far only the call the player's trigger makes when it runs through.</summary>
public sealed class BreakableGlass : Component
{
    public void SpawnFracture(Vector3 spawnPos, Quaternion spawnRot) { }
}
