using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

/// <summary>
/// One test-track controller with its content tuning, alone above a frictionless floor whose top is y = 0. Every frame
/// is exactly one physics step, and nothing but the controller touches the body, so a step shows what it added.
/// </summary>
public sealed class VariantRig : IDisposable
{
    public const float Step = 0.02f;
    /// <summary>Ball centre height: hovering a little above the floor, inside the ground check's reach.</summary>
    public const float HoverY = 0.55f;

    readonly TestWorld world;
    public SceneObject Object { get; private set; } = null!;
    public PhysicsBody Body { get; private set; } = null!;
    public InputState Input => world.Runtime.Input;
    public EngineLog Log => world.Log;

    VariantRig(string entryName, bool floor, Action<SceneObject>? extra)
    {
        world = new TestWorld(scene =>
        {
            ProjectSettings.Apply();
            if (floor)
            {
                var ground = scene.CreateObject("Floor");
                ground.Layer = ProjectSettings.GroundLayer;
                var box = ground.AddComponent<BoxCollider>();
                box.Size = new Vector3(200f, 1f, 200f);
                box.Friction = 0f;
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            }

            var obj = new SceneObject(entryName) { Layer = ProjectSettings.RollingLayer };
            obj.Transform.Position = new Vector3(0f, HoverY, 0f);
            obj.AddComponent<SphereCollider>().Radius = 0.5f;
            Body = obj.AddComponent<PhysicsBody>();
            Body.Mass = 1f;
            Body.Friction = 0f;
            Body.NeverSleep = true;
            var model = new SceneObject("Model");
            model.Transform.SetParent(obj.Transform, worldPositionStays: false);
            scene.Add(obj);
            Object = obj;
            Entry(entryName).Setup(obj);
            extra?.Invoke(obj);
        });
        world.Runtime.RunFrame(0f);
    }

    public static ControllerTestTrack.Entry Entry(string name)
    {
        foreach (var e in ControllerTestTrack.Entries())
            if (e.Name == name) return e;
        throw new InvalidOperationException($"No test-track entry {name}.");
    }

    public static VariantRig OnFloor(string entryName, Action<SceneObject>? extra = null) => new(entryName, true, extra);
    public static VariantRig InAir(string entryName, Action<SceneObject>? extra = null) => new(entryName, false, extra);

    /// <summary>In the air without the engine's gravity, with a player in play in the given state on plain ground.</summary>
    public static VariantRig InAirPlaying(string entryName, PlayerState state)
    {
        var rig = InAir(entryName, obj =>
        {
            obj.GetComponent<PhysicsBody>()!.UseGravity = false;
            obj.AddComponent<Player>();
        });
        var player = rig.Get<Player>();
        player.ChangeGameplayState(PlayerGameplayState.Gameplay);
        player.ChangeState(state);
        player.ChangeGroundType(PlayerGroundType.Ground);
        return rig;
    }

    public T Get<T>() where T : class => Object.GetComponent<T>()!;

    public void RunSteps(int steps = 1)
    {
        for (int i = 0; i < steps; i++) world.Runtime.RunFrame(Step);
    }

    /// <summary>Presses at a pixel, then moves by the given step each frame; returns after the last move.</summary>
    public void Drag(Vector2 from, Vector2 perFrame, int frames, Action<int>? afterFrame = null)
    {
        Input.SetPointer(from);
        Input.SetButton(true);
        RunSteps();
        for (int i = 1; i <= frames; i++)
        {
            Input.SetPointer(from + perFrame * i);
            RunSteps();
            afterFrame?.Invoke(i);
        }
    }

    public void Release()
    {
        Input.SetButton(false);
        RunSteps();
    }

    public void Dispose() => world.Dispose();
}
