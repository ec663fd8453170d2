using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Evolution and the carried items; the player holds it from creation.</summary>
public sealed class FragileEvolution : Component
{
    public int Current_EvolutionVaule { get; set; }
    public int PreviousLevel_Evolution { get; set; }
}
