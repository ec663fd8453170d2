namespace FragileRun.Engine;

/// <summary>
/// Shader property names as small integer ids, so per-frame code never hashes a string. The names every shader
/// understands have ids here; unknown names get ids too and are simply stored.
/// </summary>
public static class ShaderProperty
{
    static readonly object gate = new();
    static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    static readonly List<string> names = new();
    static float[] defaultFloats = [];
    static Color[] defaultColors = [];

    /// <summary>Base colour; an alpha below 1 makes the renderer transparent.</summary>
    public static readonly int Color = Define("_Color", Engine.Color.White);
    /// <summary>Multiplies <see cref="Color"/>: the usual per-renderer colour.</summary>
    public static readonly int Tint = Define("_Tint", Engine.Color.White);
    /// <summary>Strength of the lit shader's rim outline, 0 (none) to 1.</summary>
    public static readonly int Outline = Define("_Outline", 0f);
    public static readonly int OutlineColor = Define("_OutlineColor", Engine.Color.White);
    /// <summary>How tight the rim outline hugs the silhouette; higher is thinner.</summary>
    public static readonly int OutlinePower = Define("_OutlinePower", 2.5f);
    /// <summary>Glass and liquid Fresnel rim colour; its alpha scales the rim.</summary>
    public static readonly int RimColor = Define("_RimColor", Engine.Color.White);
    public static readonly int RimPower = Define("_RimPower", 2.5f);
    /// <summary>Strength of the light's highlight on glass.</summary>
    public static readonly int Specular = Define("_Specular", 1f);
    /// <summary>Highlight tightness (Blinn-Phong exponent).</summary>
    public static readonly int Shininess = Define("_Shininess", 90f);
    /// <summary>How much of the sky and ground glass reflects, 0 to 1.</summary>
    public static readonly int Reflection = Define("_Reflection", 0.55f);
    /// <summary>
    /// A 4-vector: the point the liquid's surface plane passes through, as an offset from the renderer's object's
    /// world position (x, y, z; w unused). Without one the surface stands at the object's origin.
    /// </summary>
    public static readonly int FillAmount = Id("_FillAmount");
    /// <summary>Slope of the liquid surface along world x (height change per unit of x), about the fill point.</summary>
    public static readonly int WobbleX = Define("_WobbleX", 0f);
    /// <summary>Slope of the liquid surface along world z.</summary>
    public static readonly int WobbleZ = Define("_WobbleZ", 0f);
    /// <summary>Colour of the liquid's top surface; fully transparent (the default) derives a lighter base colour.</summary>
    public static readonly int TopColor = Define("_TopColor", Engine.Color.Clear);

    /// <summary>The id of a property name, defining it (with zero defaults) when it is new.</summary>
    public static int Id(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (gate)
        {
            if (ids.TryGetValue(name, out int id)) return id;
            return Add(name, 0f, Engine.Color.Clear);
        }
    }

    public static string NameOf(int id)
    {
        lock (gate) return (uint)id < (uint)names.Count ? names[id] : "";
    }

    public static float DefaultFloat(int id)
    {
        var table = defaultFloats;
        return (uint)id < (uint)table.Length ? table[id] : 0f;
    }

    public static Color DefaultColor(int id)
    {
        var table = defaultColors;
        return (uint)id < (uint)table.Length ? table[id] : Engine.Color.Clear;
    }

    static int Define(string name, float value) { lock (gate) return Add(name, value, Engine.Color.Clear); }

    static int Define(string name, Color value) { lock (gate) return Add(name, 0f, value); }

    static int Add(string name, float f, Color c)
    {
        int id = names.Count;
        names.Add(name);
        ids[name] = id;
        // Copy-on-write so readers on other threads never see a half-grown table.
        var floats = new float[id + 1];
        var colors = new Color[id + 1];
        defaultFloats.CopyTo(floats, 0);
        defaultColors.CopyTo(colors, 0);
        floats[id] = f;
        colors[id] = c;
        defaultFloats = floats;
        defaultColors = colors;
        return id;
    }
}
