using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Opens popups on request or automatically at listed levels; the popups themselves come later.</summary>
public sealed class PopupManager : GenericSingleton<PopupManager>
{
    /// <summary>The last popup asked for and its delay; no popup slots exist yet, so nothing opens.</summary>
    [NotCopied] public PopupType LastRequested;
    [NotCopied] public float LastRequestedDelay;
    [NotCopied] public int Requests;

    /// <summary>Requests an automatic popup; no popup slots exist yet, so nothing opens.</summary>
    public void Auto_Show_Popup(PopupType popupType, float delay) { }

    /// <summary>Asks for a popup now or after <paramref name="delay"/> seconds.</summary>
    public void Show_Popup(PopupType popupType, float delay)
    {
        LastRequested = popupType;
        LastRequestedDelay = delay;
        Requests++;
    }
}
