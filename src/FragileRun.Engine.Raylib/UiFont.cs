using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace FragileRun.Engine.Raylib;

/// <summary>
/// The one UI font: the system's bold sans as fontconfig names it, else DejaVu Sans Bold where it usually lives,
/// else raylib's built-in font.
/// </summary>
internal sealed unsafe class UiFont
{
    static readonly string[] DejaVuBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
    ];

    // Asking fontconfig starts a process, so it happens once per process, not once per window.
    static readonly Lazy<string?> fontFile = new(FindFontFile);

    /// <summary>Glyphs are rasterised once at this size and scaled; large enough for titles to stay sharp.</summary>
    public const int BaseSize = 96;

    readonly bool ownsFont;

    public Font Font { get; }
    public string Source { get; }

    public UiFont()
    {
        var path = FindFontFile();
        if (path != null)
        {
            var codepoints = Codepoints();
            var font = RL.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                // Most text is drawn well below the raster size; mipmaps keep small text from breaking up.
                RL.GenTextureMipmaps(&font.Texture);
                RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                Source = path;
                ownsFont = true;
                return;
            }
        }
        Font = RL.GetFontDefault();
        Source = "raylib default";
    }

    /// <summary>Size of a NUL-terminated UTF-8 text at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(byte[] utf8, float size)
    {
        fixed (byte* p = utf8) return RL.MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    public void Draw(byte[] utf8, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        fixed (byte* p = utf8) RL.DrawTextEx(Font, (sbyte*)p, topLeft, size, Spacing(size), color);
    }

    // raylib's built-in font is a 10 px bitmap font that needs a gap between letters; a TTF's advances already have one.
    float Spacing(float size) => ownsFont ? 0f : size / 10f;

    public static byte[] Encode(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    public void Unload()
    {
        if (ownsFont) RL.UnloadFont(Font);
    }

    static string? FindFontFile()
    {
        var matched = FontconfigMatch("sans:bold");
        if (matched != null) return matched;
        foreach (var path in DejaVuBold)
            if (File.Exists(path)) return path;
        return null;
    }

    static string? FontconfigMatch(string pattern)
    {
        try
        {
            using var fc = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (fc == null) return null;
            var file = fc.StandardOutput.ReadToEnd().Trim();
            fc.WaitForExit(5000);
            // raylib's loader reads TrueType and OpenType outlines only.
            return file.Length > 0 && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? file
                : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    static int[] Codepoints()
    {
        // Printable ASCII and Latin-1, plus the few symbols game texts tend to use.
        var list = new List<int>(200);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2713, 0x20AC]);
        return list.ToArray();
    }
}
