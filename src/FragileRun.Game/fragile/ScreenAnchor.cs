using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Places the carried item's display elements over points of the world.</summary>
internal static class ScreenAnchor
{
    /// <summary>A screen point as the anchored position of a rect anchored at its parent's bottom left.</summary>
    public static Vector2? CanvasPoint(UIRect rect, Vector3 screenPoint, Vector2 screen)
    {
        var parent = rect.Transform.Parent?.SceneObject;
        if (parent == null) return null;
        var parentRect = UiLayout.RectOf(parent, screen, out var canvas);
        if (parentRect == null || canvas == null) return null;
        float scale = canvas.ScaleFor(screen);
        return new Vector2(screenPoint.X / scale - parentRect.Value.X, screenPoint.Y / scale - parentRect.Value.Y);
    }
}
