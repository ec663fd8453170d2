/*
 * Plays levels 2, 5 and 4 in each window size, with a fresh runtime per level, and saves a picture
 * as the player passes set distances. The player is not steered; the frame callback only watches
 * position and state. Level 2 also waits for a knock-back and pictures it shortly after it begins.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The real game's obstacle levels in play, in a portrait and a wide window: the street waking, a knock-back in
/// mid-air, the bowling alley and the colour stairs; saved as screenshots to look at.
/// </summary>
public sealed class ObstacleRunLook : IWindowScenario
{
    public string Name => "obstacle-run-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
        /// <summary>
        /// Rises by at most one per window, as only the first knock of a level 2 run is pictured.
        /// </summary>
        public int Knocks;
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
        {
            Play(context, seen, 2, w, h, tag, new[] { 20f, 45f, 70f }, knockShot: true);
            Play(context, seen, 5, w, h, tag, new[] { 10f, 40f }, knockShot: false);
            Play(context, seen, 4, w, h, tag, new[] { 14f, 30f }, knockShot: false);
        }
        return seen;
    }

    static void Play(ScenarioContext context, Observations seen, int level, int width, int height, string tag, float[] shotsAtZ, bool knockShot)
    {
        var services = context.Services();
        // The level is chosen through the saved index, so it must be stored before the game
        // starts.
        services.Store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, level);
        using var runtime = GameBoot.Start(services);
        var host = context.WindowFor(runtime);
        var run = new RunStart();
        long knockedAt = -1;
        int next = 0;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 1400,
            OnFrame = (h, rt) =>
            {
                if (!run.Started(h, rt)) return true;
                var player = run.Player!;
                if (knockShot && knockedAt < 0 && player.State == PlayerState.Impacted) knockedAt = h.FrameCount;
                // Six frames after the impact is first seen, so the player has had time to leave
                // the ground.
                if (knockedAt > 0 && h.FrameCount == knockedAt + 6)
                {
                    context.Screenshot(h, $"level{level}-knock-{tag}.png", seen.Shots);
                    seen.Knocks++;
                }
                // One shot per frame at most, named after the threshold and not the true position;
                // next moves on inside the file name. The distances must ascend.
                if (next < shotsAtZ.Length && player.Transform.Position.Z >= shotsAtZ[next])
                    context.Screenshot(h, $"level{level}-z{shotsAtZ[next++]:0}-{tag}.png", seen.Shots);
                // A wanted knock keeps the run going past the last distance until its picture is
                // taken; leaving play or reaching 1400 frames still ends it.
                bool done = next >= shotsAtZ.Length && (!knockShot || knockedAt > 0 && h.FrameCount > knockedAt + 6);
                return !done && player.GameplayState is PlayerGameplayState.Gameplay or PlayerGameplayState.GameplayStartIdle;
            },
        });
    }
}
