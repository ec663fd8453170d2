using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The three statues on a strip of track as the finale camera sees them, in a portrait and a wide window: each
/// whole, then with its first crack and with every crack before the break, the stages' pieces gone.
/// </summary>
public sealed class StatuesLook : IWindowScenario
{
    public string Name => "statues-look";

    const float Spacing = 30f;
    static readonly string[] Looks = ["whole", "cracked", "crumbling"];

    public sealed class Shots
    {
        public List<string> Files = new();
        public List<int> PiecesShown = new();
    }

    public object Run(ScenarioContext context)
    {
        var shots = new Shots();
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
            Shoot(context, shots, w, h, tag);
        return shots;
    }

    static void Shoot(ScenarioContext context, Shots shots, int width, int height, string tag)
    {
        Camera? camera = null;
        var statues = new List<Statue>();
        var (runtime, host) = context.SceneInWindow("Statues", scene => camera = Build(scene, statues));
        using var owned = runtime;
        int shot = -1;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 20 + statues.Count * Looks.Length * 6 + 12,
            OnFrame = (h, rt) =>
            {
                long f = h.FrameCount;
                if (f < 10 || (f - 10) % 6 != 0) return true;
                if (shot >= 0)
                {
                    var s = statues[shot / Looks.Length];
                    context.Screenshot(h, $"statue-{s.name}-{Looks[shot % Looks.Length]}-{tag}.png", shots.Files);
                    shots.PiecesShown.Add(ShownPieces(s));
                }
                shot++;
                if (shot >= statues.Count * Looks.Length) return false;
                int i = shot / Looks.Length;
                Pose(statues[i], shot % Looks.Length);
                // Where the finale camera waits: behind the released items, a little above them.
                var at = statues[i].Transform.Position;
                ShowcaseStage.Aim(camera!.Transform, at + new Vector3(1.5f, 5.5f, -12.5f), at + new Vector3(0, 3f, 0));
                return true;
            },
        });
    }

    /// <summary>Whole, the first crack, or every crack before the break, with the label as the statue would show it.</summary>
    static void Pose(Statue s, int look)
    {
        s.normal_Model!.SceneObject.SetActive(look == 0);
        s.fractured_Model!.SceneObject.SetActive(look > 0);
        var sets = s.fractured_Model.Sets;
        int gone = look == 0 ? 0 : look == 1 ? 1 : sets.Count - 1;
        for (int k = 0; k < sets.Count; k++)
            foreach (var piece in sets[k].Pieces) piece.SetActive(k >= gone);
        float health = look == 0 ? s.Start_Health : sets[gone - 1].GoalValueToActivate - 1f;
        s.health_Text!.Text = MathF.Round(health / s.Start_Health * 100f) + "%";
    }

    static int ShownPieces(Statue s)
    {
        int n = 0;
        foreach (var set in s.fractured_Model!.Sets)
            foreach (var piece in set.Pieces)
                if (piece.ActiveSelf) n++;
        return n;
    }

    static Camera Build(Scene scene, List<Statue> statues)
    {
        var camera = ShowcaseStage.CameraAndSun(scene, 55f);
        camera.Background = Palette.Sky;
        ShowcaseStage.Grass(scene, new Vector3(0, -0.6f, 30f), 400f);
        var track = scene.CreateObject("Track");
        track.Transform.Position = new Vector3(0, -0.25f, 30f);
        var r = track.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Box(new Vector3(8f, 0.5f, 120f));
        r.Material = new Material("Track", Palette.TrackGround);

        var holder = scene.CreateObject("Statues");
        var built = new StatueModels().BuildAll(holder);
        for (int i = 0; i < built.Count; i++)
        {
            var s = built[i];
            s.Transform.LocalPosition = new Vector3(0, 0, i * Spacing);
            // Shown as a model only: the statue's own logic wants the game's save system.
            s.Enabled = false;
            s.SceneObject.SetActive(true);
            statues.Add(s);
        }
        return camera;
    }
}
