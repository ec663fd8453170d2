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
}
