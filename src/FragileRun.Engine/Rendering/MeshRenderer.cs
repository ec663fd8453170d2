using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Draws a mesh with a shared material at its object's world pose. Values set here (by the same property names as
/// the material's) override the material for this renderer only; the material itself is never copied or changed.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    /// <summary>Transparent renderers draw in ascending order of this, then back to front.</summary>
    public int SortingOrder;

    // Plain fields, so copying the object gives the copy its own overrides.
    PropertyValue[]? overrides;
    int overrideCount;
    [NotCopied] RenderRegistry? registry;

    public int OverrideCount => overrideCount;

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.Id(name), value);
    public void SetColor(string name, Color value) => SetColor(ShaderProperty.Id(name), value);
    public float GetFloat(string name) => GetFloat(ShaderProperty.Id(name));
    public Color GetColor(string name) => GetColor(ShaderProperty.Id(name));
    public bool HasOverride(string name) => PropertyTable.IndexOf(overrides, overrideCount, ShaderProperty.Id(name)) >= 0;
    public bool ClearOverride(string name) => PropertyTable.Remove(overrides, ref overrideCount, ShaderProperty.Id(name));

    public void SetFloat(int id, float value) => PropertyTable.Set(ref overrides, ref overrideCount, id, value);
    public void SetColor(int id, Color value) => PropertyTable.Set(ref overrides, ref overrideCount, id, value);
    public void SetVector(int id, Vector4 value) => PropertyTable.Set(ref overrides, ref overrideCount, id, value);

    /// <summary>This renderer's value, else the material's, else the property's default.</summary>
    public float GetFloat(int id)
    {
        if (PropertyTable.TryGetFloat(overrides, overrideCount, id, out var v)) return v;
        return Material?.GetFloat(id) ?? ShaderProperty.DefaultFloat(id);
    }

    /// <summary>This renderer's value, else the material's, else the property's default.</summary>
    public Color GetColor(int id)
    {
        if (PropertyTable.TryGetColor(overrides, overrideCount, id, out var v)) return v;
        return Material?.GetColor(id) ?? ShaderProperty.DefaultColor(id);
    }

    /// <summary>This renderer's value, else the material's, else zero.</summary>
    public Vector4 GetVector(int id)
    {
        if (PropertyTable.TryGetVector(overrides, overrideCount, id, out var v)) return v;
        return Material?.GetVector(id) ?? Vector4.Zero;
    }

    public void ClearOverrides()
    {
        if (overrides != null) Array.Clear(overrides, 0, overrideCount);
        overrideCount = 0;
    }

    public ShaderKind Kind => Material?.Kind ?? ShaderKind.Lit;

    /// <summary>"_Color" times "_Tint", as drawn.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = GetColor(ShaderProperty.Color);
            var t = GetColor(ShaderProperty.Tint);
            return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
        }
    }

    public bool IsTransparent => Kind is ShaderKind.Glass or ShaderKind.Liquid || EffectiveColor.A < 1f;

    protected internal override void OnEnabled()
    {
        registry = RenderRegistry.For(SceneObject.Runtime!);
        registry.Renderers.Add(this);
    }

    protected internal override void OnDisabled()
    {
        registry?.Renderers.Remove(this);
        registry = null;
    }
}
