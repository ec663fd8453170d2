using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Opens popups on request or automatically at listed levels; the popups themselves come later.</summary>
public sealed class PopupManager : GenericSingleton<PopupManager>
{
    /// <summary>Requests an automatic popup; no popup slots exist yet, so nothing opens.</summary>
    public void Auto_Show_Popup(PopupType popupType, float delay) { }
}
