using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>Small builders for UI trees, so screen layouts read as layouts. Sizes are in reference units (1080 x 1920).</summary>
public static class Ui
{
    public static readonly Color Green = Color.FromBytes(88, 204, 72);
    public static readonly Color Blue = Color.FromBytes(64, 156, 255);
    public static readonly Color Orange = Color.FromBytes(255, 160, 40);
    public static readonly Color Red = Color.FromBytes(240, 72, 80);
    public static readonly Color Greyed = Color.FromBytes(160, 166, 178);
    /// <summary>Outline for white text on any of the colours above.</summary>
    public static readonly Color TextOutline = Color.FromBytes(38, 44, 70);
    public static readonly Color PanelFace = Color.FromBytes(255, 255, 255);
    public static readonly Color CounterBack = new(0.08f, 0.1f, 0.2f, 0.55f);
    public static readonly Color BarBack = new(0.08f, 0.1f, 0.2f, 0.45f);

    public static SceneObject Panel(string name, Transform parent, Color color)
    {
        var obj = Element(name, parent);
        obj.AddComponent<UIImage>().Color = color;
        return obj;
    }

    /// <summary>A rounded panel; <paramref name="cornerScale"/> sizes the corners (1 gives a 40 unit radius).</summary>
    public static SceneObject RoundedPanel(string name, Transform parent, Color color, float cornerScale = 1f)
    {
        var obj = Image(name, parent, SpriteLibrary.Panel, color);
        obj.GetComponent<UIImage>()!.SliceScale = cornerScale;
        return obj;
    }

    /// <summary>
    /// A rounded panel floating on a soft shadow: place the returned object; its "Face" child holds the panel's
    /// image, and what is added to the returned object draws over both.
    /// </summary>
    public static SceneObject ShadowedPanel(string name, Transform parent, Color color, float cornerScale = 1f, float drop = 16f)
    {
        var obj = Element(name, parent);
        var shadow = Image("Shadow", obj.Transform, SpriteLibrary.Shadow, Color.White);
        var sr = shadow.GetComponent<UIRect>()!.Fill();
        // The shadow sprite's half-dark edge lies 32 px in from its own edge.
        float spread = 32f * cornerScale;
        sr.SizeDelta = new Vector2(spread * 2, spread * 2);
        sr.AnchoredPosition = new Vector2(0, -drop);
        shadow.GetComponent<UIImage>()!.SliceScale = cornerScale;
        shadow.GetComponent<UIImage>()!.RaycastTarget = false;
        var face = RoundedPanel("Face", obj.Transform, color, cornerScale);
        face.GetComponent<UIRect>()!.Fill();
        return obj;
    }

    public static SceneObject Image(string name, Transform parent, Sprite? sprite, Color color)
    {
        var obj = Element(name, parent);
        var image = obj.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Color = color;
        image.PreserveAspect = sprite is { IsSliced: false };
        return obj;
    }

    public static SceneObject Label(string name, Transform parent, string text, float size, Color color)
    {
        var obj = Element(name, parent);
        var label = obj.AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return obj;
    }

    /// <summary>White text with a dark outline and a drop shadow: the look of titles and numbers over the game.</summary>
    public static SceneObject Title(string name, Transform parent, string text, float size)
    {
        var obj = Label(name, parent, text, size, Color.White);
        var label = obj.GetComponent<UILabel>()!;
        label.OutlineColor = TextOutline;
        label.OutlineWidth = MathF.Max(3f, size * 0.07f);
        label.Shadow = true;
        label.ShadowColor = TextOutline.WithAlpha(0.8f);
        label.ShadowOffset = new Vector2(0, -MathF.Max(4f, size * 0.06f));
        label.ShrinkToFit = true;
        return obj;
    }

