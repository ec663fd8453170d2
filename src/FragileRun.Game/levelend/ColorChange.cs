using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A reward step's colour flash; only the part the player's contacts call exists so far.</summary>
public sealed class ColorChange : Component
{
    public void StartColorChange() { }
}
