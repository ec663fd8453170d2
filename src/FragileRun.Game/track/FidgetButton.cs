using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A button of a fidget toy; so far only the pop the player's trigger calls.</summary>
public sealed class FidgetButton : Component
{
    public void Pop() { }
}
