/*
 * Photographs the gate cards in two passes, each in a window of its own, and gathers the results
 * in one Observations object that Run returns. Play starts the real game, swaps in a short level
 * with the card stretch in its middle and takes a shot whenever the player passes the next
 * distance in RunShots. CloseUps then builds a still scene from the same track segments and moves
 * one camera through a list of views. Place serves only the second pass, putting a gate on a
 * finale's gate point.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The gate cards on the track in the real game, run into down the middle in a portrait window, then close-ups of
/// the card row and of the booster gates standing on the statue lane's gate points.
/// </summary>
public sealed class TrackCardsLook : IWindowScenario
{
    public string Name => "track-cards-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
        public int Collected;
    }

    /// <summary>Where the player is against the card row, for each shot of the run.</summary>
    static readonly float[] RunShots = [-24f, -12f, -5f, -1.5f, 0.5f, 4f];

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        Play(context, seen);
        CloseUps(context, seen);
        return seen;
    }

    static void Play(ScenarioContext context, Observations seen)
    {
        using var runtime = GameBoot.Start(context.Services());
        var host = context.WindowFor(runtime);
        var run = new RunStart();
        bool swapped = false;
        // Zero doubles as "not measured yet"; the row's world Z is worked out on the first frame
        // after the run has started.
        float rowZ = 0f;
        int next = 0;
        host.Run(runtime, new HostOptions
        {
            Width = 540,
            Height = 960,
            MaxFrames = 1500,
            OnFrame = (h, rt) =>
            {
                // The swap is done once, on the first frame where the game scene is active and its
                // LevelManager can be found. It comes before the start check, which returns early,
                // so the level is replaced before the run is under way.
                if (!swapped && rt.Scenes.ActiveScene?.Name == GameBoot.GameSceneName && rt.Scenes.FindFirst<LevelManager>() is { } loop)
                {
                    var segments = new TrackSegments();
                    // The card stretch is the second of three segments, which is why the row is
                    // later measured from Spawned_Tracks[1]. Changing the order here means
                    // changing that index too.
                    loop.levels[1] = LevelList.Regular(segments.FlatGround, segments.CardStretch, segments.FlatGround);
                    swapped = true;
                }
                if (!run.Started(h, rt)) return true;
                var player = run.Player!;
                if (rowZ == 0f) rowZ = rt.Scenes.FindFirst<LevelManager>()!.Spawned_Tracks[1].Transform.Position.Z + TrackCardValues.RowZ;
                float z = player.Transform.Position.Z - rowZ;
                // One shot a frame at most: at z = -23.8 the -24 shot is taken and next moves on
                // to wait for -12. A frame that jumps past two distances leaves the second for the
                // following frame.
                if (next < RunShots.Length && z >= RunShots[next])
                {
                    // The cast drops the fraction, so -1.5 is written as -1 and 0.5 as 0; the
                    // index in front keeps the names distinct.
                    context.Screenshot(h, $"cards-run{next}-{(int)RunShots[next]}.png", seen.Shots);
                    next++;
                }
                // The run ends on the frame of the last shot, or earlier if the player leaves the
                // two running states. The count is read here while the game is still alive; if
                // MaxFrames runs out first, it stays 0.
                if (next >= RunShots.Length || player.GameplayState is not (PlayerGameplayState.Gameplay or PlayerGameplayState.GameplayStartIdle))
                {
                    seen.Collected = GateCardManager.Instance.collectedGateCards.Count;
                    return false;
                }
                return true;
            },
        });
    }

    static void CloseUps(ScenarioContext context, Observations seen)
    {
        Camera? camera = null;
        SceneObject? cards = null;
        // The scene callback assigns camera, which the aiming callback below relies on, so the
        // scene has to be built before the shooting starts.
        var (runtime, host) = context.SceneInWindow("TrackCards", scene =>
        {
            ProjectSettings.Apply();
            camera = ShowcaseStage.CameraAndSun(scene, 50f);
            ShowcaseStage.Grass(scene, new Vector3(0, -12f, 100), 500);
            var segments = new TrackSegments();
            cards = SceneObject.Copy(segments.CardStretch);
            cards.SetActive(true);
            scene.Add(cards);
            // Two finales side by side, as the spawning leaves them: a bomb gate on one's booster point, a piggy on the other's.
            for (int f = 0; f < 2; f++)
            {
                var finale = SceneObject.Copy(segments.StatueFinale);
                // The finales stand at x = 40 and x = 80, leaving x = 0 to the card row.
                finale.Transform.Position = new Vector3(40f * (f + 1), 0f, 0f);
                var breaking = finale.GetComponent<LevelEndStatueBreaking>()!;
                Place(f == 0 ? breaking.cartoonBombGatePrefab! : breaking.piggyBankGatePrefab!, breaking.gatePointsSets[1].gatePoints[3]);
                finale.SetActive(true);
                scene.Add(finale);
            }
        });
        using var owned = runtime;
        // The stopping point of the first finale, at x = 40. Views of the second add about another
        // 40: the piggy eye is at 40 + 39.2 = 79.2, just left of its gate at 80. In the gate views
        // StopZ is subtracted again, so the eye ends up 6 in front of GatePointZ.
        var stop = new Vector3(40f, 0f, StatueFinaleValues.StopZ);
        var shots = new List<(string File, Func<(Vector3 Eye, Vector3 Look)> Aim)>
        {
            ("close-card-row.png", () => (new Vector3(0, 2.6f, TrackCardValues.RowZ - 6f), new Vector3(0, 1.3f, TrackCardValues.RowZ))),
            ("close-card-middle.png", () => (new Vector3(0.6f, 1.6f, TrackCardValues.RowZ - 2.6f), new Vector3(0, 1.3f, TrackCardValues.RowZ))),
            ("close-lane-boosters.png", () => (stop + new Vector3(0, 4.5f, -5f), stop + new Vector3(0, 1.5f, 16f))),
            ("close-bomb-gate.png", () => (stop + new Vector3(0.8f, 2.8f, StatueFinaleValues.GatePointZ[0][3] - StatueFinaleValues.StopZ - 6f),
                stop + new Vector3(0, 2f, StatueFinaleValues.GatePointZ[0][3] - StatueFinaleValues.StopZ))),
            ("close-piggy-gate.png", () => (stop + new Vector3(39.2f, 2.8f, StatueFinaleValues.GatePointZ[0][3] - StatueFinaleValues.StopZ - 6f),
                stop + new Vector3(40f, 2f, StatueFinaleValues.GatePointZ[0][3] - StatueFinaleValues.StopZ))),
        };
        // The file names are taken from the same list the callback indexes, so shot i and its view
        // stay paired.
        ShowcaseStage.ShootInTurn(context, runtime, host, maxFrames: 1200, shots.ConvertAll(s => s.File), i =>
        {
            var (eye, look) = shots[i].Aim();
            ShowcaseStage.Aim(camera!.Transform, eye, look);
            return 8;
        }, seen.Shots);
    }

    static void Place(MultiplierGate template, SceneObject point)
    {
        // The gate becomes a child of the point, so the zero position and the 0.7 scale on all
        // axes are relative to that point and the gate moves with its finale.
        var copy = SceneObject.Instantiate(template.SceneObject, point.Transform);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = new Vector3(0.7f);
        copy.SetActive(true);
    }
}
