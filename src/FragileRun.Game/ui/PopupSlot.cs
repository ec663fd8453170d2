namespace FragileRun.Game;

/// <summary>A popup that opens by itself at level start on the saved level indices listed.</summary>
public sealed class PopupSlot
{
    public Popup? Popup;
    public List<int> ShowInLevels = new();
}
