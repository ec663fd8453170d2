using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Drives the liquid shader of a bottle's liquid mesh from the fill level its owner sets.</summary>
public sealed class BottleLiquidControl : Component
{
    public float fillAmount = 0.5f;
    public float currentFillAmount;
    /// <summary>The owner's fill value for an empty bottle; 0 is full.</summary>
    public float maxFill = 1f;

    MeshRenderer? liquidRenderer;

    public void SetFillAmount(float fill) => currentFillAmount = fill;

    protected override void OnEnabled() => liquidRenderer ??= GetComponent<MeshRenderer>();

    // Late, so the level the owner set this frame is the one drawn.
    protected override void OnLateFrame()
    {
        if (liquidRenderer == null) return;
        // The shader reads the filled fraction of the mesh's height, 1 being full.
        float fraction = maxFill > 0f ? 1f - currentFillAmount / maxFill : 1f;
        liquidRenderer.SetFloat(ShaderProperty.FillAmount, MathUtil.Clamp01(fraction));
    }
}
