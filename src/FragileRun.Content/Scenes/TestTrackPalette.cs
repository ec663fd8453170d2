using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>The test track's own colours, beside the game's.</summary>
static class TestTrackPalette
{
    public static readonly Color Wall = Color.FromBytes(255, 132, 120);
    public static readonly Color WallCap = Color.FromBytes(255, 244, 236);
    public static readonly Color Ball = Color.FromBytes(120, 150, 255);
}
