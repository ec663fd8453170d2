using System.Numerics;

namespace FragileRun.Engine;

/// <summary>A view into the world from its object's pose, looking along +z.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 500f;
    public Color Background = new(0.55f, 0.78f, 0.95f);

    /// <summary>
    /// Projects a world point to screen pixels (origin bottom left) for a screen of the given size; z is the depth
    /// along the view, negative behind the camera. Pure arithmetic, so it works headless.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screen)
    {
        var t = Transform;
        var d = world - t.Position;
        var rotation = t.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float x = Vector3.Dot(d, right), y = Vector3.Dot(d, up), z = Vector3.Dot(d, forward);
        float focal = FocalPixels(screen.Y);
        if (MathF.Abs(z) < 1e-6f) z = z < 0 ? -1e-6f : 1e-6f;
        return new Vector3(screen.X * 0.5f + x / z * focal, screen.Y * 0.5f + y / z * focal, z);
    }

    /// <summary>Pixels per world unit at one unit of depth, for a screen of the given height.</summary>
    public float FocalPixels(float screenHeight) => screenHeight * 0.5f / MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);

    [NotCopied] RenderRegistry? registry;

    protected internal override void OnEnabled()
    {
        registry = RenderRegistry.For(SceneObject.Runtime!);
        registry.Cameras.Add(this);
    }

    protected internal override void OnDisabled()
    {
        registry?.Cameras.Remove(this);
        registry = null;
    }
}
