using System.Numerics;

namespace FragileRun.Engine;

public readonly record struct SplineSample(Vector3 Position, Vector3 Forward, Vector3 Up, Vector3 Right);

/// <summary>A path through the world that a <see cref="SplineFollower"/> rides.</summary>
public sealed class SplineComputer : Component
{
    public List<Vector3> Points = new();
    public void SetPoints(IReadOnlyList<Vector3> points) { Points = new List<Vector3>(points); Rebuild(); }
    public void Rebuild() { }
    public float Length => 0f;
    public SplineSample Evaluate(double percent) => new(Transform.Position, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
    public double Travel(double fromPercent, float distance) => fromPercent;
}
