using System.Numerics;

namespace FragileRun.Engine.Tests;

/// <summary>
/// A test world with a main camera at the origin looking along +z and a canvas on a 540 x 960 screen (half the
/// reference size: one pixel is two reference units) with an effects layer stretched over it.
/// </summary>
internal sealed class UiEffectsRig : IDisposable
{
    public readonly TestWorld World = new();
    public readonly Camera Camera;
    public readonly Canvas Canvas;
    public readonly SceneObject Layer;

    public UiEffectsRig()
    {
        World.Input.SetScreen(540, 960, 96);
        Camera = World.Scene.CreateObject("MainCamera").AddComponent<Camera>();
        Canvas = World.Scene.CreateObject("Canvas").AddComponent<Canvas>();
        Layer = new SceneObject("Effects");
        Layer.AddComponent<UIRect>().Fill();
        Layer.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
    }

    /// <summary>A rect placed by its centre in reference units from the canvas's bottom left.</summary>
    public UIRect Element(string name, Vector2 center, Vector2 size)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = center;
        rect.SizeDelta = size;
        obj.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
        return rect;
    }

    public void Dispose() => World.Dispose();
}
