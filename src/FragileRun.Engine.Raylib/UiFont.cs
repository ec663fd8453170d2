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

    /// <summary>How long fontconfig may take; a lookup that hangs must not hold up the window.</summary>
    internal static readonly TimeSpan LookupTimeout = TimeSpan.FromSeconds(3);

    /// <summary>Glyphs are rasterised once at this size and scaled; large enough for titles to stay sharp.</summary>
    public const int BaseSize = 96;

    readonly bool ownsFont;

    public Font Font { get; }
    public string Source { get; }
    /// <summary>True when no TrueType font could be loaded and raylib's built-in bitmap font stands in.</summary>
    public bool IsFallback => !ownsFont;

    public UiFont()
    {
        var path = fontFile.Value;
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
        var file = RunForOutput("fc-match", ["-f", "%{file}", pattern], LookupTimeout)?.Trim();
        // raylib's loader reads TrueType and OpenType outlines only.
        return !string.IsNullOrEmpty(file) && File.Exists(file) && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            ? file
            : null;
    }

    /// <summary>
    /// The standard output of a program that exits with 0 within <paramref name="timeout"/>; null when it cannot
    /// start, fails, or takes longer, in which case it is killed.
    /// </summary>
    internal static string? RunForOutput(string program, string[] arguments, TimeSpan timeout)
    {
        Process? process;
        try
        {
            process = Process.Start(new ProcessStartInfo(program, arguments)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
            });
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
        if (process == null) return null;
        using (process)
        {
            process.StandardInput.Close();
            // Both pipes are drained as they fill, so a chatty program cannot block on a full pipe.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                try { process.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
                process.WaitForExit(1000);
                return null;
            }
            // The exit can come before the pipes are read to their end; give them a moment, never for ever.
            if (!Task.WaitAll([output, errors], timeout)) return null;
            return process.ExitCode == 0 ? output.Result : null;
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
