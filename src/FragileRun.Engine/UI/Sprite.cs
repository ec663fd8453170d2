namespace FragileRun.Engine;

/// <summary>Widths in pixels of a sprite's edges that keep their size when it is stretched (nine-slice).</summary>
public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top)
{
    public static SpriteBorder All(int pixels) => new(pixels, pixels, pixels, pixels);
    public bool IsZero => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}

/// <summary>
/// A picture the UI draws: straight-alpha RGBA bytes, rows from the top, built in memory by content. The host turns
/// it into a texture the first time it draws it and keeps the texture in <see cref="HostHandle"/>; the bytes are
/// read only then, so a changed picture is a new sprite.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Width x height x 4 bytes: red, green, blue, alpha.</summary>
    public byte[] Pixels { get; }
    /// <summary>Edges kept at their size when stretched; zero for a sprite that scales as a whole.</summary>
    public SpriteBorder Border { get; }

    /// <summary>The host's texture for this sprite; set and cleared by the host only.</summary>
    public object? HostHandle { get; set; }

    public bool IsSliced => !Border.IsZero;
    public float Aspect => Height > 0 ? Width / (float)Height : 1f;

    public Sprite(string name, int width, int height, byte[] pixels, SpriteBorder border = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes, got {pixels.Length}.", nameof(pixels));
        if (border.Left < 0 || border.Right < 0 || border.Top < 0 || border.Bottom < 0 ||
            border.Left + border.Right > width || border.Top + border.Bottom > height)
            throw new ArgumentException($"Sprite '{name}' has a border {border} that does not fit {width} x {height}.", nameof(border));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Border = border;
    }

    public override string ToString() => $"Sprite '{Name}' {Width}x{Height}";
}
