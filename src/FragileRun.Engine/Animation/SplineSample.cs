using System.Numerics;

namespace FragileRun.Engine;

/// <summary>A point on a spline in world space with its unit frame: Forward along the path, Up and Right across it.</summary>
public readonly record struct SplineSample(Vector3 Position, Vector3 Forward, Vector3 Up, Vector3 Right);
