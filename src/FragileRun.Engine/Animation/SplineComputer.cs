namespace FragileRun.Engine;

/// <summary>A path through the world that a <see cref="SplineFollower"/> rides; its points come with the glide.</summary>
public sealed class SplineComputer : Component
{
}
