using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// A horizontal slider: pressing anywhere on it jumps the value to the pointer and dragging moves it. The value maps
/// left to right over the slider's own rectangle; the handle is anchored at that fraction of its parent and the
/// fill image shows it as its fill amount.
/// </summary>
public sealed class UISlider : UISelectable
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;

    public UIRect? Handle;
    public UIImage? Fill;

    /// <summary>Raised after the value changes by the pointer or by <see cref="Value"/>; read the value from the slider.</summary>
    public WiredEvent OnValueChanged = new();

    float value;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * MathUtil.Clamp01(value);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    void Set(float newValue, bool notify)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        if (float.IsNaN(newValue)) newValue = lo;
        newValue = Math.Clamp(newValue, lo, hi);
        if (WholeNumbers) newValue = MathF.Round(newValue);
        bool changed = newValue != value;
        value = newValue;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke();
    }

    protected override void ApplyLook() => UpdateVisuals();

    void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (Handle != null)
        {
            Handle.AnchorMin = new Vector2(n, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(n, Handle.AnchorMax.Y);
        }
        if (Fill != null) Fill.FillAmount = n;
    }

    internal override void PointerDown(Vector2 canvasPoint, Rect rect) => Follow(canvasPoint, rect);

    internal override void PointerHeld(Vector2 canvasPoint, Rect rect, bool over) => Follow(canvasPoint, rect);

    void Follow(Vector2 canvasPoint, Rect rect)
    {
        if (rect.Width <= 0) return;
        NormalizedValue = (canvasPoint.X - rect.X) / rect.Width;
    }
}
