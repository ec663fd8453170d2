using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>The player's stats by upgrade level; level 0 is the player without upgrades.</summary>
public static class PlayerStatsTable
{
    public static List<PlayerStatsData> Build() => PlayerStatsValues.Build();
}
