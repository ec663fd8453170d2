/*
 * Provides the scene builders and the callback recorders that physics tests use. PhysicsBench owns
 * a TestWorld and steps it by the fixed timestep, and its Ball, Box and Ground helpers go through
 * Object, which puts the new object into the scene or under a parent. StepHook lets a test run
 * code inside a physics step, and EventLog keeps the callbacks an object receives so that they can
 * be checked after stepping.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

/// <summary>A test world with builders for bodies and colliders; one frame of 0.02 s is exactly one physics step.</summary>
internal sealed class PhysicsBench : IDisposable
{
    public const float Dt = EngineRuntime.DefaultFixedDeltaTime;

    public TestWorld World { get; } = new();
    public PhysicsWorld Physics => PhysicsWorld.For(World.Runtime);
    public EngineRuntime Runtime => World.Runtime;

    /// <summary>
    /// Passes Dt explicitly, which keeps one frame equal to one physics step.
    /// </summary>
    public void Steps(int count) => World.Frames(count, Dt);

    public SceneObject Object(string name, Vector3 position, Transform? parent = null, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = position;
        // With a parent, position is local to it, and the object joins the scene through that
        // parent; only roots are added directly.
        if (parent != null) obj.Transform.SetParent(parent, worldPositionStays: false);
        else World.Scene.Add(obj);
        return obj;
    }

    /// <summary>
    /// The collider and the body sit on the same object, which is already in the scene when they
    /// are added.
    /// </summary>
    public PhysicsBody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, bool gravity = true, bool trigger = false)
    {
        var obj = Object(name, position);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        var body = obj.AddComponent<PhysicsBody>();
        body.Mass = mass;
        body.UseGravity = gravity;
        return body;
    }

    /// <summary>
    /// Adds no PhysicsBody, so the box stays where it is put.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var box = Object(name, position, layer: layer).AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A 40 x 1 x 40 static slab whose top face is y = 0.</summary>
    public BoxCollider Ground(string name = "Ground") => Box(name, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static T Add<T>(SceneObject obj) where T : Component, new() => obj.AddComponent<T>();

    public void Dispose() => World.Dispose();
}

/// <summary>Runs a hook in every physics-step callback.</summary>
internal sealed class StepHook : Component
{
    /// <summary>
    /// May be null, in which case the step callback does nothing.
    /// </summary>
    public Action? Hook;

    protected internal override void OnPhysicsStep() => Hook?.Invoke();
}

/// <summary>Records contact and trigger callbacks, with a copy of each collision's details.</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Holds collision callbacks only. Triggers go to Events alone, so the indexes of the two lists
    /// do not line up.
    /// </summary>
    public readonly List<Seen> Collisions = new();

    /// <summary>
    /// Copies the values out during the callback, so a test can read them later without holding on
    /// to the Collision.
    /// </summary>
    public readonly record struct Seen(string Phase, Collider Other, PhysicsBody? Body, Vector3 Normal, Vector3 Point, int ContactCount, Vector3 RelativeVelocity);

    protected internal override void OnCollisionEnter(Collision c) => Note("CollisionEnter", c);
    protected internal override void OnCollisionStay(Collision c) => Note("CollisionStay", c);
    protected internal override void OnCollisionExit(Collision c) => Note("CollisionExit", c);
    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"TriggerEnter:{other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Events.Add($"TriggerStay:{other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"TriggerExit:{other.Name}");

    void Note(string phase, Collision c)
    {
        Events.Add($"{phase}:{c.Collider.Name}");
        // With no contacts GetContact is skipped, and the recorded normal and point are zero
        // vectors.
        var first = c.ContactCount > 0 ? c.GetContact(0) : default;
        Collisions.Add(new Seen(phase, c.Collider, c.Body, first.Normal, first.Point, c.ContactCount, c.RelativeVelocity));
    }

    /// <summary>The events with each run of stays, or of any repeated entry, folded into one "entry*".</summary>
    public string[] Summary()
    {
        // Enter, Stay, Stay, Exit for one collider becomes Enter, Stay*, Exit. Only neighbouring
        // equal entries fold, so stays that alternate between two colliders remain separate.
        var folded = new List<string>();
        for (int i = 0; i < Events.Count; i++)
        {
            int j = i;
            while (j + 1 < Events.Count && Events[j + 1] == Events[i]) j++;
            // A single stay gets the star too, so the summary does not depend on how many steps a
            // contact lasted.
            folded.Add(j > i || Events[i].Contains("Stay") ? Events[i] + "*" : Events[i]);
            // Jumps to the end of the run; the loop's own increment then moves on to the next
            // different entry.
            i = j;
        }
        return folded.ToArray();
    }
}
