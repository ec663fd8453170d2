using System.Runtime.CompilerServices;

namespace FragileRun.Engine;

/// <summary>What one runtime has to draw: enabled cameras, lights, renderers, labels and blob shadows.</summary>
public sealed class RenderRegistry
{
    static readonly ConditionalWeakTable<EngineRuntime, RenderRegistry> registries = new();

    public static RenderRegistry For(EngineRuntime runtime) => registries.GetValue(runtime, _ => new RenderRegistry());

    public List<Camera> Cameras { get; } = new();
    public List<DirectionalLight> Lights { get; } = new();
    public List<MeshRenderer> Renderers { get; } = new(256);
    public List<WorldLabel> Labels { get; } = new(16);
    public List<BlobShadow> Shadows { get; } = new(16);

    /// <summary>The first enabled camera; the main view.</summary>
    public Camera? MainCamera => Cameras.Count > 0 ? Cameras[0] : null;
}
