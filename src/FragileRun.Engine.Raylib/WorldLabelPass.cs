/*
 * Draws the registry's world labels as flat text in window pixels. Draw first collects the labels
 * that have text, can be placed and touch the window, then sorts them by depth, then draws outline
 * and fill for each. Encoded bytes and base sizes come from a per-label cache, so an unchanged
 * text only needs its stored size scaled. The scratch array and the cache are shared between calls
 * without locking, so calls must not overlap.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace FragileRun.Engine.Raylib;

/// <summary>Draws the world labels over the 3D view, far ones first, each outlined and sized by its distance.</summary>
/// <remarks>Draws with the UI's font, which the UI renderer owns and unloads.</remarks>
internal sealed class WorldLabelPass(UiFont font)
{
    struct Placed
    {
        public WorldLabel Label;
        public Vector2 TopLeft;
        public float Pixels, Depth;
        public byte[] Text;
    }

    sealed class Encoded
    {
        public string? Source;
        public byte[] Utf8 = [0];
        public Vector2 BaseSize;
    }

    /// <summary>
    /// Unit vectors; 0.7071 is about 1/√2, so diagonal stamps lie as far out as straight ones.
    /// </summary>
    static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    /// <summary>
    /// Weak keys let an entry go once its label is collected.
    /// </summary>
    readonly ConditionalWeakTable<WorldLabel, Encoded> encoded = new();
    Placed[] placed = new Placed[16];

    public void Draw(RenderRegistry registry, Camera camera, int width, int height)
    {
        var labels = registry.Labels;
        if (labels.Count == 0) return;
        var screen = new Vector2(width, height);
        int count = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (string.IsNullOrEmpty(label.Text) || label.Color.A <= 0f) continue;
            if (!label.TryPlace(camera, screen, out var centre, out float pixels, out float depth)) continue;
            var text = EncodedOf(label);
            var size = text.BaseSize * (pixels / UiFont.BaseSize);
            // Engine pixels have y up, raylib's y down.
            var topLeft = new Vector2(centre.X - size.X * 0.5f, height - centre.Y - size.Y * 0.5f);
            if (topLeft.X > width || topLeft.Y > height || topLeft.X + size.X < 0 || topLeft.Y + size.Y < 0) continue;
            // Doubles when full (16, 32, 64) and keeps that size for later frames.
            if (count == placed.Length) Array.Resize(ref placed, count * 2);
            placed[count++] = new Placed { Label = label, TopLeft = topLeft, Pixels = pixels, Depth = depth, Text = text.Utf8 };
        }
        // Insertion sort in place, largest depth first: 2, 9, 5 becomes 9, 5, 2. The strict
        // comparison keeps equal depths in registry order.
        for (int i = 1; i < count; i++)
        {
            var p = placed[i];
            int j = i - 1;
            while (j >= 0 && placed[j].Depth < p.Depth)
            {
                placed[j + 1] = placed[j];
                j--;
            }
            placed[j + 1] = p;
        }
        for (int i = 0; i < count; i++)
        {
            ref var p = ref placed[i];
            var label = p.Label;
            if (label.OutlineWidth > 0f && label.OutlineColor.A > 0f)
            {
                // At least one pixel: a width of 0.05 at 12 pixels gives 0.6, raised to 1.
                float w = MathF.Max(1f, label.OutlineWidth * p.Pixels);
                var outline = RaylibRenderer.ToRaylib(label.OutlineColor);
                for (int d = 0; d < OutlineDirections.Length; d++) font.Draw(p.Text, p.TopLeft + OutlineDirections[d] * w, p.Pixels, outline);
            }
            font.Draw(p.Text, p.TopLeft, p.Pixels, RaylibRenderer.ToRaylib(label.Color));
            // The array outlives the call, so a reference left here would keep the label alive and
            // its cache entry with it.
            p.Label = null!;
            p.Text = null!;
        }
    }

    Encoded EncodedOf(WorldLabel label)
    {
        if (!encoded.TryGetValue(label, out var e))
        {
            e = new Encoded();
            encoded.Add(label, e);
        }
        var text = label.Text;
        if (!ReferenceEquals(text, e.Source) && !string.Equals(text, e.Source, StringComparison.Ordinal))
        {
            e.Utf8 = UiFont.Encode(text);
            e.BaseSize = font.Measure(e.Utf8, UiFont.BaseSize);
        }
        // Also stored when an equal text arrives as another instance, so the next call passes on
        // the reference check alone.
        e.Source = text;
        return e;
    }
}
