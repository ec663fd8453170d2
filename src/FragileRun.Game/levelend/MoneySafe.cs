using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The safe at the end of a stair finale; opening it comes with the stair finale.</summary>
public sealed class MoneySafe : Component
{
    public void OpenSafe() { }
}
