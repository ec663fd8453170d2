using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Surface description shared by many renderers: a shader kind and a table of shader values by property name
/// (see <see cref="ShaderProperty"/>). Per-renderer values go on the <see cref="MeshRenderer"/>, never on a copy.
/// </summary>
public sealed class Material
{
    PropertyValue[]? values;
    int count;

    public string Name { get; }
    public ShaderKind Kind { get; set; }

    public Material(string name, Color baseColor, ShaderKind kind = ShaderKind.Lit)
    {
        Name = name;
        Kind = kind;
        BaseColor = baseColor;
    }

    /// <summary>The "_Color" value.</summary>
    public Color BaseColor
    {
        get => GetColor(ShaderProperty.Color);
        set => SetColor(ShaderProperty.Color, value);
    }

    /// <summary>Glass and liquid always blend; other kinds blend when their colour is see-through.</summary>
    public bool IsTransparent => Kind is ShaderKind.Glass or ShaderKind.Liquid || BaseColor.A < 1f;

    public Material SetFloat(string name, float value) => SetFloat(ShaderProperty.Id(name), value);
    public Material SetColor(string name, Color value) => SetColor(ShaderProperty.Id(name), value);
    public float GetFloat(string name) => GetFloat(ShaderProperty.Id(name));
    public Color GetColor(string name) => GetColor(ShaderProperty.Id(name));
    public bool HasProperty(string name) => PropertyTable.IndexOf(values, count, ShaderProperty.Id(name)) >= 0;

    public Material SetFloat(int id, float value)
    {
        PropertyTable.Set(ref values, ref count, id, value);
        return this;
    }

    public Material SetColor(int id, Color value)
    {
        PropertyTable.Set(ref values, ref count, id, value);
        return this;
    }

    public Material SetVector(int id, Vector4 value)
    {
        PropertyTable.Set(ref values, ref count, id, value);
        return this;
    }

    /// <summary>The stored value, or the property's default.</summary>
    public float GetFloat(int id) => PropertyTable.TryGetFloat(values, count, id, out var v) ? v : ShaderProperty.DefaultFloat(id);

    /// <summary>The stored value, or the property's default.</summary>
    public Color GetColor(int id) => PropertyTable.TryGetColor(values, count, id, out var v) ? v : ShaderProperty.DefaultColor(id);

    /// <summary>The stored value, or zero.</summary>
    public Vector4 GetVector(int id) => PropertyTable.TryGetVector(values, count, id, out var v) ? v : Vector4.Zero;

    public override string ToString() => $"{Name} ({Kind})";
}
