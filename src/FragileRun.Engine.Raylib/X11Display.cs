using System.Runtime.InteropServices;

namespace FragileRun.Engine.Raylib;

/// <summary>Probes the X server the way the window will reach it, without touching raylib.</summary>
internal static unsafe class X11Display
{
    const string LibraryName = "libX11.so.6";

    /// <summary>True when libX11 loads and XOpenDisplay on the current DISPLAY succeeds.</summary>
    public static bool CanOpen()
    {
        if (!NativeLibrary.TryLoad(LibraryName, out var lib)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)) return false;
            if (!NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return false;
            // A null name makes Xlib read DISPLAY from the native environment, as the window will.
            var display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display == 0) return false;
            ((delegate* unmanaged<nint, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
