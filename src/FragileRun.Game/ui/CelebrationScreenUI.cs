using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A full-screen panel held by the screen manager; its behaviour comes with the level loop.</summary>
public sealed class CelebrationScreenUI : Component
{
}
