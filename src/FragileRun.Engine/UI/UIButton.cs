using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// A button with mobile semantics: a click fires on release over the button after a press that began on it. While
/// held under the pointer it shrinks towards <see cref="PressedScale"/> and darkens its target image; when
/// <see cref="UISelectable.Interactable"/> changes, the normal or greyed sprite and colour go to the target image.
/// </summary>
public sealed class UIButton : UISelectable
{
    /// <summary>Seconds the pressed look takes to come and go.</summary>
    public const float PressEaseSeconds = 0.06f;

    public WiredEvent OnClick = new();

    /// <summary>The image that shows the button's state; null uses the image on the button's own object.</summary>
    public UIImage? Target;

    /// <summary>Applied to the target when the button becomes interactable; null leaves the target as it is.</summary>
    public Color? NormalColor;
    public Sprite? NormalSprite;
    /// <summary>Applied to the target when the button stops being interactable; null leaves the target as it is.</summary>
    public Color? DisabledColor;
    public Sprite? DisabledSprite;

    /// <summary>Scale of the drawn button while fully pressed; 1 turns the shrink off.</summary>
    public float PressedScale = 0.94f;
    /// <summary>How much the target image darkens while fully pressed, 0..1.</summary>
    public float PressedDarken = 0.12f;

    [NotCopied] bool pressed;
    [NotCopied] bool pointerOver;
    [NotCopied] float pressAmount;

    /// <summary>Held down by the pointer and the pointer is over it.</summary>
    public bool IsPressed => pressed && pointerOver;

    /// <summary>0 at rest to 1 fully pressed, eased; the host scales the drawing by it.</summary>
    public float PressAmount => pressAmount;

    /// <summary>The draw scale of the pressed look, multiplied with the transform's scale by the host.</summary>
    public float LookScale => 1f + (PressedScale - 1f) * pressAmount;

    /// <summary>Fires the click as if tapped, when interactable; for keyboard shortcuts and tests.</summary>
    public bool Press()
    {
        if (!IsInteractableInHierarchy) return false;
        OnClick.Invoke();
        return true;
    }

    UIImage? TargetImage => Target ?? (owner != null ? SceneObject.GetComponent<UIImage>() : null);

    protected override void ApplyLook()
    {
        var image = TargetImage;
        if (image == null) return;
        bool on = Interactable;
        var color = on ? NormalColor : DisabledColor;
        var sprite = on ? NormalSprite : DisabledSprite;
        if (color.HasValue) image.Color = color.Value;
        if (sprite != null) image.Sprite = sprite;
        ApplyTint();
    }

    void ApplyTint()
    {
        var image = TargetImage;
        if (image == null) return;
        float k = 1f - PressedDarken * pressAmount;
        image.StateTint = new Color(k, k, k, 1f);
    }

    internal override void PointerDown(Vector2 canvasPoint, Rect rect)
    {
        pressed = true;
        pointerOver = true;
        Animate();
    }

    internal override void PointerHeld(Vector2 canvasPoint, Rect rect, bool over)
    {
        if (pointerOver == over) return;
        pointerOver = over;
        Animate();
    }

    internal override void PointerUp(bool over)
    {
        bool click = pressed && over;
        pressed = false;
        pointerOver = false;
        Animate();
        if (click && IsInteractableInHierarchy) OnClick.Invoke();
    }

    internal override void PointerCancelled()
    {
        pressed = false;
        pointerOver = false;
        if (owner != null && SceneObject.IsLive) Animate();
        else SnapToRest();
    }

    void Animate()
    {
        var runtime = owner?.Runtime;
        if (runtime != null) UiInputSystem.For(runtime).Animate(this);
    }

    void SnapToRest()
    {
        pressAmount = 0;
        ApplyTint();
    }

    /// <summary>Eases the pressed look; returns false once it has settled.</summary>
    internal bool Ease(float dt)
    {
        float target = IsPressed ? 1f : 0f;
        float step = PressEaseSeconds > 0 ? dt / PressEaseSeconds : 1f;
        pressAmount = pressAmount < target ? MathF.Min(target, pressAmount + step) : MathF.Max(target, pressAmount - step);
        ApplyTint();
        return pressAmount != target;
    }
}
