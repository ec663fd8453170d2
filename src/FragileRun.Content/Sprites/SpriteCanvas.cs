using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>
/// Paints shapes given as signed distances into a square or rectangular picture, with coverage worked out from the
/// distance (a one pixel ramp, or a wider one for soft shadows), layered front over back.
/// Shapes are described in design units: 100 across the picture's width, y down.
/// </summary>
internal sealed class SpriteCanvas
{
    readonly int width, height;
    readonly float[] rgba; // premultiplied
    readonly float unit;   // pixels per design unit

    public SpriteCanvas(int width, int height)
    {
        this.width = width;
        this.height = height;
        rgba = new float[width * height * 4];
        unit = width / 100f;
    }

    public float PixelsPerUnit => unit;

    /// <summary>Paints a shape; <paramref name="soft"/> widens the edge ramp (in design units) for blurred shadows.</summary>
    public void Fill(Func<Vector2, float> distance, Func<Vector2, Color> paint, float soft = 0f, float opacity = 1f)
    {
        float ramp = MathF.Max(1f, soft * unit);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var p = new Vector2((x + 0.5f) / unit, (y + 0.5f) / unit);
                float d = distance(p) * unit;
                float coverage = Math.Clamp(0.5f - d / ramp, 0f, 1f);
                if (soft > 0) coverage = coverage * coverage * (3f - 2f * coverage);
                if (coverage <= 0f) continue;
                var c = paint(p);
                float a = c.A * coverage * opacity;
                int i = (y * width + x) * 4;
                float keep = 1f - a;
                rgba[i] = c.R * a + rgba[i] * keep;
                rgba[i + 1] = c.G * a + rgba[i + 1] * keep;
                rgba[i + 2] = c.B * a + rgba[i + 2] * keep;
                rgba[i + 3] = a + rgba[i + 3] * keep;
            }
        }
    }

    public void Fill(Func<Vector2, float> distance, Color color, float soft = 0f, float opacity = 1f) =>
        Fill(distance, _ => color, soft, opacity);

    /// <summary>A colour running from <paramref name="top"/> to <paramref name="bottom"/> between two heights (design units).</summary>
    public static Func<Vector2, Color> Vertical(Color top, Color bottom, float fromY, float toY) =>
        p => Color.Lerp(top, bottom, (p.Y - fromY) / (toY - fromY));

    /// <summary>
    /// A sprite of that size whose picture <paramref name="paint"/> draws on a fresh canvas when it is first needed,
    /// so building the screens paints nothing.
    /// </summary>
    public static Sprite Deferred(string name, int width, int height, Action<SpriteCanvas> paint, SpriteBorder border = default) =>
        new(name, width, height, () =>
        {
            var canvas = new SpriteCanvas(width, height);
            paint(canvas);
            return canvas.ToBytes();
        }, border);

    /// <summary>The picture as straight-alpha RGBA bytes, rows from the top.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            float a = rgba[i * 4 + 3];
            if (a <= 0f) continue;
            bytes[i * 4] = ToByte(rgba[i * 4] / a);
            bytes[i * 4 + 1] = ToByte(rgba[i * 4 + 1] / a);
            bytes[i * 4 + 2] = ToByte(rgba[i * 4 + 2] / a);
            bytes[i * 4 + 3] = ToByte(a);
        }
        BleedIntoClear(bytes);
        return bytes;
    }

    /// <summary>
    /// Gives clear pixels the colour of their nearest painted neighbour, so filtering and mipmaps blend edges with
    /// the shape's own colour instead of black.
    /// </summary>
    void BleedIntoClear(byte[] bytes)
    {
        var done = new bool[width * height];
        var frontier = new List<int>();
        for (int i = 0; i < done.Length; i++)
            if (bytes[i * 4 + 3] > 0) { done[i] = true; frontier.Add(i); }
        var next = new List<int>();
        while (frontier.Count > 0)
        {
            next.Clear();
            foreach (int i in frontier)
            {
                int x = i % width, y = i / width;
                Spread(bytes, done, next, i, x - 1, y);
                Spread(bytes, done, next, i, x + 1, y);
                Spread(bytes, done, next, i, x, y - 1);
                Spread(bytes, done, next, i, x, y + 1);
            }
            (frontier, next) = (next, frontier);
        }
    }

    void Spread(byte[] bytes, bool[] done, List<int> next, int from, int x, int y)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        int j = y * width + x;
        if (done[j]) return;
        done[j] = true;
        bytes[j * 4] = bytes[from * 4];
        bytes[j * 4 + 1] = bytes[from * 4 + 1];
        bytes[j * 4 + 2] = bytes[from * 4 + 2];
        next.Add(j);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
