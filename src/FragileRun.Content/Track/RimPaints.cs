using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>
/// Lit materials with a pale rim of their own colour, one per colour and outline width, shared by every part that
/// asks for the same pair. <paramref name="rimWhiteness"/> is how far the rim is lerped to white.
/// </summary>
internal sealed class RimPaints(string namePrefix, float rimWhiteness)
{
    readonly Dictionary<(Color, float), Material> made = new();

    public Material Get(Color color, float outline)
    {
        if (made.TryGetValue((color, outline), out var m)) return m;
        m = new Material($"{namePrefix}{made.Count}", color);
        if (outline > 0f) m.SetFloat("_Outline", outline).SetColor("_OutlineColor", Color.Lerp(color, Color.White, rimWhiteness));
        made.Add((color, outline), m);
        return m;
    }
}
