using System.Numerics;

namespace FragileRun.Engine;

public enum ParticlePlacement
{
    /// <summary>Where the particle system already is.</summary>
    InPlace,
    /// <summary>At the position given to Play(position), or at the player when played without one.</summary>
    PlayPosition,
    /// <summary>At <see cref="ParticlesStep.At"/>'s position.</summary>
    AtTransform,
}

/// <summary>Plays a particle system from the start of its cycle, first moving it to its placement plus an offset.</summary>
[CopyByValue]
public sealed class ParticlesStep : FeedbackStep
{
    public ParticleSystem? System;
    public ParticlePlacement Placement;
    public Transform? At;
    /// <summary>World offset from the placement.</summary>
    public Vector3 Offset;

    internal override bool Begin(FeedbackPlayer player, EngineRuntime runtime)
    {
        var system = System;
        if (system == null || system.IsDestroyed) return false;
        switch (Placement)
        {
            case ParticlePlacement.PlayPosition:
                system.Transform.Position = (player.HasPlayPosition ? player.PlayPosition : player.Transform.Position) + Offset;
                break;
            case ParticlePlacement.AtTransform when At != null && !At.SceneObject.IsDestroyed:
                system.Transform.Position = At.Position + Offset;
                break;
        }
        system.Play();
        return false;
    }
}
