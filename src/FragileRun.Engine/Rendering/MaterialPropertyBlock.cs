namespace FragileRun.Engine;

/// <summary>
/// A set of shader values kept apart from any renderer and written onto several at once; a renderer keeps the
/// values it holds under other names.
/// </summary>
public sealed class MaterialPropertyBlock
{
    PropertyValue[]? values;
    int count;

    public int Count => count;

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.Id(name), value);
    public void SetColor(string name, Color value) => SetColor(ShaderProperty.Id(name), value);
    public void SetFloat(int id, float value) => PropertyTable.Set(ref values, ref count, id, value);
    public void SetColor(int id, Color value) => PropertyTable.Set(ref values, ref count, id, value);

    public void ApplyTo(MeshRenderer renderer)
    {
        for (int i = 0; i < count; i++)
        {
            ref var v = ref values![i];
            if (v.IsColor) renderer.SetColor(v.Id, v.Color);
            else renderer.SetFloat(v.Id, v.Float);
        }
    }
}
