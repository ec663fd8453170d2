using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Drives the liquid shader of a bottle's liquid mesh from the fill level its owner sets.</summary>
public sealed class BottleLiquidControl : Component
{
    public float fillAmount = 0.5f;
    public float currentFillAmount;
    /// <summary>The owner's fill value for an empty bottle, which is also the filled fraction of a full one; 0 is full.</summary>
    public float maxFill = 1f;

    MeshRenderer? liquidRenderer;

    public void SetFillAmount(float fill) => currentFillAmount = fill;

    protected override void OnEnabled() => liquidRenderer ??= GetComponent<MeshRenderer>();

    // Late, so the level the owner set this frame is the one drawn.
    protected override void OnLateFrame()
    {
        if (liquidRenderer == null) return;
        // The shader reads the filled fraction of the mesh's height: a full bottle stands at its own level, below
        // the neck, and each unit the owner adds lowers the surface by as much.
        float fraction = maxFill - currentFillAmount;
        liquidRenderer.SetFloat(ShaderProperty.FillAmount, MathUtil.Clamp01(fraction));
    }
}
