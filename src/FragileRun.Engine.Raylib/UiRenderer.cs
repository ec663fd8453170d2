using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace FragileRun.Engine.Raylib;

/// <summary>Draws every canvas of a runtime, in sort order, and then the publisher's banner on top.</summary>
internal sealed class UiRenderer
{
    static readonly byte[] BannerText = UiFont.Encode("Advert placeholder");
    /// <summary>Banner height for a 540 pixel wide window; it scales with the width.</summary>
    public const float BannerHeightAt540 = 50f;
    static readonly Raylib_cs.Color BannerColor = new(48, 48, 52, 255);
    static readonly Raylib_cs.Color BannerTextColor = new(200, 200, 205, 255);

    readonly ConditionalWeakTable<UILabel, LabelText> labelTexts = new();
    readonly UiFont font;
    readonly Vector2 bannerTextSize;
    long frame;

    public UiRenderer()
    {
        font = new UiFont();
        bannerTextSize = font.Measure(BannerText, UiFont.BaseSize);
    }

    public string? FontSource => font.Source;

    public void Unload() => font.Unload();


    public void Draw(EngineRuntime runtime, int width, int height, long frameCount)
    {
        frame = frameCount;
        var screen = new Vector2(width, height);
        var canvases = UiRegistry.For(runtime).Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var obj = canvas.SceneObject;
            if (!obj.ActiveInHierarchy) continue;
            float scale = canvas.ScaleFor(screen);
            var rect = UiLayout.CanvasRect(canvas, screen);
            DrawGraphics(obj, rect, scale, height);
            DrawChildren(obj, rect, scale, height);
        }
        if (runtime.Publisher.IsBannerShown) DrawBanner(width, height);
    }

    void DrawChildren(SceneObject parent, Rect parentRect, float scale, int height)
    {
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // A nested canvas is drawn in its own pass, in its own sort order.
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() != null) continue;
            var layout = child.GetComponent<UIRect>();
            var rect = layout != null ? layout.Layout(parentRect) : parentRect;
            DrawGraphics(child, rect, scale, height);
            DrawChildren(child, rect, scale, height);
        }
    }

    void DrawGraphics(SceneObject obj, Rect rect, float scale, int height)
    {
        // Reference units with y up to window pixels with y down.
        var pixels = new Rectangle(rect.X * scale, height - rect.YMax * scale, rect.Width * scale, rect.Height * scale);
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c is not UIGraphic graphic || !graphic.IsActiveAndEnabled) continue;
            if (graphic is UIImage image) DrawImage(image, pixels);
            else if (graphic is UILabel label) DrawLabel(label, pixels, scale);
            else continue;
            graphic.LastDrawnFrame = frame;
        }
    }

    static void DrawImage(UIImage image, Rectangle r)
    {
        if (r.Width <= 0 || r.Height <= 0 || image.Color.A <= 0) return;
        var color = RaylibRenderer.ToRaylib(image.Color);
        if (image.Roundness > 0)
        {
            // raylib's roundness is the radius over half the shorter side; ours is over the whole side.
            float roundness = MathF.Min(image.Roundness * 2f, 1f);
            RL.DrawRectangleRounded(r, roundness, 12, color);
        }
        else
        {
            RL.DrawRectangleRec(r, color);
        }
    }

    void DrawLabel(UILabel label, Rectangle r, float scale)
    {
        var text = LabelTextOf(label);
        if (text.IsEmpty || label.Color.A <= 0) return;
        float size = label.FontSize * scale;
        if (size <= 0) return;
        var measured = text.BaseSize * (size / UiFont.BaseSize);

        float x = label.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.X + r.Width - measured.X,
            _ => r.X + (r.Width - measured.X) * 0.5f,
        };
        float y = label.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.Y + r.Height - measured.Y,
            _ => r.Y + (r.Height - measured.Y) * 0.5f,
        };
        // Whole pixels keep glyph edges from smearing across two columns.
        font.Draw(text.Utf8, new Vector2(MathF.Round(x), MathF.Round(y)), size, RaylibRenderer.ToRaylib(label.Color));
    }

    LabelText LabelTextOf(UILabel label)
    {
        if (!labelTexts.TryGetValue(label, out var text))
        {
            text = new LabelText();
            labelTexts.Add(label, text);
        }
        text.Update(label.Text, font);
        return text;
    }

    void DrawBanner(int width, int height)
    {
        float k = width / 540f;
        float h = MathF.Round(BannerHeightAt540 * k);
        RL.DrawRectangleRec(new Rectangle(0, height - h, width, h), BannerColor);
        float size = 18f * k;
        var measured = bannerTextSize * (size / UiFont.BaseSize);
        var at = new Vector2(MathF.Round((width - measured.X) * 0.5f), MathF.Round(height - h + (h - measured.Y) * 0.5f));
        font.Draw(BannerText, at, size, BannerTextColor);
    }

    /// <summary>A label's text as raylib reads it, encoded and measured only when the text changes.</summary>
    sealed class LabelText
    {
        string? source;
        public byte[] Utf8 = [0];
        public Vector2 BaseSize;

        public bool IsEmpty => Utf8.Length <= 1;

        public void Update(string? text, UiFont font)
        {
            text ??= "";
            if (ReferenceEquals(text, source)) return;
            if (source != null && string.Equals(text, source, StringComparison.Ordinal))
            {
                source = text;
                return;
            }
            source = text;
            Utf8 = UiFont.Encode(text);
            BaseSize = text.Length == 0 ? Vector2.Zero : font.Measure(Utf8, UiFont.BaseSize);
        }
    }
}
