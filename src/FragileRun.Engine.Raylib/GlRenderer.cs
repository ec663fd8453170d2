using System.Runtime.InteropServices;

namespace FragileRun.Engine.Raylib;

/// <summary>What GL says it renders with, and whether that is a rasteriser on the CPU, where every extra sample costs frame time.</summary>
internal static unsafe class GlRenderer
{
    const uint GL_RENDERER = 0x1F01;

    // Names software GL stacks give themselves in GL_RENDERER, lower case.
    static readonly string[] SoftwareNames =
    [
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe",
        "microsoft basic render", "gdi generic", "apple software renderer",
    ];

    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return false;
        foreach (var name in SoftwareNames)
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>
    /// GL_RENDERER of the current context, or null when it cannot be read. Asks through the GL entry point raylib
    /// itself loaded, so it sees the context raylib made; call it on the window thread with a window open.
    /// </summary>
    public static string? Read()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)) return null;
            if (!NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot)) return null;
            var getString = (delegate* unmanaged<uint, byte*>)*(nint*)slot;
            if (getString == null) return null;
            var text = getString(GL_RENDERER);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
