/*
 * Photographs the pickup segment in two ways. Play runs the real game per window size with the
 * segment swapped into the first level, and takes a shot each time the player passes a distance in
 * RunShots. CloseUps then builds a plain scene with a still copy of the segment, finds objects in
 * it by name through Nth and aims the camera at each. Both add their files to the same
 * Observations.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The pickup segment in the real game, played down the middle from the player camera in a portrait and a wide
/// window: each beat as it comes into view, the flights of the trampoline and the jump boost, the glider and the
/// checkpoint firing; then close-ups of each pickup, pad and the arch on a still copy of the segment.
/// </summary>
public sealed class PickupsLook : IWindowScenario
{
    public string Name => "pickups-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
        /// <summary>
        /// Collected and Currency are overwritten by each window's run, so they end up describing
        /// the last one that finished. CheckPointFired stays true once either run sets it.
        /// </summary>
        public int Collected;
        public float Currency;
        public bool CheckPointFired;
    }

    /// <summary>Where the player is, in the segment's own z, for each shot of the run.</summary>
    static readonly float[] RunShots = [1f, 22f, 48f, 72f, 100f, 112f, 124f, 150f, 163f, 178f, 187f, 226f, 239f, 243f, 247f];

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
            Play(context, seen, w, h, tag);
        CloseUps(context, seen);
        return seen;
    }

    /// <summary>The real game with the first level laid as a flat stretch, the pickup segment and another flat stretch.</summary>
    static void Play(ScenarioContext context, Observations seen, int width, int height, string tag)
    {
        var services = context.Services();
        using var runtime = GameBoot.Start(services);
        var host = context.WindowFor(runtime);
        var run = new RunStart();
        bool swapped = false;
        float segmentZ = 0f;
        int next = 0;
        List<Collectable>? pickups = null;
        long firedAt = -1;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 3000,
            OnFrame = (h, rt) =>
            {
                if (!swapped && rt.Scenes.ActiveScene?.Name == GameBoot.GameSceneName && rt.Scenes.FindFirst<LevelManager>() is { } loop)
                {
                    // A level that is already laid would not pick up the swap, so this fails
                    // loudly instead of photographing the wrong track.
                    if (loop.CurrentLevel != null) throw new InvalidOperationException("The level was laid before the pickup run could be put in.");
                    var segments = new TrackSegments();
                    loop.levels[1] = LevelList.Regular(segments.FlatGround, segments.PickupRun, segments.FlatGround);
                    swapped = true;
                }
                if (!run.Started(h, rt)) return true;
                var player = run.Player!;
                if (pickups == null)
                {
                    var manager = rt.Scenes.FindFirst<LevelManager>()!;
                    // Index 1 is the pickup segment, second of the three laid. Its z turns world
                    // positions into the segment's own, which are negative while the player is
                    // still on the first flat stretch.
                    segmentZ = manager.Spawned_Tracks[1].Transform.Position.Z;
                    pickups = new List<Collectable>();
                    manager.Spawned_Tracks[1].SceneObject.GetComponentsInChildren(pickups);
                }
                float z = player.Transform.Position.Z - segmentZ;
                // At most one shot per frame, walking RunShots in order, so its values must
                // ascend. The file name carries the threshold padded to three digits, such as
                // z022.
                if (next < RunShots.Length && z >= RunShots[next])
                {
                    context.Screenshot(h, $"pickups-z{RunShots[next]:000}-{tag}.png", seen.Shots);
                    next++;
                }
                var checkpoint = rt.Scenes.FindFirst<CheckPoint>();
                // A disabled collider is taken as the sign that the checkpoint has fired; a
                // missing checkpoint or collider does not match.
                if (firedAt < 0 && checkpoint?.collider is { Enabled: false })
                {
                    firedAt = h.FrameCount;
                    seen.CheckPointFired = true;
                }
                // Waits for the checkpoint as well as the last distance, so neither is lost if the
                // other comes first.
                bool done = next >= RunShots.Length && firedAt > 0;
                // The brackets matter: without them `not` would cover the first state alone, and
                // the test would be true during GameplayStartIdle.
                if (done || player.GameplayState is not (PlayerGameplayState.Gameplay or PlayerGameplayState.GameplayStartIdle))
                {
                    // Totals are taken here, as the run ends; a run stopped by the frame limit
                    // leaves them unchanged.
                    seen.Collected = 0;
                    foreach (var p in pickups) if (p.IsCollected) seen.Collected++;
                    seen.Currency = CurrencyManager.Instance.CurrencyCollectedInLevel;
                    return false;
                }
                return true;
            },
        });
    }

    /// <summary>
    /// Eye and Look are offsets from the object that Name and Index pick out, not scene positions,
    /// so the views follow if the segment's layout moves.
    /// </summary>
    sealed record CloseUp(string File, string Name, int Index, Vector3 Eye, Vector3 Look);

    /// <summary>A still copy of the segment in a plain scene, each kind looked at from the front and a little above.</summary>
    static void CloseUps(ScenarioContext context, Observations seen)
    {
        Camera? camera = null;
        SceneObject? segment = null;
        var (runtime, host) = context.SceneInWindow("Pickups", scene =>
        {
            ProjectSettings.Apply();
            camera = ShowcaseStage.CameraAndSun(scene, 50f);
            ShowcaseStage.Grass(scene, new Vector3(0, -12f, 100), 500);
            segment = SceneObject.Copy(new TrackSegments().PickupRun);
            segment.SetActive(true);
            scene.Add(segment);
        });
        using var owned = runtime;
        var shots = new List<CloseUp>
        {
            new("close-coins.png", "Coin", 0, new Vector3(1.2f, 2.2f, -1.5f), new Vector3(0, 0.9f, 6f)),
            new("close-snake.png", "Coin", 6, new Vector3(0f, 5f, 16f), new Vector3(0, 0.5f, 33f)),
            new("close-bolt.png", "Bolt", 0, new Vector3(0.8f, 1.7f, -2.6f), new Vector3(0, 0.95f, 0)),
            new("close-arrows.png", "GreenArrow", 0, new Vector3(2.7f, 2.6f, -5.5f), new Vector3(2.7f, 1.1f, 0)),
            new("close-trampolines.png", "Trampoline", 0, new Vector3(2.7f, 3f, -4f), new Vector3(2.7f, 0, 1.5f)),
            new("close-jumpboosts.png", "JumpBoost", 0, new Vector3(2.7f, 3f, -4f), new Vector3(2.7f, 0, 1.5f)),
            new("close-boosttile.png", "BoostTile", 0, new Vector3(1.5f, 3f, -4.5f), new Vector3(0, 0, 0.5f)),
            new("close-glider.png", "Glider", 0, new Vector3(1.5f, 2.5f, -4.5f), new Vector3(0, 1.6f, 0)),
            new("close-checkpoint.png", "CheckPoint", 0, new Vector3(2f, 3.5f, -11f), new Vector3(0, 2.5f, 0)),
        };
        // File names are taken from the same list in the same order, so index i picks the view
        // that belongs to file i.
        ShowcaseStage.ShootInTurn(context, runtime, host, maxFrames: 2000, shots.ConvertAll(s => s.File), i =>
        {
            var shot = shots[i];
            var at = Nth(segment!, shot.Name, shot.Index).Position;
            ShowcaseStage.Aim(camera!.Transform, at + shot.Eye, at + shot.Look);
            return 6;
        }, seen.Shots);
    }

    /// <summary>
    /// Walks the tree depth first, parents before children, and counts from 0 across the whole
    /// segment: "Coin" with index 6 is the seventh coin met. Too few matches throws, so a renamed
    /// object shows up at once.
    /// </summary>
    static Transform Nth(SceneObject root, string name, int index)
    {
        int count = 0;
        Transform? found = null;
        void Walk(Transform t)
        {
            if (found != null) return;
            // The count moves on only for a matching name, because && skips the right-hand side
            // otherwise.
            if (t.SceneObject.Name == name && count++ == index) found = t;
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i));
        }
        Walk(root.Transform);
        return found ?? throw new InvalidOperationException($"No {name} #{index} in {root.Name}.");
    }
}
