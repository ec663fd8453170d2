namespace FragileRun.Engine;

/// <summary>A bar whose value, 0..1, is its fill image's fill amount.</summary>
public sealed class UIProgressBar : Component
{
    public UIImage? Fill;

    float value;

    public float Value
    {
        get => value;
        set
        {
            this.value = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
            if (Fill != null) Fill.FillAmount = this.value;
        }
    }

    protected internal override void OnEnabled() => Value = value;
}
