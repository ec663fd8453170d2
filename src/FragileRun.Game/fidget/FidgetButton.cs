using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>One pop button of a fidget board: run over, its top goes down for good and its board hears of it.</summary>
public sealed class FidgetButton : Component
{
    public SceneObject? buttonTop;
    public Color color = Color.White;
    public List<MeshRenderer> meshRenderers = new();
    [NotCopied] MaterialPropertyBlock? mpb;
    public Collider? collider;

    public event Action? OnPopped_event;

    public MaterialPropertyBlock MPB => mpb ??= new MaterialPropertyBlock();

    protected override void OnStarted() => ChangeColor(color);

    public void ChangeColor(Color c)
    {
        var block = MPB;
        block.SetColor(ShaderProperty.Color, c);
        for (int i = 0; i < meshRenderers.Count; i++)
            if (meshRenderers[i] is { } renderer) block.ApplyTo(renderer);
    }

    public void Pop()
    {
        buttonTop?.SetActive(false);
        // Off with its top: a button pops once however long the item rolls over it.
        if (collider != null) collider.Enabled = false;
        OnPopped_event?.Invoke();
    }
}
