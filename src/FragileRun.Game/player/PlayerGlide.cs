using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Gliding along a glide spline; present only during a glide.</summary>
public sealed class PlayerGlide : Component
{
    /// <summary>The follower that carries the player during a glide; absent otherwise.</summary>
    public SplineFollower? GlideSplineFollower;
}
