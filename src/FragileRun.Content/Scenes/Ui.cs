using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>Small builders for UI trees, so screen layouts read as layouts.</summary>
public static class Ui
{
    public static SceneObject Panel(string name, Transform parent, Color color)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UIRect>();
        obj.AddComponent<UIImage>().Color = color;
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    public static SceneObject Label(string name, Transform parent, string text, float size, Color color)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UIRect>();
        var label = obj.AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>Anchors the element's centre at a point of its parent, with a fixed size.</summary>
    public static void Place(SceneObject obj, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rect = obj.GetComponent<UIRect>()!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
    }
}
