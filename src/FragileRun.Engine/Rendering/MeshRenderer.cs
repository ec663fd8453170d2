namespace FragileRun.Engine;

/// <summary>Draws a mesh with a shared material at its object's world pose.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;

    protected internal override void OnEnabled() => RenderRegistry.For(SceneObject.Runtime!).Renderers.Add(this);
    protected internal override void OnDisabled() => RenderRegistry.For(SceneObject.Runtime!).Renderers.Remove(this);
}
