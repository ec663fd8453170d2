using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A level designer's note on a gate stretch; nothing reads it.</summary>
public sealed class EvolutionDescription : Component
{
    public string Description = "";
    public string EvoValue_To_Achieve = "";
    public string EvoValue_To_Lose = "";
    public string TrackTime = "";
}
