using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace FragileRun.Engine.Raylib;

/// <summary>
/// Draws every canvas of a runtime, in sort order, with the publisher's banner over the game's canvases and under
/// an advert's. An object's transform scale (times a button's pressed look) and its rotation about z apply to it
/// and everything below it, around its rect's pivot. Nothing here allocates once the sprites and texts it meets have been seen.
/// </summary>
internal sealed class UiRenderer
{
    static readonly byte[] BannerText = UiFont.Encode("Advert placeholder");
    /// <summary>The banner's caption size as a share of the strip's height.</summary>
    const float BannerTextShare = 0.36f;
    static readonly Raylib_cs.Color BannerColor = new(48, 48, 52, 255);
    static readonly Raylib_cs.Color BannerTextColor = new(200, 200, 205, 255);

    // Directions for outline stamps: a ring of 8 for thin outlines, 16 for thick ones.
    static readonly Vector2[] Ring8 = RingOf(8);
    static readonly Vector2[] Ring16 = RingOf(16);

    readonly UiFont font;
    readonly UiTextures textures = new();
    readonly UiTextMeasure measure;
    readonly Vector2 bannerTextSize;
    readonly Vector2[] radialPoints = new Vector2[8];
    long frame;
    int screenHeight;
    Rect window; // the window in the units of the canvas being drawn

    public UiRenderer()
    {
        font = new UiFont();
        measure = new UiTextMeasure(font);
        bannerTextSize = font.Measure(BannerText, UiFont.BaseSize);
    }

    public UiFont Font => font;
    public string? FontSource => font.Source;
    public bool UsesFallbackFont => font.IsFallback;

    public void Unload()
    {
        textures.Unload();
        font.Unload();
    }

