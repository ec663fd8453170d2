using System.Runtime.CompilerServices;

namespace FragileRun.Engine;

/// <summary>Puts the main camera where the live virtual camera is, after the late-frame callbacks.</summary>
public sealed class CameraBrain : IFrameSystem
{
    static readonly ConditionalWeakTable<EngineRuntime, CameraBrain> brains = new();

    internal readonly List<VirtualCamera> Cameras = new();
    internal long enableCounter;

    public FramePhase Phase => FramePhase.AfterLateFrame;

    public static CameraBrain For(EngineRuntime runtime) => brains.GetValue(runtime, r =>
    {
        var brain = new CameraBrain();
        r.AddSystem(brain);
        return brain;
    });

    public VirtualCamera? Live
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.enabledOrder > best.enabledOrder)) best = c;
            }
            return best;
        }
    }

    internal void Snap(VirtualCamera camera) => camera.Track(0f, snap: true);

    public void Run(EngineRuntime runtime)
    {
        float dt = runtime.DeltaTime;
        for (int i = 0; i < Cameras.Count; i++) Cameras[i].Track(dt, snap: false);
        var live = Live;
        var main = RenderRegistry.For(runtime).MainCamera;
        if (live == null || main == null) return;
        main.Transform.SetPositionAndRotation(live.Transform.Position, live.Transform.Rotation);
        main.FieldOfView = live.FieldOfView;
    }
}
