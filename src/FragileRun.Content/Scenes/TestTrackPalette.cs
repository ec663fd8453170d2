/*
 * Fixes the wall and ball colours in one place, each built once from byte channels.
 */
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>The test track's own colours, beside the game's.</summary>
static class TestTrackPalette
{
    public static readonly Color Wall = Color.FromBytes(255, 156, 146);
    public static readonly Color WallCap = Color.FromBytes(255, 244, 236);
    public static readonly Color Ball = Color.FromBytes(96, 132, 255);
    /// <summary>
    /// Yellow against the ball's blue, so the turning band stands out.
    /// </summary>
    public static readonly Color BallBand = Color.FromBytes(255, 214, 80);
}
