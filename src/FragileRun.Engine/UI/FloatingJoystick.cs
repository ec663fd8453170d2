using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// An on-screen joystick that appears where the pointer goes down inside its rectangle. Its values are the drag
/// offset over the radius, in -1..1 on each axis. The ring and the knob are child images that it places.
/// </summary>
public sealed class FloatingJoystick : Component
{
    /// <summary>Radius of the ring in reference units.</summary>
    public float Radius = 130f;
    public UIRect? Ring;
    public UIRect? Knob;

    bool held;
    Vector2 origin; // in the joystick's canvas units

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }
    public Vector2 Direction => new(Horizontal, Vertical);

    protected internal override void OnEnabled()
    {
        UiInputSystem.For(SceneObject.Runtime!).Joysticks.Add(this);
        Release();
    }

    protected internal override void OnDisabled()
    {
        UiInputSystem.For(SceneObject.Runtime!).Joysticks.Remove(this);
        Release();
    }

    /// <summary>Reads the pointer; a press that a button or slider took (<paramref name="pressTaken"/>) does not start the stick.</summary>
    internal void Process(InputState input, bool pressTaken)
    {
        var screen = new Vector2(input.ScreenWidth, input.ScreenHeight);
        var area = UiLayout.RectOf(SceneObject, screen, out var canvas);
        if (area == null || canvas == null) return;
        float scale = canvas.ScaleFor(screen);
        var pointer = input.PointerPosition / scale;

        if (input.GetButtonDown(0) && !pressTaken && area.Value.Contains(pointer))
        {
            held = true;
            origin = pointer;
            Show(true);
        }
        if (!held) return;
        if (!input.GetButton(0) || input.GetButtonUp(0))
        {
            Release();
            return;
        }
        var offset = pointer - origin;
        if (Radius > 0 && offset.Length() > Radius) offset = Vector2.Normalize(offset) * Radius;
        Horizontal = Radius > 0 ? offset.X / Radius : 0;
        Vertical = Radius > 0 ? offset.Y / Radius : 0;
        Place(area.Value, offset);
    }

    void Release()
    {
        held = false;
        Horizontal = Vertical = 0;
        Show(false);
    }

    void Show(bool visible)
    {
        Ring?.SceneObject.SetActive(visible);
        Knob?.SceneObject.SetActive(visible);
    }

    void Place(Rect area, Vector2 offset)
    {
        // The ring and knob are anchored at the area's bottom left, so positions are offsets from there.
        var local = origin - new Vector2(area.X, area.Y);
        if (Ring != null) Ring.AnchoredPosition = local;
        if (Knob != null) Knob.AnchoredPosition = local + offset;
    }
}
