using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>One popup: its open and close animations and whether it is up.</summary>
public sealed class Popup : Component
{
    public PopupType Type;
    public Transform? transformer;
    public FeedbackPlayer? popupOpened_FB;
    public FeedbackPlayer? popupClosed_FB;
    public bool IsActive;

    public void Show()
    {
        if (transformer != null) transformer.LocalScale = Vector3.Zero;
        popupOpened_FB?.Play();
        IsActive = true;
    }

    public void UnShow()
    {
        popupClosed_FB?.Play();
        GameManager.Instance.ChangeState(GameState.none);
    }

    public void OnCloseButtonClick() => UnShow();

    /// <summary>Wired to the end of the close animation: only now may the popup open again.</summary>
    public void OnCloseEvent() => IsActive = false;
}
