using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Drives the liquid shader of a bottle's liquid mesh from the fill level its owner sets.</summary>
public sealed class BottleLiquidControl : Component
{
    public float fillAmount = 0.5f;
    public float currentFillAmount;

    public void SetFillAmount(float fill) => currentFillAmount = fill;
}
