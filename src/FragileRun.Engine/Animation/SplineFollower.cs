using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Moves its object along a spline at <see cref="FollowSpeed"/> world units per second of scaled time. It runs in
/// the late step, after every frame update, so the pose it writes is the one drawn.
/// </summary>
public sealed class SplineFollower : Component
{
    /// <summary>The path; a copy keeps pointing at the same one unless it lies inside the copied tree.</summary>
    public SplineComputer? Spline;
    /// <summary>World units per second; a negative speed counts as zero.</summary>
    public float FollowSpeed;
    /// <summary>Offset from the path along the sample's Right (x) and Up (y).</summary>
    public Vector2 MotionOffset;
    /// <summary>Euler offset in degrees, applied in the path's frame after facing along it.</summary>
    public Vector3 RotationOffset;
    /// <summary>World position axes written; the others keep the object's own coordinates.</summary>
    public SplineAxes DrivenAxes = SplineAxes.All;
    /// <summary>Face the path's Forward with its Up, then turn by <see cref="RotationOffset"/>.</summary>
    public bool DriveRotation = true;
    /// <summary>Where following starts when the follower first comes on (read at its first late step after that).</summary>
    public double StartPercent;

    [NotCopied] double percent;
    [NotCopied] bool endRaised;
    // Taken at the first late step after first coming on, so a follower added at run time can be set up after
    // AddComponent; a rider hidden and shown again resumes where it was.
    [NotCopied] bool startPending;
    [NotCopied] bool everEnabled;

    /// <summary>Fraction of the path's length travelled, 0..1; only grows while following.</summary>
    public double Percent => startPending ? Clamp01(StartPercent) : percent;

    /// <summary>False pauses: the late step then neither advances nor poses the object.</summary>
    public bool Following { get; set; } = true;

    /// <summary>Raised once when <see cref="Percent"/> reaches 1; moving back below 1 arms it again.</summary>
    public event Action? EndReached;

    /// <summary>Jumps to <paramref name="value"/> (clamped to 0..1); the object moves at the next late step or <see cref="Rebuild"/>.</summary>
    public void SetPercent(double value)
    {
        startPending = false;
        percent = Clamp01(value);
        if (percent < 1.0) endRaised = false;
    }

    /// <summary>Poses the object for the current percent at once.</summary>
    public void Rebuild()
    {
        var spline = Spline;
        if (spline == null || spline.IsDestroyed || !spline.IsUsable) return;
        if (startPending) SetPercent(StartPercent);
        Apply(spline);
    }

    protected internal override void OnEnabled()
    {
        if (everEnabled) return;
        everEnabled = true;
        startPending = true;
        endRaised = false;
    }

    protected internal override void OnLateFrame()
    {
        var spline = Spline;
        if (!Following || spline == null || spline.IsDestroyed || !spline.IsUsable) return;
        if (startPending) SetPercent(StartPercent);
        float step = (FollowSpeed > 0f ? FollowSpeed : 0f) * SceneObject.Runtime!.DeltaTime;
        if (step > 0f) percent = spline.Travel(percent, step);
        Apply(spline);
        if (percent >= 1.0 && !endRaised)
        {
            endRaised = true;
            EndReached?.Invoke();
        }
    }

    static double Clamp01(double v) => v < 0.0 ? 0.0 : v > 1.0 ? 1.0 : v;

    void Apply(SplineComputer spline)
    {
        var sample = spline.Evaluate(percent);
        var transform = Transform;
        if (DrivenAxes != SplineAxes.None)
        {
            var target = sample.Position + sample.Right * MotionOffset.X + sample.Up * MotionOffset.Y;
            if (DrivenAxes != SplineAxes.All)
            {
                var own = transform.Position;
                if ((DrivenAxes & SplineAxes.X) == 0) target.X = own.X;
                if ((DrivenAxes & SplineAxes.Y) == 0) target.Y = own.Y;
                if ((DrivenAxes & SplineAxes.Z) == 0) target.Z = own.Z;
            }
            transform.Position = target;
        }
        if (DriveRotation)
            transform.Rotation = QuaternionMath.LookRotation(sample.Forward, sample.Up) * MathUtil.Euler(RotationOffset);
    }
}
