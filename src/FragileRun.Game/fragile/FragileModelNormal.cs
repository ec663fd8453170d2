using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Marks the intact model; its owner shows or hides it.</summary>
public sealed class FragileModelNormal : Component
{
}
