using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>What the screen layouts share beyond the general UI builders: empty boxes, press blockers, feedback.</summary>
internal static class ScreenKit
{
    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.18f, 0.74f);
    public static readonly Color Gold = Color.FromBytes(255, 214, 64);
    public static readonly Color SoftText = Color.FromBytes(205, 218, 255);
    public static readonly Color CardInk = Ui.TextOutline;
    public static readonly Color CardSoftInk = Color.FromBytes(120, 128, 160);
    public static readonly Color CardWell = Color.FromBytes(236, 240, 250);

    /// <summary>An empty element stretched over its parent.</summary>
    public static SceneObject FullScreen(string name, Transform parent)
    {
        var obj = Box(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero);
        obj.GetComponent<UIRect>()!.Fill();
        return obj;
    }

    /// <summary>An empty element with its centre at a point of its parent.</summary>
    public static SceneObject Box(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UIRect>();
        obj.Transform.SetParent(parent, worldPositionStays: false);
        Ui.Place(obj, anchor, size, offset);
        return obj;
    }

    /// <summary>
    /// Makes a press on the element count as taken without doing anything: the joystick starts only on presses no
    /// button took, so a modal screen's backdrop keeps the player still.
    /// </summary>
    public static void TakePresses(SceneObject obj)
    {
        var button = obj.AddComponent<UIButton>();
        button.PressedScale = 1f;
        button.PressedDarken = 0f;
    }

    /// <summary>A UI group under which nothing is hit, so presses reach the joystick under the screen.</summary>
    public static void LetPressesThrough(SceneObject obj) => obj.AddComponent<UIGroup>().BlocksRaycasts = false;

    public static FeedbackPlayer Feedback(string name, Transform parent)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj.AddComponent<FeedbackPlayer>();
    }

    public static UILabel Title(string name, Transform parent, string text, float size, Vector2 anchor, Vector2 box, Vector2 offset = default)
    {
        var obj = Ui.Title(name, parent, text, size);
        Ui.Place(obj, anchor, box, offset);
        return obj.GetComponent<UILabel>()!;
    }

    public static UILabel Label(string name, Transform parent, string text, float size, Color color, Vector2 anchor, Vector2 box, Vector2 offset = default)
    {
        var obj = Ui.Label(name, parent, text, size, color);
        Ui.Place(obj, anchor, box, offset);
        var label = obj.GetComponent<UILabel>()!;
        label.ShrinkToFit = true;
        return label;
    }

    public static SceneObject Icon(string name, Transform parent, Sprite sprite, Vector2 anchor, float size, Vector2 offset = default, Color? tint = null)
    {
        var obj = Ui.Image(name, parent, sprite, tint ?? Color.White);
        Ui.Place(obj, anchor, new Vector2(size, size), offset);
        obj.GetComponent<UIImage>()!.RaycastTarget = false;
        return obj;
    }

    public static void Turn(SceneObject obj, float degrees) => obj.Transform.LocalRotation = MathUtil.Euler(0, 0, degrees);
}
