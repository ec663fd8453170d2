using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// A soft dark disc on the surface below the object, fading and spreading as the object rises. The surface comes
/// from a downward ray cast when the runtime has a physics world, otherwise from <see cref="GroundHeight"/>.
/// </summary>
public sealed class BlobShadow : Component
{
    public float Radius = 0.5f;
    /// <summary>Darkness right under the object, 0 to 1.</summary>
    public float Opacity = 0.4f;
    /// <summary>Above this height over the surface there is no shadow.</summary>
    public float MaxHeight = 5f;
    /// <summary>The ground plane's height when there is no physics world to cast into.</summary>
    public float GroundHeight;
    public int LayerMask = Physics.AllLayers;
    /// <summary>Where the cast starts, from the object's position in world axes.</summary>
    public Vector3 Offset;

    [NotCopied] RenderRegistry? registry;
    [NotCopied] PhysicsBody? ownBody;

    /// <summary>The shadow's centre on the surface, the surface normal, and its opacity and radius there.</summary>
    public bool TryResolve(out Vector3 point, out Vector3 normal, out float opacity, out float radius)
    {
        point = default;
        normal = Vector3.UnitY;
        opacity = radius = 0f;
        if (!(MaxHeight > 0f) || !(Opacity > 0f) || !(Radius > 0f)) return false;
        var origin = Transform.Position + Offset;
        float height;
        if (SceneObject.Runtime?.Physics is PhysicsWorld world)
        {
            if (!world.Raycast(origin, -Vector3.UnitY, out var hit, MaxHeight, LayerMask, ownBody)) return false;
            point = hit.Point;
            normal = hit.Normal;
            height = hit.Distance;
        }
        else
        {
            height = origin.Y - GroundHeight;
            if (height < 0f || height > MaxHeight) return false;
            point = new Vector3(origin.X, GroundHeight, origin.Z);
        }
        float k = 1f - height / MaxHeight;
        opacity = Opacity * k;
        radius = Radius * (1.35f - 0.35f * k);
        return opacity > 0f;
    }

    protected internal override void OnEnabled()
    {
        ownBody = GetComponentInParent<PhysicsBody>();
        registry = RenderRegistry.For(SceneObject.Runtime!);
        registry.Shadows.Add(this);
    }

    protected internal override void OnDisabled()
    {
        registry?.Shadows.Remove(this);
        registry = null;
    }
}
