using FragileRun.Content;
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

/// <summary>The two windows every look scenario plays in: a phone held upright, and a wide desktop window.</summary>
internal static class WindowSizes
{
    public static readonly (int Width, int Height, string Tag)[] PortraitAndWide = [(540, 960, "portrait"), (1280, 720, "wide")];
}

/// <summary>
/// Puts the scenario's own first level in the loop's list once the loop exists and before it builds a level, so the
/// run starts on the segments the scenario looks at.
/// </summary>
internal sealed class FirstLevel(Action<LevelManager, TrackSegments> lay)
{
    bool laid;

    public void LayWhenReady(EngineRuntime runtime)
    {
        if (laid || runtime.Scenes.FindFirst<LevelManager>() is not { CurrentLevel: null } loop) return;
        lay(loop, new TrackSegments());
        laid = true;
    }

    /// <summary>A regular level of these segments as the first.</summary>
    public static FirstLevel Regular(Func<TrackSegments, SceneObject[]> segments) =>
        new((loop, s) => loop.levels[1] = LevelList.Regular(segments(s)));
}
