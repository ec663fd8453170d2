using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Keeps a UI element over a world point: each late frame its anchored position becomes the target's projection
/// through the main camera, plus an offset in reference units. Hidden while the point is behind the camera.
/// </summary>
public sealed class UIFollowWorldPoint : Component
{
    public Transform? Target;
    public Vector3 WorldOffset;
    public Vector2 ScreenOffset;

    protected internal override void OnLateFrame()
    {
        var target = Target;
        var rect = SceneObject.GetComponent<UIRect>();
        var runtime = SceneObject.Runtime;
        if (target == null || target.SceneObject.IsDestroyed || rect == null || runtime == null) return;
        var camera = RenderRegistry.For(runtime).MainCamera;
        var parent = Transform.Parent?.SceneObject;
        if (camera == null || parent == null) return;
        var screen = new Vector2(runtime.Input.ScreenWidth, runtime.Input.ScreenHeight);
        var p = camera.WorldToScreenPoint(target.Position + WorldOffset, screen);
        var parentRect = UiLayout.RectOf(parent, screen, out var canvas);
        if (parentRect == null || canvas == null || p.Z <= 0f) return;
        float scale = canvas.ScaleFor(screen);
        // Anchored at the parent's bottom left, so the position is the offset from there in reference units.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(p.X / scale - parentRect.Value.X, p.Y / scale - parentRect.Value.Y) + ScreenOffset;
    }
}
