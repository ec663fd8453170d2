namespace FragileRun.Engine;

/// <summary>Sunlight along its object's +z; the ambient part comes from <see cref="RenderSettings"/>.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color = Color.White;
    public float Intensity = 1f;

    [NotCopied] RenderRegistry? registry;

    protected internal override void OnEnabled()
    {
        registry = RenderRegistry.For(SceneObject.Runtime!);
        registry.Lights.Add(this);
    }

    protected internal override void OnDisabled()
    {
        registry?.Lights.Remove(this);
        registry = null;
    }
}
