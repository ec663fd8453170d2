using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Something the pointer can press: a button or a slider. A press goes to the selectable nearest above the topmost
/// hit under the pointer; hits use the unscaled layout rectangles, not the scaled look.
/// </summary>
public abstract class UISelectable : Component
{
    bool interactable = true;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) UiInputSystem.CancelPress(this);
            ApplyLook();
        }
    }

    /// <summary>Interactable, live, and not under a group that turns interaction off.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var group = t.SceneObject.GetComponent<UIGroup>();
                if (group is { Enabled: true, Interactable: false }) return false;
            }
            return true;
        }
    }

    protected internal override void OnEnabled() => ApplyLook();

    protected internal override void OnDisabled() => UiInputSystem.CancelPress(this);

    /// <summary>Brings the look in line with <see cref="Interactable"/>.</summary>
    protected virtual void ApplyLook() { }

    /// <summary>The pointer went down on it; the point is in reference units of its canvas.</summary>
    internal virtual void PointerDown(Vector2 canvasPoint, Rect rect) { }

    /// <summary>The pointer moved while held after a press on it; <paramref name="over"/> says whether it is still over it.</summary>
    internal virtual void PointerHeld(Vector2 canvasPoint, Rect rect, bool over) { }

    /// <summary>The pointer went up after a press on it.</summary>
    internal virtual void PointerUp(bool over) { }

    /// <summary>The press ended without a release: the object went away or stopped being interactable.</summary>
    internal virtual void PointerCancelled() { }
}
