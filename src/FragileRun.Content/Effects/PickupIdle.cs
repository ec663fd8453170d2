using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>
/// The looping idle motion of pickups and pads: one looping "Idle" state on the model's animator, whose tracks all
/// share its length, so a spin and a bob of different speeds still meet themselves at the loop. Every motion takes
/// a phase (0 to 1 of its cycle), so neighbours in a line ripple instead of moving as one.
/// </summary>
public static class PickupIdle
{
    public const string State = "Idle";

    /// <summary>Keys per cycle of a sampled wave: close enough to a sine that nobody sees the corners.</summary>
    const int Samples = 16;

    public static readonly PropertySetter<MeshRenderer, Color> RendererColor =
        new("RendererColor", static (r, c) => r.SetColor(ShaderProperty.Color, c));

    /// <summary>The model's looping idle state, made on first use; <paramref name="seconds"/> is its length.</summary>
    public static AnimatorState Loop(SceneObject model, float seconds)
    {
        var animator = model.GetComponent<Animator>() ?? model.AddComponent<Animator>();
        var state = animator.FindState(State);
        if (state != null)
        {
            if (MathF.Abs(state.Duration - seconds) > 1e-4f) throw new ArgumentException($"{model.Name}'s idle loop is {state.Duration} s, not {seconds} s.");
            return state;
        }
        state = animator.AddState(State, loop: true);
        state.Duration = seconds;
        animator.DefaultState ??= State;
        return state;
    }

    /// <summary>Whole turns about the vertical, <paramref name="turns"/> per loop.</summary>
    public static void Spin(SceneObject model, Transform target, float seconds, float phase, int turns = 1)
    {
        var track = Loop(model, seconds).Add(Tracks.LocalRotation(target));
        int keys = 8 * turns;
        for (int k = 0; k <= keys; k++)
        {
            float angle = (phase + k / 8f) * MathF.Tau;
            track.Key(seconds * k / keys, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
        }
    }

    /// <summary>Up and down about <paramref name="rest"/> by <paramref name="height"/>, <paramref name="cycles"/> times a loop.</summary>
    public static void Bob(SceneObject model, Transform target, Vector3 rest, float height, float seconds, float phase, int cycles = 1)
    {
        var track = Loop(model, seconds).Add(Tracks.LocalPosition(target));
        Wave(cycles, phase, seconds, (t, s) => track.Key(t, rest + new Vector3(0, height * s, 0)));
    }

    /// <summary>
    /// A quick push along <paramref name="offset"/> with a small swell, then a slow settle back: a pointer that
    /// keeps saying its direction.
    /// </summary>
    public static void Nudge(SceneObject model, Transform target, Vector3 offset, float seconds, float phase)
    {
        var state = Loop(model, seconds);
        var position = state.Add(Tracks.LocalPosition(target));
        var scale = state.Add(Tracks.LocalScale(target));
        for (int k = 0; k <= Samples; k++)
        {
            float u = k / (float)Samples;
            float since = u - phase;
            if (since < 0f) since += 1f;
            // Out in the first quarter of the loop, back over the rest.
            float push = since < 0.25f ? MathF.Sin(since / 0.25f * MathF.PI / 2f) : 0.5f + 0.5f * MathF.Cos((since - 0.25f) / 0.75f * MathF.PI);
            position.Key(u * seconds, offset * push);
            scale.Key(u * seconds, new Vector3(1f + 0.06f * push));
        }
    }

    /// <summary>Turning to and fro about the vertical.</summary>
    public static void Sway(SceneObject model, Transform target, float degrees, float seconds, float phase, int cycles = 1)
    {
        var track = Loop(model, seconds).Add(Tracks.LocalRotation(target));
        Wave(cycles, phase, seconds, (t, s) => track.Key(t, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * s * MathUtil.Deg2Rad)));
    }

    /// <summary>A hanging flag stirring: swinging to and fro about the axis across the track.</summary>
    public static void Flutter(SceneObject model, Transform target, float degrees, float seconds, float phase, int cycles = 1)
    {
        var track = Loop(model, seconds).Add(Tracks.LocalRotation(target));
        Wave(cycles, phase, seconds, (t, s) => track.Key(t, Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * s * MathUtil.Deg2Rad)));
    }

    /// <summary>Rocking side to side about the axis along the track.</summary>
    public static void Roll(SceneObject model, Transform target, float degrees, float seconds, float phase, int cycles = 1)
    {
        var track = Loop(model, seconds).Add(Tracks.LocalRotation(target));
        Wave(cycles, phase, seconds, (t, s) => track.Key(t, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * s * MathUtil.Deg2Rad)));
    }

    /// <summary>
    /// Marks that flare white-hot and swell one after another, first to last, over a loop: the arrows on a pad or a
    /// tile running the way the player should go. Between flares each keeps its own colour.
    /// </summary>
    public static void Chase(SceneObject model, Transform[] marks, float baseScale, float seconds)
    {
        var state = Loop(model, seconds);
        for (int i = 0; i < marks.Length; i++)
        {
            var scale = state.Add(Tracks.LocalScale(marks[i]));
            var renderer = marks[i].SceneObject.GetComponent<MeshRenderer>()!;
            var own = renderer.Material!.BaseColor;
            var hot = Color.Lerp(own, Color.White, 0.7f).WithAlpha(own.A);
            var colour = state.Add(new Track<MeshRenderer, Color>(renderer, RendererColor));
            float start = (float)i / marks.Length;
            for (int k = 0; k <= Samples; k++)
            {
                float u = k / (float)Samples;
                // A short flare that starts at the mark's turn and fades over the next part of the loop.
                float since = u - start;
                if (since < 0f) since += 1f;
                float flare = since < 0.4f ? MathF.Sin(since / 0.4f * MathF.PI) : 0f;
                float s = baseScale * (1f + 0.14f * flare);
                scale.Key(u * seconds, new Vector3(s, 1f, s));
                colour.Key(u * seconds, Color.Lerp(own, hot, flare));
            }
        }
    }

    /// <summary>Calls <paramref name="key"/> with (time, sine value) at evenly spaced samples over one loop.</summary>
    static void Wave(int cycles, float phase, float seconds, Action<float, float> key)
    {
        int keys = Samples * cycles;
        for (int k = 0; k <= keys; k++)
        {
            float u = k / (float)keys;
            key(u * seconds, MathF.Sin((phase + u * cycles) * MathF.Tau));
        }
    }
}
