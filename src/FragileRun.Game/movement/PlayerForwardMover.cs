using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Carries its object along world forward at a steady ten units a second, whatever else acts on it.</summary>
public sealed class PlayerForwardMover : Component
{
    protected override void OnFrame() => Transform.Position += Vector3.UnitZ * (10f * Time.DeltaTime);
}
