using System.Runtime.InteropServices;

namespace FragileRun.Engine.Raylib;

/// <summary>Probes the X server the way the window will reach it, without touching raylib.</summary>
internal static unsafe class X11Display
{
    const string LibraryName = "libX11.so.6";

    /// <summary>True when libX11 loads and XOpenDisplay on the current DISPLAY succeeds.</summary>
    public static bool CanOpen()
    {
        using var connection = Open();
        return connection != null;
    }

    /// <summary>A connection to the current DISPLAY, closed on dispose; null when libX11 or the display is missing.</summary>
    public static Connection? Open()
    {
        if (!NativeLibrary.TryLoad(LibraryName, out var lib)) return null;
        if (NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) && NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            // A null name makes Xlib read DISPLAY from the native environment, as the window will.
            var display = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (display != 0) return new Connection(lib, display, close);
        }
        NativeLibrary.Free(lib);
        return null;
    }

    public sealed class Connection : IDisposable
    {
        readonly nint lib;
        readonly nint close;
        nint display;

        internal Connection(nint lib, nint display, nint close)
        {
            this.lib = lib;
            this.display = display;
            this.close = close;
        }

        /// <summary>The loaded libX11, for looking up further functions.</summary>
        internal nint Library => lib;

        /// <summary>The Xlib Display pointer; 0 once disposed.</summary>
        internal nint Handle => display;

        public void Dispose()
        {
            if (display == 0) return;
            ((delegate* unmanaged<nint, int>)close)(display);
            display = 0;
            NativeLibrary.Free(lib);
        }
    }
}
