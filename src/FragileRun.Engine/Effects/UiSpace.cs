using System.Numerics;

namespace FragileRun.Engine;

/// <summary>Converts screen pixels and world points into the reference units of a UI element's own rectangle.</summary>
internal static class UiSpace
{
    public static Vector2 Screen(EngineRuntime runtime) => new(runtime.Input.ScreenWidth, runtime.Input.ScreenHeight);

    /// <summary>The element's rectangle and its canvas's pixels-per-unit, or false when it is not under a canvas.</summary>
    public static bool Frame(SceneObject element, Vector2 screen, out Rect rect, out float scale)
    {
        var r = UiLayout.RectOf(element, screen, out var canvas);
        if (r == null || canvas == null)
        {
            rect = default;
            scale = 1f;
            return false;
        }
        rect = r.Value;
        scale = canvas.ScaleFor(screen);
        return true;
    }

    /// <summary>A world point projected by <paramref name="camera"/>, in pixels; false when it lies behind the camera.</summary>
    public static bool Project(Camera? camera, Vector3 world, Vector2 screen, out Vector2 pixels)
    {
        if (camera == null || camera.IsDestroyed)
        {
            pixels = screen * 0.5f;
            return false;
        }
        var p = camera.WorldToScreenPoint(world, screen);
        pixels = new Vector2(p.X, p.Y);
        return p.Z > 0f;
    }
}
