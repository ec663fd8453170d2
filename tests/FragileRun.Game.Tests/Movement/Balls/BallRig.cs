using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

/// <summary>
/// One ball alone in a bare scene: a unit sphere body (1 kg, radius 0.5, no gravity unless asked), an optional
/// pitched ground slab under it, the pointer input with the on-screen stick, and a main camera. Frames are one
/// physics step of 0.02 s each, so a step shows exactly what the controller added.
/// </summary>
public sealed class BallRig : IDisposable
{
    public const float Step = 0.02f;
    // The stick's full reach in screen pixels: its radius of 130 reference units at half the reference size.
    const float StickReach = 65f;
    static readonly Vector2 StickOrigin = new(270, 300);

    readonly TestWorld world;
    public SceneObject Ball { get; private set; } = null!;
    public PhysicsBody Body { get; private set; } = null!;
    public Transform Model { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public InputState Input => world.Runtime.Input;
    public EngineLog Log => world.Log;

    /// <param name="groundPitch">Pitch of a slab whose top face runs through the origin; none when null.</param>
    /// <param name="at">Where the ball's centre starts.</param>
    /// <param name="cameraYaw">The camera's heading in degrees; 0 looks along +z.</param>
    public BallRig(Action<SceneObject> setup, float? groundPitch = null, Vector3? at = null, float cameraYaw = 0f, bool gravity = false,
        Action<Scene>? extra = null)
    {
        world = new TestWorld(scene =>
        {
            ProjectSettings.Apply();
            var cameraObj = scene.CreateObject("MainCamera");
            Camera = cameraObj.AddComponent<Camera>();
            cameraObj.Transform.Rotation = MathUtil.Euler(20f, cameraYaw, 0f);

            if (groundPitch is float pitch)
            {
                var rotation = MathUtil.Euler(pitch, 0f, 0f);
                var up = Vector3.Transform(Vector3.UnitY, rotation);
                var slab = scene.CreateObject("Ground");
                slab.Layer = ProjectSettings.GroundLayer;
                slab.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 60f);
                slab.Transform.SetLocalPose(-up * 0.5f, rotation);
            }

            extra?.Invoke(scene);

            var canvasObj = scene.CreateObject("JoystickCanvas");
            canvasObj.AddComponent<Canvas>();
            var area = new SceneObject("Joystick");
            area.AddComponent<UIRect>().Fill();
            area.Transform.SetParent(canvasObj.Transform, worldPositionStays: false);
            var joystick = area.AddComponent<FloatingJoystick>();
            scene.CreateObject("PlayerInput").AddComponent<PlayerInput>().joystick = joystick;

            Ball = new SceneObject("Ball");
            Ball.Transform.Position = at ?? new Vector3(0f, 10f, 0f);
            Ball.AddComponent<SphereCollider>().Radius = 0.5f;
            Body = Ball.AddComponent<PhysicsBody>();
            Body.UseGravity = gravity;
            Body.NeverSleep = true;
            var model = new SceneObject("Model");
            model.Transform.SetParent(Ball.Transform, worldPositionStays: false);
            Model = model.Transform;
            scene.Add(Ball);
            setup(Ball);
        });
        // Starts everything without a physics step.
        world.Runtime.RunFrame(0f);
    }

    public T Get<T>() where T : Component => Ball.GetComponent<T>()!;

    public void RunSteps(int steps)
    {
        for (int i = 0; i < steps; i++) world.Runtime.RunFrame(Step);
    }

    public void RunFrames(int frames, float frameTime)
    {
        for (int i = 0; i < frames; i++) world.Runtime.RunFrame(frameTime);
    }

    /// <summary>Touches the screen and holds the stick at (x, y), each in -1..1; the values reach the controller this frame.</summary>
    public void Stick(float x, float y)
    {
        Input.SetPointer(StickOrigin);
        Input.SetButton(true);
        RunSteps(1);
        Input.SetPointer(StickOrigin + new Vector2(x, y) * StickReach);
        RunSteps(1);
    }

    public void Release()
    {
        Input.SetButton(false);
        RunSteps(1);
    }

    public List<string> Logged()
    {
        var lines = new List<string>();
        foreach (var e in Log.Entries) lines.Add(e.Message);
        return lines;
    }

    public void Dispose() => world.Dispose();
}
