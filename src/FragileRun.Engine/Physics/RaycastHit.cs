using System.Numerics;

namespace FragileRun.Engine;

/// <summary>What a ray or sphere cast hit. Default (no hit) leaves <see cref="Collider"/> null.</summary>
public struct RaycastHit
{
    public Collider Collider { readonly get; internal set; }
    /// <summary>The body the hit collider belongs to; null for a static collider.</summary>
    public PhysicsBody? Body { readonly get; internal set; }
    /// <summary>The hit point on the surface.</summary>
    public Vector3 Point { readonly get; internal set; }
    /// <summary>Unit surface normal at the hit, pointing out of the surface toward the caster.</summary>
    public Vector3 Normal { readonly get; internal set; }
    /// <summary>How far the ray origin (or sphere centre) travelled to the hit.</summary>
    public float Distance { readonly get; internal set; }

    public readonly SceneObject SceneObject => Collider.SceneObject;
    public readonly Transform Transform => Collider.Transform;
}
