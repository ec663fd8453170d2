namespace FragileRun.Engine;

/// <summary>Surface description shared by many renderers; per-renderer values go on the renderer instead.</summary>
public sealed class Material
{
    public string Name { get; }
    public Color BaseColor { get; set; } = Color.White;

    public Material(string name, Color baseColor)
    {
        Name = name;
        BaseColor = baseColor;
    }
}
