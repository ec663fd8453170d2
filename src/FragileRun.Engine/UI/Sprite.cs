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
/// A sprite can be given a painter instead of bytes: its size and border are known at once, for layout, and the
/// bytes are painted once, by the first thread that reads them (content may read them ahead on a worker thread).
/// </summary>
public sealed class Sprite
{
    // Null once painted; the painting thread publishes the bytes before clearing it.
    Func<byte[]>? painter;
    byte[]? pixels;
    Exception? failure;
    readonly object paintLock = new();

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Width x height x 4 bytes: red, green, blue, alpha. Reading it paints a deferred sprite, or waits for the
    /// painting another thread has under way; a painter that failed makes every read throw.
    /// </summary>
    public byte[] Pixels => Volatile.Read(ref pixels) ?? Paint();

    /// <summary>Whether the bytes exist yet; reading <see cref="Pixels"/> never needs to paint once this is true.</summary>
    public bool IsPainted => Volatile.Read(ref pixels) != null;

    /// <summary>Edges kept at their size when stretched; zero for a sprite that scales as a whole.</summary>
    public SpriteBorder Border { get; }

    /// <summary>The host's texture for this sprite; set and cleared by the host only.</summary>
    public object? HostHandle { get; set; }

    public bool IsSliced => !Border.IsZero;
    public float Aspect => Height > 0 ? Width / (float)Height : 1f;

    public Sprite(string name, int width, int height, byte[] pixels, SpriteBorder border = default)
        : this(name, width, height, border)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        CheckLength(pixels);
        this.pixels = pixels;
    }

    /// <summary>A sprite whose bytes <paramref name="painter"/> makes when they are first read; it runs once, on the reading thread.</summary>
    public Sprite(string name, int width, int height, Func<byte[]> painter, SpriteBorder border = default)
        : this(name, width, height, border)
    {
        this.painter = painter ?? throw new ArgumentNullException(nameof(painter));
    }

    Sprite(string name, int width, int height, SpriteBorder border)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (border.Left < 0 || border.Right < 0 || border.Top < 0 || border.Bottom < 0 ||
            border.Left + border.Right > width || border.Top + border.Bottom > height)
            throw new ArgumentException($"Sprite '{name}' has a border {border} that does not fit {width} x {height}.", nameof(border));
        Name = name;
        Width = width;
        Height = height;
        Border = border;
    }

    byte[] Paint()
    {
        // One painting at a time: a reader that arrives while a worker paints waits for that result.
        lock (paintLock)
        {
            if (pixels != null) return pixels;
            if (failure == null)
            {
                try
                {
                    var painted = painter!() ?? throw new InvalidOperationException("The painter returned no bytes.");
                    CheckLength(painted);
                    Volatile.Write(ref pixels, painted);
                    painter = null;
                    return painted;
                }
                catch (Exception ex)
                {
                    failure = ex;
                }
            }
            throw new InvalidOperationException($"Sprite '{Name}' could not be painted: {failure.Message}", failure);
        }
    }

    void CheckLength(byte[] bytes)
    {
        if (bytes.Length != Width * Height * 4)
            throw new ArgumentException($"Sprite '{Name}' needs {Width * Height * 4} bytes, got {bytes.Length}.", "pixels");
    }

    public override string ToString() => $"Sprite '{Name}' {Width}x{Height}";
}
