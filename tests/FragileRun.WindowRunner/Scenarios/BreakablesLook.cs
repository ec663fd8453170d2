/*
 * Shows breakable things coming apart in two ways for each window size. Play runs the real game
 * over a yard segment and times its shots from the frame in which each kind of breakage is first
 * noticed. CloseUp builds a small stage with Build and triggers the hits itself at fixed frames,
 * so its shots don't depend on a player. Both add to the same Observations, which Run returns
 * after the last window.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The breakable yard in play from the player's camera, in a portrait and a wide window: the yard ahead, a gift box
/// opening, a crate mid-shatter and the glass pane bursting; then the same things close up on a strip of track;
/// saved as screenshots to look at.
/// </summary>
public sealed class BreakablesLook : IWindowScenario
{
    public string Name => "breakables-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
        /// <summary>
        /// Each rises by at most one per window, however many crates or boxes give way, because
        /// only the first is noticed.
        /// </summary>
        public int Broken, Opened;
        public bool GlassBroken;
        /// <summary>
        /// One line per window with the last sampled player state and position, to tell why a run
        /// stopped early.
        /// </summary>
        public List<string> Ends = new();
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
        {
            Play(context, seen, w, h, tag);
            CloseUp(context, seen, w, h, tag);
        }
        return seen;
    }

    static void Play(ScenarioContext context, Observations seen, int width, int height, string tag)
    {
        using var runtime = GameBoot.Start(context.Services());
        var host = context.WindowFor(runtime);
        var run = new RunStart();
        bool laid = false;
        // Frame of each first event, -1 until it happens; the shots are taken a fixed number of
        // frames later.
        long openedAt = -1, brokenAt = -1, glassAt = -1;
        bool yardShot = false;
        List<ObstacleBreakable>? breakables = null;
        List<GiftBox>? boxes = null;
        BreakableGlass? glass = null;
        float yardZ = 0f;
        string last = "";
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 4000,
            OnFrame = (h, rt) =>
            {
                if (!laid)
                {
                    var loop = rt.Scenes.FindFirst<LevelManager>();
                    // The level list can only be replaced once the level manager exists and the
                    // game scene is the active one, so earlier frames just wait.
                    if (loop == null || rt.Scenes.ActiveScene?.Name != GameBoot.GameSceneName) return true;
                    var s = new TrackSegments();
                    // The yard goes second, which is why it is found at index 1 of the spawned
                    // tracks below.
                    loop.levels[1] = LevelList.Regular(s.FlatGround, s.BreakableYard, s.FlatGround);
                    laid = true;
                    return true;
                }
                if (!run.Started(h, rt)) return true;
                // Runs once, on the first frame after the run has started, and collects the yard's
                // parts so later frames only poll them.
                if (breakables == null)
                {
                    var loop = rt.Scenes.FindFirst<LevelManager>()!;
                    var yard = loop.Spawned_Tracks[1].SceneObject;
                    yardZ = yard.Transform.Position.Z;
                    breakables = new List<ObstacleBreakable>();
                    boxes = new List<GiftBox>();
                    yard.GetComponentsInChildren(breakables);
                    yard.GetComponentsInChildren(boxes);
                    glass = yard.GetComponentInChildren<BreakableGlass>();
                    // The top item, so the knocks down the middle do not end the run before the pane.
                    var evolution = run.Player!.FragileEvolution_ref!;
                    evolution.EvolveAndDevolve(evolution.Max_EvolutionVaule, MultiplierGateCalculation.none);
                }
                var player = run.Player!;
                // Distance relative to the yard's origin: negative while the player is still in
                // front of it.
                float z = player.Transform.Position.Z - yardZ;
                long f = h.FrameCount;
                if (!yardShot && z >= -6f)
                {
                    yardShot = true;
                    context.Screenshot(h, $"yard-ahead-{tag}.png", seen.Shots);
                }
                if (openedAt < 0 && boxes!.Exists(b => b.opened)) { openedAt = f; seen.Opened++; }
                if (openedAt > 0 && f == openedAt + 16) context.Screenshot(h, $"giftbox-opening-{tag}.png", seen.Shots);
                // Health at or below zero alone is not enough; the piece must also be marked
                // collectable.
                if (brokenAt < 0 && breakables!.Exists(b => b.CurrentHealth <= 0f && b.isCollectable)) { brokenAt = f; seen.Broken++; }
                if (brokenAt > 0 && f == brokenAt + 7) context.Screenshot(h, $"crate-shatter-{tag}.png", seen.Shots);
                // The pane counts as broken when its own object is switched off. Without a pane in
                // the yard this never fires, and the run ends by player state or frame limit
                // instead.
                if (glassAt < 0 && glass != null && !glass.SceneObject.ActiveSelf) { glassAt = f; seen.GlassBroken = true; }
                if (glassAt > 0 && f == glassAt + 8) context.Screenshot(h, $"glass-burst-{tag}.png", seen.Shots);
                // Sampled every 60 frames, and also on a frame where the player has left the two
                // running states, so the line holds the state that ended the run.
                if (h.FrameCount % 60 == 0 || player.GameplayState is not (PlayerGameplayState.Gameplay or PlayerGameplayState.GameplayStartIdle))
                    last = $"{tag}: {player.GameplayState} {player.State} at z {z:F1} x {player.Transform.Position.X:F1}, frame {f}";
                // All three events must have happened and their delayed shots must be past. With
                // the glass broken at frame 500 its shot is at 508, so 509 is the earliest frame
                // that can finish.
                bool done = glassAt > 0 && f > glassAt + 8 && openedAt > 0 && f > openedAt + 16 && brokenAt > 0 && f > brokenAt + 7;
                // Both states belong to one pattern, so the done check applies to either of them.
                return !done && player.GameplayState is PlayerGameplayState.Gameplay or PlayerGameplayState.GameplayStartIdle;
            },
        });
        seen.Ends.Add(last);
    }

    sealed class Stage
    {
        /// <summary>
        /// All of these are filled in by Build before the stage is handed out.
        /// </summary>
        public Camera Camera = null!;
        public ObstacleBreakable Crate = null!, Vase = null!;
        public GiftBox Gift = null!;
        public BreakableGlass Glass = null!;
    }

    static Stage Build(Scene scene, bool portrait)
    {
        ProjectSettings.Apply();
        // Objects on the fracture layer collide neither with each other nor with the rolling
        // layer.
        Physics.IgnoreLayerCollision(ProjectSettings.FractureLayer, ProjectSettings.FractureLayer);
        Physics.IgnoreLayerCollision(ProjectSettings.RollingLayer, ProjectSettings.FractureLayer);
        var stage = new Stage { Camera = ShowcaseStage.CameraAndSun(scene, portrait ? 62f : 45f) };
        ShowcaseStage.Grass(scene, new Vector3(0, -1.05f, 10f), 120f);
        var track = scene.CreateObject("Track");
        track.Tag = TagsAndLayers.s_Ground_Tag;
        track.Layer = ProjectSettings.GroundLayer;
        // The box is 1 high and centred at -0.5, so its top lies at y 0, where the models are
        // placed. Its 40 length around z 6 reaches from -14 to 26, and the grass at -1.05 stays
        // just under its bottom.
        track.Transform.Position = new Vector3(0, -0.5f, 6f);
        track.AddComponent<BoxCollider>().Size = new Vector3(TrackSegments.Width, 1f, 40f);
        var r = track.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Box(new Vector3(TrackSegments.Width, 1f, 40f));
        r.Material = new Material("Track", Palette.TrackGround);

        // Places a copy of the template and switches it on whatever state the template was in. The
        // component is searched for among inactive children too, and the template must contain
        // one.
        T Put<T>(SceneObject template, Vector3 at) where T : Component
        {
            var copy = SceneObject.Instantiate(template, at, Quaternion.Identity);
            copy.SetActive(true);
            return copy.GetComponentInChildren<T>(includeInactive: true)!;
        }
        stage.Crate = Put<ObstacleBreakable>(BreakableModels.Crate(), new Vector3(-2.4f, 0, 0));
        stage.Gift = Put<GiftBox>(BreakableModels.GiftBox(), new Vector3(0f, 0, 0.5f));
        stage.Vase = Put<ObstacleBreakable>(BreakableModels.Vase(new PickupModels()), new Vector3(2.4f, 0, 0));
        stage.Glass = Put<BreakableGlass>(BreakableModels.GlassPane(), new Vector3(0, 0, 6f));
        var eye = portrait ? new Vector3(0.3f, 4.2f, -9.5f) : new Vector3(0.6f, 3.4f, -8.5f);
        ShowcaseStage.Aim(stage.Camera.Transform, eye, new Vector3(0, 1.1f, 1.5f));
        return stage;
    }

    /// <summary>Everything hit at once in front of a still camera, shot as it comes apart.</summary>
    static void CloseUp(ScenarioContext context, Observations seen, int width, int height, string tag)
    {
        // Assigned by the build callback when the scene is made; the frame callback relies on that
        // having happened.
        Stage stage = null!;
        var (runtime, host) = context.SceneInWindow("Breakables", scene => stage = Build(scene, height > width));
        using var owned = runtime;
        // The first hits land at frame 20 and the second round at 65. The last shot is at 155,
        // inside the limit of 165 frames.
        const long HitAt = 20, GlassAt = HitAt + 45;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = (int)GlassAt + 100,
            OnFrame = (h, rt) =>
            {
                long f = h.FrameCount;
                if (f == HitAt - 2) context.Screenshot(h, $"closeup-whole-{tag}.png", seen.Shots);
                // No player is present, so the damage calls are made directly, with the same
                // amount per hit that the player's impact code defines.
                if (f == HitAt)
                {
                    stage.Crate.TakeDamage_Fracture(PlayerImpact.damageCanGivePerBreakableObstacle);
                    stage.Vase.TakeDamage_Fracture(PlayerImpact.damageCanGivePerBreakableObstacle);
                    stage.Gift.DecrementHealth(PlayerImpact.damageCanGivePerBreakableObstacle);
                    stage.Gift.PlayGiftBoxHitGiggle_FB();
                }
                if (f == HitAt + 7) context.Screenshot(h, $"closeup-crate-shatter-{tag}.png", seen.Shots);
                if (f == HitAt + 26) context.Screenshot(h, $"closeup-giftbox-open-{tag}.png", seen.Shots);
                // The vase gets its second hit here. The pane has no health call: its fragments
                // are spawned at its position and the whole pane is then hidden, or both would be
                // seen together.
                if (f == GlassAt)
                {
                    stage.Vase.TakeDamage_Fracture(PlayerImpact.damageCanGivePerBreakableObstacle);
                    stage.Glass.SpawnFracture(stage.Glass.Transform.Position, Quaternion.Identity);
                    stage.Glass.SceneObject.SetActive(false);
                }
                if (f == GlassAt + 8) context.Screenshot(h, $"closeup-vase-glass-{tag}.png", seen.Shots);
                if (f == GlassAt + 90) context.Screenshot(h, $"closeup-after-{tag}.png", seen.Shots);
                return true;
            },
        });
    }
}
