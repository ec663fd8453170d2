namespace FragileRun.Engine;

/// <summary>A view into the world from its object's pose, looking along +z.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 500f;
    public Color Background = new(0.55f, 0.78f, 0.95f);

    protected internal override void OnEnabled() => RenderRegistry.For(SceneObject.Runtime!).Cameras.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.For(SceneObject.Runtime!).Cameras.Remove(this);
}
