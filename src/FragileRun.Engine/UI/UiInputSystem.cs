using System.Numerics;
using System.Runtime.CompilerServices;

namespace FragileRun.Engine;

/// <summary>
/// Pointer dispatch to UI, once per frame after the physics steps and before frame callbacks. A press goes to the
/// selectable of the topmost hit (see <see cref="UiRaycaster"/>); a button clicks on release over itself after a
/// press that began on it. Joysticks read the pointer after that, and a press a button or slider took does not
/// start them.
/// </summary>
public sealed class UiInputSystem : IFrameSystem
{
    static readonly ConditionalWeakTable<EngineRuntime, UiInputSystem> systems = new();

    internal readonly List<FloatingJoystick> Joysticks = new();
    readonly List<UiHit> hits = new(16);
    readonly List<UIButton> easing = new(4);
    EngineRuntime? runtime;
    UISelectable? pressed;

    public FramePhase Phase => FramePhase.BeforeFrame;

    /// <summary>The selectable held by the pointer since its press, if any.</summary>
    public UISelectable? Pressed => pressed;

    public static UiInputSystem For(EngineRuntime runtime) => systems.GetValue(runtime, r =>
    {
        var system = new UiInputSystem { runtime = r };
        r.AddSystem(system);
        return system;
    });

    public void Run(EngineRuntime runtime)
    {
        this.runtime = runtime;
        var input = runtime.Input;
        DispatchPointer(input);
        bool taken = input.GetButtonDown(0) && pressed != null;
        for (int i = 0; i < Joysticks.Count; i++) Joysticks[i].Process(input, taken);
        Ease(runtime.UnscaledDeltaTime);
    }

    /// <summary>The selectable that would take a press at this screen point, or null when nothing (or a blocker) is there.</summary>
    public UISelectable? SelectableAt(Vector2 screenPoint)
    {
        if (runtime == null) return null;
        UiRaycaster.RaycastAll(runtime, screenPoint, hits);
        var found = hits.Count > 0 ? UiRaycaster.SelectableOf(hits[0].Object) : null;
        hits.Clear();
        return found;
    }

    void DispatchPointer(InputState input)
    {
        var point = input.PointerPosition;
        if (input.GetButtonDown(0))
        {
            Cancel();
            var target = SelectableAt(point);
            if (target != null && target.IsInteractableInHierarchy && CanvasPoint(target, input, out var p, out var rect))
            {
                pressed = target;
                target.PointerDown(p, rect);
            }
        }
        if (pressed == null) return;
        if (!pressed.IsInteractableInHierarchy)
        {
            Cancel();
            return;
        }
        bool over = SelectableAt(point) == pressed;
        if (input.GetButtonUp(0) || !input.GetButton(0))
        {
            var released = pressed;
            pressed = null;
            released.PointerUp(over);
            return;
        }
        if (CanvasPoint(pressed, input, out var held, out var heldRect)) pressed.PointerHeld(held, heldRect, over);
    }

    static bool CanvasPoint(UISelectable selectable, InputState input, out Vector2 point, out Rect rect)
    {
        var screen = new Vector2(input.ScreenWidth, input.ScreenHeight);
        var r = UiLayout.RectOf(selectable.SceneObject, screen, out var canvas);
        if (r == null || canvas == null)
        {
            point = default;
            rect = default;
            return false;
        }
        float scale = canvas.ScaleFor(screen);
        point = scale > 0 ? input.PointerPosition / scale : Vector2.Zero;
        rect = r.Value;
        return true;
    }

    void Cancel()
    {
        var was = pressed;
        pressed = null;
        was?.PointerCancelled();
    }

    internal static void CancelPress(UISelectable selectable)
    {
        var runtime = selectable.SceneObject.Runtime ?? EngineRuntime.CurrentOrNull;
        if (runtime == null || !systems.TryGetValue(runtime, out var system)) return;
        if (system.pressed == selectable) system.Cancel();
    }

    internal void Animate(UIButton button)
    {
        if (!easing.Contains(button)) easing.Add(button);
    }

    void Ease(float dt)
    {
        for (int i = easing.Count - 1; i >= 0; i--)
            if (!easing[i].Ease(dt)) easing.RemoveAt(i);
    }
}
