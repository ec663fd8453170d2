using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;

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

    public static void Aim(Transform camera, Vector3 eye, Vector3 target)
    {
        camera.Position = eye;
        camera.Rotation = QuaternionMath.LookRotation(target - eye, Vector3.UnitY);
    }
}
