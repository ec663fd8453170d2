using System.Numerics;
using System.Runtime.CompilerServices;

namespace FragileRun.Engine;

/// <summary>
/// Shakes the main camera after the camera brain has placed it: the sum of the running shakes is added in the
/// camera's own right and up axes. A shake bound to a virtual camera counts only while that camera is live. When
/// nothing re-placed the camera since the last frame, last frame's offset is taken off first, so the camera
/// never wanders. Shaking the final pose rather than a rig keeps blends and follow damping out of it.
/// </summary>
public sealed class CameraShaker : IFrameSystem
{
    const int Capacity = 16;

    static readonly ConditionalWeakTable<EngineRuntime, CameraShaker> shakers = new();

    struct ShakeState
    {
        public int Id;
        public VirtualCamera? Camera;
        public float Amplitude, Duration, Frequency, Elapsed, PhaseX, PhaseY;
        public bool Unscaled;
    }

    readonly ShakeState[] shakes = new ShakeState[Capacity];
    int count, nextId;
    Camera? shaken;
    Vector3 shakenPosition, appliedOffset;
    CameraBrain? brain;

    public FramePhase Phase => FramePhase.AfterLateFrame;

    public static CameraShaker For(EngineRuntime runtime) => shakers.GetValue(runtime, r =>
    {
        // Systems of a phase run in the order they were added: the brain must place the camera first.
        var brain = CameraBrain.For(r);
        var shaker = new CameraShaker { brain = brain };
        r.AddSystem(shaker);
        return shaker;
    });

    /// <summary>Offset added to the main camera this frame.</summary>
    public Vector3 CurrentOffset => appliedOffset;

    public int ActiveCount => count;

    /// <summary>Starts a shake that fades out over <paramref name="duration"/>; returns a handle for <see cref="Cancel"/>.</summary>
    public int Shake(float amplitude, float duration, float frequency, VirtualCamera? camera, bool unscaledTime, Random random)
    {
        if (duration <= 0f || amplitude == 0f) return 0;
        int slot = count < Capacity ? count++ : OldestSlot();
        shakes[slot] = new ShakeState
        {
            Id = ++nextId,
            Camera = camera,
            Amplitude = amplitude,
            Duration = duration,
            Frequency = frequency > 0f ? frequency : 20f,
            PhaseX = random.NextSingle() * 100f,
            PhaseY = random.NextSingle() * 100f,
            Unscaled = unscaledTime,
        };
        return nextId;
    }

    public void Cancel(int id)
    {
        for (int i = 0; i < count; i++)
        {
            if (shakes[i].Id != id) continue;
            shakes[i] = shakes[--count];
            shakes[count] = default;
            return;
        }
    }

    public bool IsShaking(int id)
    {
        for (int i = 0; i < count; i++)
            if (shakes[i].Id == id) return true;
        return false;
    }

    int OldestSlot()
    {
        int oldest = 0;
        for (int i = 1; i < count; i++)
            if (shakes[i].Id < shakes[oldest].Id) oldest = i;
        return oldest;
    }

    public void Run(EngineRuntime runtime)
    {
        var main = RenderRegistry.For(runtime).MainCamera;
        if (shaken != null && appliedOffset != Vector3.Zero && !shaken.IsDestroyed
            && Vector3.DistanceSquared(shaken.Transform.Position, shakenPosition) < 1e-10f)
            shaken.Transform.Position = shakenPosition - appliedOffset;
        shaken = null;
        appliedOffset = Vector3.Zero;
        if (count == 0) return;

        var live = brain?.Live;
        var offset2 = Vector2.Zero;
        for (int i = count - 1; i >= 0; i--)
        {
            ref var s = ref shakes[i];
            s.Elapsed += s.Unscaled ? runtime.UnscaledDeltaTime : runtime.DeltaTime;
            if (s.Elapsed >= s.Duration)
            {
                shakes[i] = shakes[--count];
                shakes[count] = default;
                continue;
            }
            if (s.Camera != null && (s.Camera.IsDestroyed || s.Camera != live)) continue;
            float fade = 1f - s.Elapsed / s.Duration;
            float a = s.Amplitude * fade * fade;
            offset2 += a * new Vector2(ShakeNoise.Sample(s.Elapsed * s.Frequency + s.PhaseX), ShakeNoise.Sample(s.Elapsed * s.Frequency + s.PhaseY));
        }
        if (main == null || offset2 == Vector2.Zero) return;
        var t = main.Transform;
        var offset = t.Right * offset2.X + t.Up * offset2.Y;
        t.Position += offset;
        shaken = main;
        shakenPosition = t.Position;
        appliedOffset = offset;
    }
}
