using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The pre-broken model; for a carried item set 0 is the first crack and set 1 the break.</summary>
public sealed class FragileModelFractured : Component
{
    public List<FractureSet> Sets = new();
}
