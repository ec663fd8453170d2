namespace FragileRun.Engine;

/// <summary>Sunlight along its object's +z, with an ambient term for the shadowed side.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color = Color.White;
    public float Intensity = 1f;
    public Color Ambient = new(0.45f, 0.5f, 0.6f);

    protected internal override void OnEnabled() => RenderRegistry.For(SceneObject.Runtime!).Lights.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.For(SceneObject.Runtime!).Lights.Remove(this);
}
