using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A design tool: lays a level's segments end to end as the level loop does when it spawns them.</summary>
public sealed class TracksPositionerLevelDesign : Component
{
    public List<Track?> tracks = new();
    public Track? levelEnd;

    public void PositionTracks()
    {
        for (int k = 0; k < tracks.Count; k++)
        {
            var track = tracks[k];
            if (track == null) continue;
            if (k == 0) track.Transform.Position = Vector3.Zero;
            // After a gap there is nothing to chain to: the entry stays where it is.
            else if (tracks[k - 1]?.SpawnPoint is { } previous) track.Transform.Position = previous.Position;
        }
        if (tracks.Count > 0 && tracks[^1]?.SpawnPoint is { } last && levelEnd != null) levelEnd.Transform.Position = last.Position;
    }
}
