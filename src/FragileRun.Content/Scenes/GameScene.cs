using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>The scene where the game is played.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("MainCamera");
        var cam = camera.AddComponent<Camera>();
        cam.Background = Palette.Sky;
        cam.FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0, 7, -10);
        camera.Transform.Rotation = MathUtil.Euler(28, 0, 0);

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Palette.Sun;
        light.Ambient = Palette.Ambient;
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);

        var ground = scene.CreateObject("Ground");
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.Plane(40, 200, 4, 20);
        renderer.Material = new Material("Ground", Palette.Ground);
        ground.Transform.Position = new Vector3(0, 0, 80);
    }
}
