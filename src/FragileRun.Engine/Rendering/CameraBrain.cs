using System.Runtime.CompilerServices;

namespace FragileRun.Engine;

/// <summary>
/// Puts the main camera where the live virtual camera is, after the late-frame callbacks. When the live camera
/// changes it blends (ease in-out; position, rotation and field of view) from the previous camera, which keeps
/// tracking during the blend; a change mid-blend starts a new blend from the pose shown at that moment.
/// </summary>
public sealed class CameraBrain : IFrameSystem
{
    static readonly ConditionalWeakTable<EngineRuntime, CameraBrain> brains = new();

    internal readonly List<VirtualCamera> Cameras = new();
    internal long enableCounter;

    VirtualCamera? chosen;
    VirtualCamera? active;
    VirtualCamera? blendFrom;
    CameraPose blendFromPose;
    float blendElapsed, blendSeconds;
    bool hasOutput;

    /// <summary>Blend time for cameras that do not set their own <see cref="VirtualCamera.BlendInSeconds"/>; 0 cuts.</summary>
    public float DefaultBlendSeconds = 0.8f;
    /// <summary>Blends in real time rather than scaled time, so they run during a pause.</summary>
    public bool IgnoreTimeScale;

    public FramePhase Phase => FramePhase.AfterLateFrame;

    public static CameraBrain For(EngineRuntime runtime) => brains.GetValue(runtime, r =>
    {
        var brain = new CameraBrain();
        r.AddSystem(brain);
        return brain;
    });

    /// <summary>The camera shown or being blended to: the chosen one while it is enabled, else the highest priority.</summary>
    public VirtualCamera? Live
    {
        get
        {
            if (chosen != null && chosen.brain == this) return chosen;
            VirtualCamera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.enabledOrder > best.enabledOrder)) best = c;
            }
            return best;
        }
    }

    /// <summary>The camera chosen with <see cref="SetLive"/>, if any.</summary>
    public VirtualCamera? Chosen => chosen;

    public bool IsBlending { get; private set; }

    /// <summary>How far the current blend is, 0 to 1 before easing; 1 when not blending.</summary>
    public float BlendProgress => IsBlending ? blendElapsed / blendSeconds : 1f;

    /// <summary>The pose given to the main camera by the last frame.</summary>
    public CameraPose Output { get; private set; }

    /// <summary>
    /// Makes <paramref name="camera"/> live from the next brain update, whatever the priorities, until another is
    /// chosen; null goes back to priorities. A disabled chosen camera is passed over until it is enabled again.
    /// </summary>
    public void SetLive(VirtualCamera? camera) => chosen = camera;

    public void Run(EngineRuntime runtime)
    {
        float dt = IgnoreTimeScale ? runtime.UnscaledDeltaTime : runtime.DeltaTime;
        for (int i = 0; i < Cameras.Count; i++) Cameras[i].Track(dt, snap: false);
        if (chosen != null && chosen.IsDestroyed) chosen = null;

        var live = Live;
        bool switched = live != active;
        if (switched) Switch(live);
        if (active == null) return;

        var target = active.Pose;
        if (IsBlending)
        {
            // The frame of the switch shows the blend's start.
            if (!switched) blendElapsed += dt;
            if (blendFrom != null)
            {
                if (blendFrom.brain == this) blendFromPose = blendFrom.Pose;
                else blendFrom = null; // gone: hold its last pose
            }
            if (blendElapsed >= blendSeconds)
            {
                IsBlending = false;
                blendFrom = null;
                Output = target;
            }
            else
            {
                Output = CameraPose.Lerp(blendFromPose, target, EaseInOut(blendElapsed / blendSeconds));
            }
        }
        else
        {
            Output = target;
        }
        hasOutput = true;

        var main = RenderRegistry.For(runtime).MainCamera;
        if (main == null) return;
        var pose = Output;
        main.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        main.FieldOfView = pose.FieldOfView;
    }

    void Switch(VirtualCamera? next)
    {
        var previous = active;
        active = next;
        float seconds = next == null ? 0f : next.BlendInSeconds >= 0f ? next.BlendInSeconds : DefaultBlendSeconds;
        if (next == null || previous == null && !IsBlending || !hasOutput || !(seconds > 0f))
        {
            IsBlending = false;
            blendFrom = null;
            return;
        }
        // Mid-blend, or when the previous camera is gone, the blend starts from what is on screen now.
        bool fromCamera = !IsBlending && previous != null && previous.brain == this;
        blendFrom = fromCamera ? previous : null;
        blendFromPose = fromCamera ? previous!.Pose : Output;
        blendElapsed = 0f;
        blendSeconds = seconds;
        IsBlending = true;
    }

    static float EaseInOut(float t) => t * t * (3f - 2f * t);
}
