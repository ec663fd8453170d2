using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Marks a coin object; it has no behaviour of its own.</summary>
public sealed class CollectableCurrency : Component
{
}
