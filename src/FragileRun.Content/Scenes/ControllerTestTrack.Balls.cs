using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

public static partial class ControllerTestTrack
{
    /// <summary>The rolling-ball prototypes and the forward mover.</summary>
    static void AddBallPrototypes(List<Entry> entries)
    {
    }
}
