/*
 * Plays the real game once per window size on a level swapped for flat ground, and records how far
 * the carried liquid's surface tilts. Play prepares the save data and scenes, loads the boot scene
 * and then drives everything from the frame callback. That callback counts frames from the start
 * of the run, enlarges the bottle, feeds in the swerve, and takes the shots listed in ShotsAt.
 * Both windows write into one Observations object.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The carried bottle's liquid in real play on flat ground: running straight, just after a hard swerve (tilted)
/// and a few seconds after it (settled), in a portrait and a wide window.
/// </summary>
public sealed class LiquidLook : IWindowScenario
{
    public string Name => "liquid-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
        /// <summary>Per window: the liquid's x slope at each shot.</summary>
        public List<string> Slopes = new();
        /// <summary>
        /// Largest absolute x slope over both windows, sampled on each frame of the run and not
        /// just at the shots.
        /// </summary>
        public float PeakSlope;
    }

    // Frames after the run starts.
    const int SwerveStart = 90, SwerveFrames = 20, SwerveBackFrames = 16;
    /// <summary>
    /// These come to frames 88, 130, 144 and 326, around a swerve right on frames 90 to 109 and
    /// back on 110 to 125. They must stay in ascending order, because Play walks them with a single
    /// index.
    /// </summary>
    static readonly (string Name, int Frame)[] ShotsAt =
    [
        ("running", SwerveStart - 2),
        ("swerve", SwerveStart + SwerveFrames + SwerveBackFrames + 4),
        ("swerve-later", SwerveStart + SwerveFrames + SwerveBackFrames + 18),
        ("settled", SwerveStart + SwerveFrames + SwerveBackFrames + 200),
    ];

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
            Play(context, seen, w, h, tag);
        return seen;
    }

    static void Play(ScenarioContext context, Observations seen, int width, int height, string tag)
    {
        var services = context.Services();
        // The saved index has to match the levels[1] entry replaced below, and has to be stored
        // before the boot scene loads.
        services.Store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, 1);
        ProjectSettings.Apply();
        using var runtime = new EngineRuntime(services);
        runtime.Scenes.Register(GameBoot.BootSceneName, BootScene.Build);
        runtime.Scenes.Register(GameBoot.GameSceneName, scene =>
        {
            // The level list exists only once the scene is built, so the swap follows directly, as
            // part of the same scene builder.
            GameScene.Build(scene);
            var loop = scene.Roots.First(r => r.Name == "LevelManager").GetComponent<LevelManager>()!;
            var segments = new TrackSegments();
            loop.levels[1] = LevelList.Regular(segments.FlatGround, segments.FlatGround, segments.FlatGround, segments.FlatGround);
        });
        runtime.Scenes.LoadNow(GameBoot.BootSceneName);
        var host = context.WindowFor(runtime);
        var run = new RunStart();
        int next = 0;
        var slopes = new List<string>();
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 1200,
            OnFrame = (h, rt) =>
            {
                if (!run.Started(h, rt)) return true;
                var player = run.Player!;
                long f = h.FrameCount - run.Frame;
                var liquid = player.FragileEvolution_ref?.Current_FragileItem?.liquid_MR;
                var controller = player.GetComponent<PlayerMovementController7>();
                // A bigger bottle than the first rung's tube, so the surface has length to tilt along.
                if (f == 20 && player.FragileEvolution_ref is { } evolution)
                    evolution.EvolveAndDevolve(evolution.slots[4].MinEvolutionRequired, MultiplierGateCalculation.Addition);
                // A hard swerve to the right, caught with a short one back.
                if (controller != null && f >= SwerveStart && f < SwerveStart + SwerveFrames) controller.SetDeltaPosition(0.05f, 0f);
                else if (controller != null && f >= SwerveStart + SwerveFrames && f < SwerveStart + SwerveFrames + SwerveBackFrames)
                    controller.SetDeltaPosition(-0.05f, 0f);
                // Reads as 0 while there is no carried item or it has no liquid renderer.
                float slope = liquid?.GetFloat(ShaderProperty.WobbleX) ?? 0f;
                seen.PeakSlope = MathF.Max(seen.PeakSlope, MathF.Abs(slope));
                if (next < ShotsAt.Length && f >= ShotsAt[next].Frame)
                {
                    context.Screenshot(h, $"liquid-{ShotsAt[next].Name}-{tag}.png", seen.Shots);
                    slopes.Add($"{ShotsAt[next].Name} x {slope:0.000} z {liquid?.GetFloat(ShaderProperty.WobbleZ) ?? 0f:0.000}");
                    next++;
                }
                // The `or` joins the two patterns, so this means shots remain and the state is one
                // of the two. Leaving play early therefore ends the run with fewer shots and
                // slopes.
                return next < ShotsAt.Length && player.GameplayState is PlayerGameplayState.Gameplay or PlayerGameplayState.GameplayStartIdle;
            },
        });
        seen.Slopes.Add($"{tag}: {string.Join("; ", slopes)}");
    }
}
