namespace FragileRun.Engine;

/// <summary>
/// A sprite (or a plain rectangle without one) drawn over its object's rectangle, tinted by <see cref="UIGraphic.Color"/>.
/// </summary>
public sealed class UIImage : UIGraphic
{
    public Sprite? Sprite;

    /// <summary>Without a sprite: corner radius as a fraction of the shorter side (0 square, 0.5 a pill).</summary>
    public float Roundness;

    /// <summary>Fits the sprite inside the rectangle at its own aspect, centred, instead of stretching it.</summary>
    public bool PreserveAspect;

    /// <summary>
    /// Reference units per sprite pixel for the edges of a nine-slice sprite: 0.5 draws its corners half size.
    /// </summary>
    public float SliceScale = 1f;

    public FillMethod FillMethod;
    public FillOrigin FillOrigin;
    /// <summary>For a radial fill: whether the sweep runs clockwise from its origin.</summary>
    public bool FillClockwise = true;

    float fillAmount = 1f;

    /// <summary>
    /// Shown part, 0..1. A horizontal or vertical fill of a nine-slice sprite shrinks the drawn rectangle so the
    /// rounded ends stay; on other sprites it crops. A radial fill ignores the slices.
    /// </summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }
}
