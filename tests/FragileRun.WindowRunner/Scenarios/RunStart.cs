using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>Finds the game scene's player and starts its run once it has stood idle past the first two seconds.</summary>
internal sealed class RunStart
{
    public Player? Player { get; private set; }
    /// <summary>The window frame the run started on; -1 until then.</summary>
    public long Frame { get; private set; } = -1;

    /// <summary>Whether the run is on, starting it on the first frame it can be.</summary>
    public bool Started(RaylibHost host, EngineRuntime runtime)
    {
        Player ??= runtime.Scenes.FindFirst<Player>();
        if (Player == null || runtime.Scenes.ActiveScene?.Name != "Game") return false;
        if (Frame < 0 && Player.GameplayState == PlayerGameplayState.GameplayStartIdle && host.FrameCount > 120)
        {
            Frame = host.FrameCount;
            Player.OnInput();
        }
        return Frame >= 0;
    }
}