    public void Draw(EngineRuntime runtime, int width, int height, long frameCount)
    {
        frame = frameCount;
        screenHeight = height;
        var screen = new Vector2(width, height);
        var registry = UiRegistry.For(runtime);
        if (registry.TextMeasure != measure) registry.TextMeasure = measure;
        registry.EnsureSorted();
        var canvases = registry.Canvases;
        bool banner = runtime.Publisher.IsBannerShown;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            if (banner && UiLayout.DrawsOverBanner(canvas))
            {
                DrawBanner(screen);
                banner = false;
            }
            float scale = canvas.ScaleFor(screen);
            if (scale <= 0) continue;
            window = UiLayout.WindowRect(canvas, screen);
            DrawNode(canvas.SceneObject, UiLayout.CanvasRect(canvas, screen), scale, 1f, isCanvasRoot: true);
        }
        if (banner) DrawBanner(screen);
    }

    void DrawNode(SceneObject obj, Rect rect, float scale, float alpha, bool isCanvasRoot)
    {
        UIRect? layout = null;
        UIButton? button = null;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            // Layout ignores whether a rect is enabled, as UiLayout does.
            if (c is UIRect r) layout = r;
            else if (!c.IsActiveAndEnabled) continue;
            else if (c is UIGroup group) alpha *= group.Alpha;
            else if (c is UIButton b) button = b;
        }
        if (alpha <= 0f) return;

        bool transformed = !isCanvasRoot && PushTransform(obj.Transform, layout, button, rect, scale);

        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is not UIGraphic graphic || !graphic.IsActiveAndEnabled) continue;
            var pixels = ToPixels(rect, scale);
            if (graphic is UIImage image) DrawImage(image, pixels, scale, alpha);
            else if (graphic is UILabel label) DrawLabel(label, pixels, scale, alpha);
            else continue;
            graphic.LastDrawnFrame = frame;
        }

        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            // A nested canvas is drawn in its own pass, in its own sort order.
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() != null) continue;
            DrawNode(child, UiLayout.ChildRect(child.GetComponent<UIRect>(), rect, window), scale, alpha, isCanvasRoot: false);
        }

        if (transformed) Rlgl.PopMatrix();
    }

    /// <summary>Reference units with y up to window pixels with y down.</summary>
    Rectangle ToPixels(Rect rect, float scale) =>
        new(rect.X * scale, screenHeight - rect.YMax * scale, rect.Width * scale, rect.Height * scale);

    bool PushTransform(Transform transform, UIRect? layout, UIButton? button, Rect rect, float scale)
    {
        var s = transform.LocalScale;
        float look = button?.LookScale ?? 1f;
        float sx = s.X * look, sy = s.Y * look;
        var q = transform.LocalRotation;
        // The angle about z, exact for the rotations UI uses (about z only).
        float degrees = MathF.Abs(q.Z) > 1e-6f ? 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg : 0f;
        if (sx == 1f && sy == 1f && degrees == 0f) return false;

        var pivot = layout?.Pivot ?? new Vector2(0.5f, 0.5f);
        float px = (rect.X + rect.Width * pivot.X) * scale;
        float py = screenHeight - (rect.Y + rect.Height * pivot.Y) * scale;
        Rlgl.PushMatrix();
        Rlgl.Translatef(px, py, 0);
        // y points down on screen, so a counter-clockwise turn in UI space is a negative angle here.
        if (degrees != 0f) Rlgl.Rotatef(-degrees, 0, 0, 1);
        Rlgl.Scalef(sx, sy, 1);
        Rlgl.Translatef(-px, -py, 0);
        return true;
    }

    // ----- images -----

    void DrawImage(UIImage image, Rectangle r, float scale, float alpha)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = Tint(image.Color, image.StateTint, alpha);
        if (color.A == 0) return;
        float amount = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (amount <= 0f) return;
        var sprite = image.Sprite;

        if (sprite == null)
        {
            if (image.FillMethod == FillMethod.Radial360 && amount < 1f)
            {
                DrawRadial(Rlgl.GetTextureIdDefault(), new Rectangle(0, 0, 1, 1), 1, 1, r, image, amount, color);
                return;
            }
            if (amount < 1f) r = LinearPart(r, image, amount);
            if (image.Roundness > 0)
            {
                // raylib's roundness is the radius over half the shorter side; ours is over the whole side.
                float roundness = MathF.Min(image.Roundness * 2f, 1f);
                int segments = Math.Clamp((int)(MathF.Min(r.Width, r.Height) * roundness * 0.5f), 6, 24);
                RL.DrawRectangleRounded(r, roundness, segments, color);
            }
            else
            {
                RL.DrawRectangleRec(r, color);
            }
            return;
        }

        var texture = textures.Get(sprite);
        var dest = image.PreserveAspect ? Fit(r, sprite.Aspect) : r;
        var source = new Rectangle(0, 0, sprite.Width, sprite.Height);

        if (image.FillMethod == FillMethod.Radial360 && amount < 1f)
        {
            DrawRadial(texture.Id, source, sprite.Width, sprite.Height, dest, image, amount, color);
            return;
        }
        if (sprite.IsSliced)
        {
            if (amount < 1f) dest = LinearPart(dest, image, amount);
            DrawSliced(texture, sprite, dest, scale * image.SliceScale, color);
            return;
        }
        if (amount < 1f)
        {
            var cropped = LinearPart(dest, image, amount);
            source = CropSource(source, image, amount);
            dest = cropped;
        }
        RL.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
    }

    static Rectangle Fit(Rectangle r, float aspect)
    {
        if (aspect <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rectangle(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rectangle(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>The shown part of a horizontal or vertical fill, in window pixels (y down).</summary>
    static Rectangle LinearPart(Rectangle r, UIImage image, float amount)
    {
        if (image.FillMethod == FillMethod.Vertical)
        {
            float h = r.Height * amount;
            return image.FillOrigin == FillOrigin.Top ? new Rectangle(r.X, r.Y, r.Width, h) : new Rectangle(r.X, r.Y + r.Height - h, r.Width, h);
        }
        float w = r.Width * amount;
        return image.FillOrigin == FillOrigin.Right ? new Rectangle(r.X + r.Width - w, r.Y, w, r.Height) : new Rectangle(r.X, r.Y, w, r.Height);
    }

    /// <summary>The matching part of the texture; its rows run from the top, like the window's.</summary>
    static Rectangle CropSource(Rectangle s, UIImage image, float amount)
    {
        if (image.FillMethod == FillMethod.Vertical)
        {
            float h = s.Height * amount;
            return image.FillOrigin == FillOrigin.Top ? new Rectangle(s.X, s.Y, s.Width, h) : new Rectangle(s.X, s.Y + s.Height - h, s.Width, h);
        }
        float w = s.Width * amount;
        return image.FillOrigin == FillOrigin.Right ? new Rectangle(s.X + s.Width - w, s.Y, w, s.Height) : new Rectangle(s.X, s.Y, w, s.Height);
    }

    /// <summary>Nine-slice with its edges at <paramref name="edgeScale"/> pixels per sprite pixel, so corners follow the canvas scale.</summary>
    static void DrawSliced(Texture2D texture, Sprite sprite, Rectangle dest, float edgeScale, Raylib_cs.Color color)
    {
        if (edgeScale <= 0) return;
        var b = sprite.Border;
        var info = new NPatchInfo
        {
            Source = new Rectangle(0, 0, sprite.Width, sprite.Height),
            Left = b.Left,
            Top = b.Top,
            Right = b.Right,
            Bottom = b.Bottom,
            Layout = NPatchLayout.NinePatch,
        };
        Rlgl.PushMatrix();
        Rlgl.Translatef(dest.X, dest.Y, 0);
        Rlgl.Scalef(edgeScale, edgeScale, 1);
        RL.DrawTextureNPatch(texture, info, new Rectangle(0, 0, dest.Width / edgeScale, dest.Height / edgeScale), Vector2.Zero, 0f, color);
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// A pie of the image: triangles from the centre to the rectangle's edge, broken at the corners so each lies on
    /// one straight edge, textured with the matching part of the sprite.
    /// </summary>
    void DrawRadial(uint textureId, Rectangle source, float texWidth, float texHeight, Rectangle dest, UIImage image, float amount, Raylib_cs.Color color)
    {
        float start = image.FillOrigin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = 360f * amount * (image.FillClockwise ? -1f : 1f);
        float end = start + sweep;

        // Angles (degrees, y up) where the boundary changes edge, between start and end.
        int count = 0;
        radialPoints[count++] = Boundary(start);
        float dir = MathF.Sign(sweep);
        float corner = dir > 0 ? MathF.Floor((start - 45f) / 90f) * 90f + 45f + 90f : MathF.Ceiling((start - 45f) / 90f) * 90f + 45f - 90f;
        while (count < 7 && (dir > 0 ? corner < end : corner > end))
        {
            radialPoints[count++] = Boundary(corner);
            corner += 90f * dir;
        }
        radialPoints[count++] = Boundary(end);

        // Quads with a repeated corner, as raylib draws textured triangles: a change of draw mode would drop the texture.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var center = new Vector2(0.5f, 0.5f);
        for (int i = 0; i + 1 < count; i++)
        {
            var a = radialPoints[i];
            var b = radialPoints[i + 1];
            // Back faces are culled: each triangle must turn counter-clockwise as seen, and a clockwise sweep turns the other way.
            if (dir < 0) (a, b) = (b, a);
            Vertex(center, source, texWidth, texHeight, dest);
            Vertex(a, source, texWidth, texHeight, dest);
            Vertex(b, source, texWidth, texHeight, dest);
            Vertex(b, source, texWidth, texHeight, dest);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the unit square, in 0..1 with y up.</summary>
    static Vector2 Boundary(float degrees)
    {
        float rad = degrees * MathUtil.Deg2Rad;
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + 0.5f * c / m, 0.5f + 0.5f * s / m);
    }

    static void Vertex(Vector2 uv, Rectangle source, float texWidth, float texHeight, Rectangle dest)
    {
        Rlgl.TexCoord2f((source.X + uv.X * source.Width) / texWidth, (source.Y + (1f - uv.Y) * source.Height) / texHeight);
        Rlgl.Vertex2f(dest.X + uv.X * dest.Width, dest.Y + (1f - uv.Y) * dest.Height);
    }

    // ----- text -----

    void DrawLabel(UILabel label, Rectangle r, float scale, float alpha)
    {
        var text = LabelTextOf(label);
        if (text.IsEmpty) return;
        var color = Tint(label.Color, label.StateTint, alpha);
        if (color.A == 0) return;
        float size = label.FontSize * scale;
        if (size <= 0) return;
        var measured = text.BaseSize * (size / UiFont.BaseSize);
        if (label.ShrinkToFit && measured.X > r.Width && r.Width > 0)
        {
            float k = r.Width / measured.X;
            size *= k;
            measured *= k;
        }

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
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        float outline = label.OutlineWidth * scale;

        if (label.Shadow)
        {
            var shadow = Tint(label.ShadowColor, Engine.Color.White, alpha);
            var offset = new Vector2(label.ShadowOffset.X * scale, -label.ShadowOffset.Y * scale);
            if (shadow.A > 0) DrawStamped(text.Utf8, at + offset, size, outline, shadow, withFill: true);
        }
        if (outline > 0.25f)
        {
            var outlineColor = Tint(label.OutlineColor, Engine.Color.White, alpha);
            if (outlineColor.A > 0) DrawStamped(text.Utf8, at, size, outline, outlineColor, withFill: false);
        }
        font.Draw(text.Utf8, at, size, color);
    }

    /// <summary>
    /// The text repeated around a ring of the outline's radius. Each stamp gets the alpha that, stacked, adds up
    /// to the colour's own, so outlines and shadows fade with the text.
    /// </summary>
    void DrawStamped(byte[] utf8, Vector2 at, float size, float radius, Raylib_cs.Color color, bool withFill)
    {
        if (radius <= 0.25f)
        {
            font.Draw(utf8, at, size, color);
            return;
        }
        var ring = radius > 2.5f ? Ring16 : Ring8;
        int stamps = ring.Length + (withFill ? 1 : 0);
        var stamp = color;
        if (color.A < 255)
        {
            float a = color.A / 255f;
            stamp.A = (byte)Math.Clamp(MathF.Round((1f - MathF.Pow(1f - a, 1f / stamps)) * 255f), 1, 255);
        }
        for (int i = 0; i < ring.Length; i++) font.Draw(utf8, at + ring[i] * radius, size, stamp);
        if (withFill) font.Draw(utf8, at, size, stamp);
    }

    static Vector2[] RingOf(int n)
    {
        var ring = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return ring;
    }

    LabelText LabelTextOf(UILabel label)
    {
        if (label.HostData is not LabelText text)
        {
            text = new LabelText();
            label.HostData = text;
        }
        text.Update(label, font);
        return text;
    }

    static Raylib_cs.Color Tint(Engine.Color c, Engine.Color tint, float alpha) => new(
        ToByte(c.R * tint.R), ToByte(c.G * tint.G), ToByte(c.B * tint.B), ToByte(c.A * tint.A * alpha));

    static byte ToByte(float v) => (byte)(v <= 0 ? 0 : v >= 1 ? 255 : v * 255f + 0.5f);

    /// <summary>The strip along the window's bottom, scaled like the screens so it keeps clear of what they keep clear of it.</summary>
    void DrawBanner(Vector2 screen)
    {
        var strip = UiLayout.BannerRect(screen);
        if (strip.Height <= 0) return;
        float top = screen.Y - strip.YMax;
        RL.DrawRectangleRec(new Rectangle(strip.X, top, strip.Width, strip.Height), BannerColor);
        float size = strip.Height * BannerTextShare;
        var measured = bannerTextSize * (size / UiFont.BaseSize);
        var at = new Vector2(MathF.Round(strip.X + (strip.Width - measured.X) * 0.5f), MathF.Round(top + (strip.Height - measured.Y) * 0.5f));
        font.Draw(BannerText, at, size, BannerTextColor);
    }

    /// <summary>A label's text as raylib reads it, encoded and measured only when the label's text version moves.</summary>
    sealed class LabelText
    {
        int version = -1;
        public byte[] Utf8 = [0];
        public Vector2 BaseSize;

        public bool IsEmpty => Utf8.Length <= 1;

        public void Update(UILabel label, UiFont font)
        {
            if (label.TextVersion == version) return;
            version = label.TextVersion;
            var text = label.Text;
            Utf8 = UiFont.Encode(text);
            BaseSize = text.Length == 0 ? Vector2.Zero : font.Measure(Utf8, UiFont.BaseSize);
        }
    }
}
