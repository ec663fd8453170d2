using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>The player's stats by upgrade level; level 0 is the player without upgrades.</summary>
public static class PlayerStatsTable
{
    /// <summary>
    /// Without upgrades the run starts on the first rung with a whole item and a thin shield: enough to take the
    /// edge off the first knock, so the shield bar means something from the first level.
    /// </summary>
    public static List<PlayerStatsData> Build() =>
    [
        new PlayerStatsData { StartEvolution = 1, Health = 100, ImpactResistance = 20, Damage = 0 },
    ];
}
