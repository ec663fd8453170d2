/*
 * Gives a marble its colour, applied to the renderer through a property block. At start it picks a
 * random entry from its list, unless the colour is to come from elsewhere.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Every marble of the marble rush: the bottle's display marbles, those riding on pickups and the shot ones.</summary>
public sealed class Marble : Component
{
    public bool isBalloonTriggered;
    public List<Color> colors = new();
    [NotCopied] public Color myColor;
    public MeshRenderer? meshRenderer;
    [NotCopied] public MaterialPropertyBlock? MPB;
    public bool getCollectableColor;

    public bool IsBalloonTriggered { get => isBalloonTriggered; set => isBalloonTriggered = value; }
    public Color MyColor { get => myColor; set => myColor = value; }

    protected override void OnStarted()
    {
        // An empty list must leave here too, since indexing it below would throw.
        if (getCollectableColor || colors.Count == 0) return;
        var color = colors[Device.Random.Next(colors.Count)];
        ChangeColor(color);
        myColor = color;
    }

    public void ChangeColor(Color color)
    {
        // The block is created on first use and reused for later recolouring. MyColor is not
        // touched here, so a caller that wants both in step sets it as well.
        MPB ??= new MaterialPropertyBlock();
        MPB.SetColor(ShaderProperty.Color, color);
        if (meshRenderer != null) MPB.ApplyTo(meshRenderer);
    }

    public void SetBalloonTriggered() => isBalloonTriggered = true;
}
