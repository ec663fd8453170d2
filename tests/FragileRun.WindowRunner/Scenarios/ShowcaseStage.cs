using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>The camera and the sun of a showcase scene, lit like the game's world.</summary>
internal static class ShowcaseStage
{
    public static Camera CameraAndSun(Scene scene, float fieldOfView)
    {
        Palette.ApplyWorldLook(RenderSettings.Current);
        var camera = scene.CreateObject("MainCamera").AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Palette.Sun;
        light.Intensity = Palette.SunIntensity;
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);
        return camera;
    }

    /// <summary>A wide plain of grass below the track, so the sky does not show under its edges.</summary>
    public static void Grass(Scene scene, Vector3 at, float size)
    {
        var grass = scene.CreateObject("Grass");
        grass.Transform.Position = at;
        var r = grass.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Plane(size, size, 8, 8);
        r.Material = new Material("Grass", Palette.Ground);
    }

    /// <summary>
    /// Shoots a still scene in an 800 by 600 window, ten frames in: each shot is set up in turn, left the frames
    /// <paramref name="setUp"/> asks for, then saved under its name in <paramref name="files"/>.
    /// </summary>
    public static void ShootInTurn(ScenarioContext context, EngineRuntime runtime, RaylibHost host, int maxFrames, IReadOnlyList<string> files,
        Func<int, int> setUp, List<string> taken)
    {
        int current = -1;
        long nextAt = 10;
        host.Run(runtime, new HostOptions
        {
            Width = 800,
            Height = 600,
            MaxFrames = maxFrames,
            OnFrame = (h, rt) =>
            {
                long f = h.FrameCount;
                if (f < nextAt) return true;
                if (current >= 0) context.Screenshot(h, files[current], taken);
                current++;
                if (current >= files.Count) return false;
                nextAt = f + setUp(current);
                return true;
            },
        });
    }

    public static void Aim(Transform camera, Vector3 eye, Vector3 target)
    {
        camera.Position = eye;
        camera.Rotation = QuaternionMath.LookRotation(target - eye, Vector3.UnitY);
    }
}
