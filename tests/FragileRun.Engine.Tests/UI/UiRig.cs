using System.Numerics;

namespace FragileRun.Engine.Tests;

/// <summary>
/// A test world with one canvas on a 540 x 960 screen (half the reference size, so one pixel is two units) and a
/// pointer that writes input the way a host does.
/// </summary>
internal sealed class UiRig : IDisposable
{
    public readonly TestWorld World = new();
    public readonly Canvas Canvas;

    public UiRig(int sortOrder = 0)
    {
        World.Input.SetScreen(540, 960, 96);
        Canvas = AddCanvas("canvas", sortOrder);
    }

    public EngineRuntime Runtime => World.Runtime;

    public Canvas AddCanvas(string name, int sortOrder, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        if (parent != null) obj.Transform.SetParent(parent, worldPositionStays: false);
        else World.Scene.Add(obj);
        return canvas;
    }

    /// <summary>An element with a rect placed by its centre in reference units, from the bottom left of its parent.</summary>
    public static SceneObject Element(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = center;
        rect.SizeDelta = size;
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    public SceneObject Element(string name, Vector2 center, Vector2 size) => Element(name, Canvas.Transform, center, size);

    /// <summary>A button with an image, counting its clicks.</summary>
    public (UIButton Button, Func<int> Clicks) Button(string name, Vector2 center, Vector2 size, Transform? parent = null)
    {
        var obj = Element(name, parent ?? Canvas.Transform, center, size);
        obj.AddComponent<UIImage>();
        var button = obj.AddComponent<UIButton>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        return (button, () => clicks);
    }

    // ----- pointer, in reference units (converted to the 540 x 960 screen's pixels) -----

    public void Down(Vector2 units)
    {
        World.Input.SetPointer(units / 2f);
        World.Input.SetButton(true);
        World.Frames(1);
    }

    public void Move(Vector2 units)
    {
        World.Input.SetPointer(units / 2f);
        World.Frames(1);
    }

    public void Up()
    {
        World.Input.SetButton(false);
        World.Frames(1);
    }

    public void Tap(Vector2 units)
    {
        Down(units);
        Up();
    }

    public void Dispose() => World.Dispose();
}