    /// <summary>
    /// A chunky rounded button with a caption (and an optional icon left of it); it greys out when not
    /// interactable. Wire its <see cref="UIButton.OnClick"/>.
    /// </summary>
    public static UIButton Button(string name, Transform parent, string caption, Color color, Vector2 size, Sprite? icon = null)
    {
        var obj = Image(name, parent, SpriteLibrary.Button, color);
        Place(obj, new Vector2(0.5f, 0.5f), size);
        obj.GetComponent<UIImage>()!.SliceScale = MathF.Min(1f, size.Y / 180f);
        var button = obj.AddComponent<UIButton>();
        button.NormalColor = color;
        button.DisabledColor = Greyed;

        float captionSize = size.Y * 0.42f;
        // The face sits above the lip, so the caption centres on the face.
        float lift = size.Y * 0.04f;
        var text = Title("Caption", obj.Transform, caption, captionSize);
        var textRect = text.GetComponent<UIRect>()!.Fill();
        textRect.AnchoredPosition = new Vector2(0, lift);
        textRect.SizeDelta = new Vector2(-size.Y * 0.5f, 0);
        if (icon != null)
        {
            float iconSize = size.Y * 0.6f;
            var image = Image("Icon", obj.Transform, icon, Color.White);
            var r = image.GetComponent<UIRect>()!;
            r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f);
            r.Pivot = new Vector2(0, 0.5f);
            r.SizeDelta = new Vector2(iconSize, iconSize);
            r.AnchoredPosition = new Vector2(size.Y * 0.3f, lift);
            textRect.AnchoredPosition = new Vector2(iconSize * 0.5f, lift);
            textRect.SizeDelta = new Vector2(-iconSize - size.Y * 0.6f, 0);
        }
        return button;
    }

    /// <summary>
    /// A capsule bar with a fill that keeps its rounded end; its value is 0..1.
    /// </summary>
    public static UIProgressBar ProgressBar(string name, Transform parent, Vector2 size, Color fill, Color? back = null)
    {
        var obj = Image(name, parent, SpriteLibrary.Pill, back ?? BarBack);
        Place(obj, new Vector2(0.5f, 0.5f), size);
        float ends = size.Y / SpriteLibrary.Pill.Height;
        obj.GetComponent<UIImage>()!.SliceScale = ends;
        var bar = obj.AddComponent<UIProgressBar>();

        float inset = MathF.Round(size.Y * 0.14f);
        var fillObj = Image("Fill", obj.Transform, SpriteLibrary.BarFill, fill);
        fillObj.GetComponent<UIRect>()!.Fill().SizeDelta = new Vector2(-inset * 2, -inset * 2);
        var fillImage = fillObj.GetComponent<UIImage>()!;
        fillImage.SliceScale = (size.Y - inset * 2) / SpriteLibrary.BarFill.Height;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.RaycastTarget = false;
        bar.Fill = fillImage;
        return bar;
    }

    /// <summary>
    /// A currency counter: a dark capsule with the icon overlapping its left end and the number right of it.
    /// Returns the number's label; set it with <see cref="UILabel.SetNumber"/>.
    /// </summary>
    public static UILabel Counter(string name, Transform parent, Sprite icon, long value, Vector2 size)
    {
        var obj = Image(name, parent, SpriteLibrary.Pill, CounterBack);
        Place(obj, new Vector2(0.5f, 0.5f), size);
        obj.GetComponent<UIImage>()!.SliceScale = size.Y / SpriteLibrary.Pill.Height;

        float iconSize = size.Y * 1.25f;
        var image = Image("Icon", obj.Transform, icon, Color.White);
        var r = image.GetComponent<UIRect>()!;
        r.AnchorMin = r.AnchorMax = new Vector2(0, 0.5f);
        r.SizeDelta = new Vector2(iconSize, iconSize);
        r.AnchoredPosition = new Vector2(size.Y * 0.35f, 0);

        var number = Title("Value", obj.Transform, "", size.Y * 0.62f);
        var label = number.GetComponent<UILabel>()!;
        label.Alignment = TextAnchor.MiddleCenter;
        var nr = number.GetComponent<UIRect>()!.Fill();
        nr.AnchoredPosition = new Vector2(iconSize * 0.45f, size.Y * 0.02f);
        nr.SizeDelta = new Vector2(-iconSize * 0.9f - size.Y * 0.3f, 0);
        label.SetNumber(value);
        return label;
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

    static SceneObject Element(string name, Transform parent)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UIRect>();
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }
}
