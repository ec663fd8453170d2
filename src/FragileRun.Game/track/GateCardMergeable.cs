using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The merge level of a mergeable screen card.</summary>
public sealed class GateCardMergeable : Component
{
    public const int MaxLevel = 10;

    public int Level = 1;
}
