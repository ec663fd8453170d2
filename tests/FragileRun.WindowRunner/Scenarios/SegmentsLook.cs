/*
 * Lays three track segments side by side in one scene and photographs them through a list of shots
 * played in order. Run has Build make the scene, queues the shots, then hands their file names and
 * a set-up callback to ShowcaseStage.ShootInTurn. The scene is not reset between shots, so what
 * one shot wakes or knocks carries over to the later ones and the order of the list matters.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The obstacle and stair segments in the real window: each laid out side by side, woken as the player's trigger
/// would wake them, then every obstacle kind close up, the bowling ball before and after its release, and the
/// colour stairs with their damage labels.
/// </summary>
public sealed class SegmentsLook : IWindowScenario
{
    public string Name => "segments-look";

    /// <summary>
    /// The street stands at x 0 with the alley and stairs 24 to either side; Build's placing and
    /// the wide camera shots share these offsets, so both move together.
    /// </summary>
    const float AlleyX = 24f;
    const float StairsX = -24f;

    public sealed class Shots
    {
        public List<string> Files = new();
        public int Obstacles;
    }

    /// <summary>
    /// Frames is how long the scene runs after set-up before the picture is taken. Eye and Target
    /// both zero mean that Before aims the camera itself.
    /// </summary>
    sealed record Shot(string File, Vector3 Eye, Vector3 Target, Action? Before = null, int Frames = 4);

    public object Run(ScenarioContext context)
    {
        Camera? camera = null;
        SceneObject? street = null, alley = null, stairs = null;
        // The callback must have run by the time this returns: the Close calls below pass street
        // and alley by value while the list is built, whereas camera is read only at set-up.
        var (runtime, host) = context.SceneInWindow("Segments", scene =>
        {
            camera = Build(scene, out street, out alley, out stairs);
        });
        using var owned = runtime;
        var result = new Shots();

        Vector3 Of(SceneObject root, string name) =>
            root.FindChild(name)?.Transform.Position ?? throw new InvalidOperationException($"No {name} in {root.Name}.");

        void Wake(SceneObject root)
        {
            var triggers = new List<ObstacleTrigger>();
            root.GetComponentsInChildren(triggers);
            foreach (var t in triggers) t.Trigger();
        }

        var shots = new List<Shot>();
        // Close-ups: the camera a little above and to the side, in front of the obstacle as the player meets it.
        void Close(string file, SceneObject root, string name, float distance, float height, float side = 0.35f)
        {
            // The object is looked up when the shot is set up, not when it is queued, so a missing
            // name throws only during the run. For the flower pot (distance 3.2, height 1.7, side
            // 0.35) the target is 0.765 above its position and the eye a further 2.055 up, 1.12
            // aside and 3.2 back toward lower z.
            shots.Add(new Shot(file, Vector3.Zero, Vector3.Zero, () =>
            {
                var at = Of(root, name);
                var target = at + new Vector3(0, height * 0.45f, 0);
                var eye = target + new Vector3(side * distance, height * 0.55f + distance * 0.35f, -distance);
                ShowcaseStage.Aim(camera!.Transform, eye, target);
            }));
        }

        shots.Add(new Shot("street-asleep.png", new Vector3(0, 8, -10), new Vector3(0, 0, 14)));
        // Wakes the street and shoots 9 frames later; the next shot adds 60 frames without waking
        // again, so it shows the street 69 frames on.
        shots.Add(new Shot("street-waking.png", new Vector3(0, 8, -10), new Vector3(0, 0, 14), () => Wake(street!), Frames: 9));
        shots.Add(new Shot("street-awake.png", new Vector3(0, 8, -10), new Vector3(0, 0, 14), Frames: 60));
        shots.Add(new Shot("street-overview.png", new Vector3(-12, 22, 10), new Vector3(0, 0, 48)));
        shots.Add(new Shot("street-far.png", new Vector3(8, 14, 46), new Vector3(0, -1, 80)));
        Close("obstacle-flowerpot.png", street!, "FlowerPot", 3.2f, 1.7f);
        Close("obstacle-footpathbricks.png", street!, "FootpathBricks", 3.6f, 1f);
        Close("obstacle-fireextinguisher.png", street!, "FireExtinguisher", 2.8f, 1.6f);
        Close("obstacle-parkingpoles.png", street!, "ParkingPoles", 4f, 1.2f);
        Close("obstacle-gymequipment.png", street!, "GymEquipment", 3.8f, 1.1f);
        Close("obstacle-concreteroadblock.png", street!, "ConcreteRoadBlock", 4.2f, 1f);
        Close("obstacle-talllamp.png", street!, "TallLamp", 6.5f, 4.6f, side: 0.6f);
        Close("obstacle-tankblocker.png", street!, "TankBlocker", 3.6f, 1.4f);
        Close("obstacle-brickwall.png", street!, "BrickWall", 6f, 1.9f, side: 0.5f);
        Close("obstacle-sawblade.png", street!, "SawBlade", 4.5f, 1.6f, side: 0.9f);
        Close("obstacle-spikes.png", street!, "Spikes", 4.5f, 1f, side: 0.3f);
        shots.Add(new Shot("obstacle-knocked.png", Vector3.Zero, Vector3.Zero, () =>
        {
            var pots = new List<ObstacleActivate>();
            street!.GetComponentsInChildren(pots);
            var pot = pots.Find(a => a.Name == "FlowerPot")!;
            // Read before DeActive, so the aim rests on where the pot stood; 14 frames then pass
            // before the picture.
            var at = pot.Transform.Position;
            ShowcaseStage.Aim(camera!.Transform, at + new Vector3(3.5f, 2.2f, -1.5f), at + new Vector3(0, 0.6f, 0.4f));
            pot.DeActive();
        }, Frames: 14));
        // This and the two close-ups after it must stay ahead of alley-rolling.png, which wakes
        // the alley.
        shots.Add(new Shot("alley-waiting.png", new Vector3(AlleyX + 3, 7, 24), new Vector3(AlleyX, 1, 48)));
        Close("obstacle-bowlingball.png", alley!, "WaitingBall", 2.8f, 1.2f, side: 0.4f);
        Close("obstacle-hammer.png", alley!, "HammerGantry", 9f, 5f, side: 0.2f);
        shots.Add(new Shot("alley-rolling.png", new Vector3(AlleyX + 4, 6, 6), new Vector3(AlleyX, 0.5f, 30), () => Wake(alley!), Frames: 40));
        shots.Add(new Shot("alley-stopped.png", new Vector3(AlleyX + 5, 5, -6), new Vector3(AlleyX, 0.5f, 4), Frames: 90));
        shots.Add(new Shot("stairs-top.png", new Vector3(StairsX, 6, -6), new Vector3(StairsX, -3, 10)));
        shots.Add(new Shot("stairs-side.png", new Vector3(StairsX + 14, 3, 4), new Vector3(StairsX, -3, 12)));
        shots.Add(new Shot("stairs-bonus.png", Vector3.Zero, Vector3.Zero, () =>
        {
            var at = Of(stairs!, "CoinModel");
            ShowcaseStage.Aim(camera!.Transform, at + new Vector3(-2.5f, 3f, -6f), at + new Vector3(0, -0.5f, 0));
        }));
        shots.Add(new Shot("stairs-pillow.png", Vector3.Zero, Vector3.Zero, () =>
        {
            var at = Of(stairs!, "Pillow");
            ShowcaseStage.Aim(camera!.Transform, at + new Vector3(2.5f, 3.5f, -5f), at);
        }));

        // The waits add up to 297 frames and the first set-up comes at frame 10, so the run ends
        // near frame 307, far below the cap of 4000.
        ShowcaseStage.ShootInTurn(context, runtime, host, maxFrames: 4000, shots.ConvertAll(s => s.File), i =>
        {
            var shot = shots[i];
            if (shot.Eye != Vector3.Zero || shot.Target != Vector3.Zero) ShowcaseStage.Aim(camera!.Transform, shot.Eye, shot.Target);
            shot.Before?.Invoke();
            return shot.Frames;
        }, result.Files);
        var obstacles = new List<Obstacle>();
        // Inactive ones are included, so obstacles switched off during the shots still count.
        street!.GetComponentsInChildren(obstacles, includeInactive: true);
        result.Obstacles = obstacles.Count;
        return result;
    }

    static Camera Build(Scene scene, out SceneObject street, out SceneObject alley, out SceneObject stairs)
    {
        ProjectSettings.Apply();
        var camera = ShowcaseStage.CameraAndSun(scene, 55f);
        var stats = scene.CreateObject("PlayerStatsController");
        stats.AddComponent<PlayerStatsController>().Stats = PlayerStatsTable.Build();

        ShowcaseStage.Grass(scene, new Vector3(0, -12f, 60), 400);

        var segments = new TrackSegments();
        street = Place(scene, segments.ObstacleStreet, Vector3.Zero);
        alley = Place(scene, segments.BowlingAlley, new Vector3(AlleyX, 0, 0));
        stairs = Place(scene, segments.ColourStairRun, new Vector3(StairsX, 0, 0));
        // The approach to each, as the level before it would lay it.
        Place(scene, segments.FlatGround, new Vector3(0, 0, -30));
        Place(scene, segments.FlatGround, new Vector3(AlleyX, 0, -30));
        Place(scene, segments.FlatGround, new Vector3(StairsX, 0, -30));
        return camera;
    }

    /// <summary>
    /// Works on a copy, which lets FlatGround be laid three times from the same template; the copy
    /// is positioned and activated before it joins the scene.
    /// </summary>
    static SceneObject Place(Scene scene, SceneObject template, Vector3 position)
    {
        var copy = SceneObject.Copy(template);
        copy.Transform.Position = position;
        copy.SetActive(true);
        scene.Add(copy);
        return copy;
    }
}
