using System.Globalization;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A count that pops bring down; at zero it fires what content wired to it, once, and its number goes.</summary>
public sealed class ValueToDecrement : Component
{
    public int Value;
    public WorldLabel? value_Text;
    public WiredEvent OnDone = new();
    [NotCopied] public bool isDone;

    public event Action? OnValueDecrement_event;

    public int TotalValue => Value;

    protected override void OnStarted() => ShowValue();

    public void Decrement()
    {
        if (isDone) return;
        Value -= 1;
        OnValueDecrement_event?.Invoke();
        ShowValue();
        if (Value > 0) return;
        Value = 0;
        isDone = true;
        OnDone.Invoke();
        value_Text?.SceneObject.SetActive(false);
    }

    void ShowValue()
    {
        if (value_Text != null) value_Text.Text = Value.ToString(CultureInfo.InvariantCulture);
    }
}
