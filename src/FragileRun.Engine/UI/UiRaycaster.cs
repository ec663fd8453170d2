using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Pointer hit tests by layout arithmetic alone. Draw order decides what is in front: canvases by sort order, then
/// the tree depth first, later siblings over earlier ones. Rectangles are the unscaled layout: a pressed or punched
/// element is hit where its layout puts it, whatever its drawn scale.
/// </summary>
public static class UiRaycaster
{
    /// <summary>Every hit under <paramref name="screenPoint"/> (pixels, origin bottom left) in the current runtime, front to back.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<UiHit> results) => RaycastAll(EngineRuntime.Current, screenPoint, results);

    /// <summary>Every hit under <paramref name="screenPoint"/> at the runtime's screen size, front to back.</summary>
    public static void RaycastAll(EngineRuntime runtime, Vector2 screenPoint, List<UiHit> results)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var screen = new Vector2(runtime.Input.ScreenWidth, runtime.Input.ScreenHeight);
        var registry = UiRegistry.For(runtime);
        registry.EnsureSorted();
        var canvases = registry.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = canvas.ScaleFor(screen);
            if (scale <= 0) continue;
            var frame = new Frame(canvas, UiLayout.WindowRect(canvas, screen), scale, screenPoint / scale);
            Visit(canvas.SceneObject, UiLayout.CanvasRect(canvas, screen), frame, results);
        }
        // Collected in draw order; the last drawn is in front.
        results.Reverse();
    }

    /// <summary>What a walk of one canvas shares: the canvas, the window in its units, its scale and the point in its units.</summary>
    readonly record struct Frame(Canvas Canvas, Rect Window, float Scale, Vector2 Point);

    static void Visit(SceneObject obj, Rect rect, in Frame frame, List<UiHit> results)
    {
        UIGraphic? graphic = null;
        bool selectable = false;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (!c.IsActiveAndEnabled) continue;
            if (c is UIGroup { BlocksRaycasts: false }) return;
            if (c is UIGraphic { RaycastTarget: true } g) graphic ??= g;
            else if (c is UISelectable) selectable = true;
        }
        if ((graphic != null || selectable) && rect.Contains(frame.Point))
            results.Add(new UiHit(obj, graphic, frame.Canvas, rect.Scaled(frame.Scale)));

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // A nested canvas takes part in its own sort order.
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() != null) continue;
            Visit(child, UiLayout.ChildRect(child.GetComponent<UIRect>(), rect, frame.Window), frame, results);
        }
    }

    /// <summary>The selectable that a hit on <paramref name="obj"/> goes to: the nearest enabled one on it or above it.</summary>
    public static UISelectable? SelectableOf(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            for (int i = 0; i < o.ComponentCount; i++)
                if (o.GetComponentAt(i) is UISelectable { IsActiveAndEnabled: true } s) return s;
            if (o.GetComponent<Canvas>() != null) break;
        }
        return null;
    }
}
