using System.Numerics;
using System.Runtime.InteropServices;
using FragileRun.Engine;
using RL = Raylib_cs.Raylib;

namespace FragileRun.WindowRunner;

/// <summary>
/// The X server's test extension: real pointer events that reach the window the way a mouse's do. Null from
/// <see cref="Open"/> when the libraries or the display are missing.
/// </summary>
public sealed class XTestPointer : IDisposable
{
    readonly IntPtr display;

    XTestPointer(IntPtr display) => this.display = display;

    public static XTestPointer? Open()
    {
        if (!NativeLibrary.TryLoad("libXtst.so.6", out _)) return null;
        try
        {
            var display = XOpenDisplay(null);
            return display == IntPtr.Zero ? null : new XTestPointer(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Where the centre of a UI object is on the X screen, for a window of <paramref name="windowSize"/> pixels.</summary>
    public static (int X, int Y) ScreenPointOf(SceneObject uiObject, Vector2 windowSize)
    {
        var rect = UiLayout.ScreenRectOf(uiObject, windowSize) ?? throw new InvalidOperationException($"'{uiObject.Name}' is not on a canvas.");
        var window = RL.GetWindowPosition();
        // The engine's screen origin is the bottom left, X's the top left.
        return ((int)(window.X + rect.Center.X), (int)(window.Y + windowSize.Y - rect.Center.Y));
    }

    public void Move(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XFlush(display);
    }

    public void Press(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XTestFakeButtonEvent(display, 1, true, 0);
        XFlush(display);
    }

    public void Release()
    {
        XTestFakeButtonEvent(display, 1, false, 0);
        XFlush(display);
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
}
