using System.Numerics;
using System.Runtime.InteropServices;
using FragileRun.Engine;
using RL = Raylib_cs.Raylib;

namespace FragileRun.WindowRunner;

/// <summary>
/// The X server's test extension on a connection of its own: real pointer and key events that reach the window
/// the way a mouse's and a keyboard's do. Each call waits until the server has handled its events, so all of them
/// land before the window's next poll. Null from <see cref="Open"/> when the libraries, the display or the
/// extension are missing.
/// </summary>
public sealed class XTestInput : IDisposable
{
    const ulong SpaceKeysym = 0x20;
    readonly IntPtr display;

    XTestInput(IntPtr display) => this.display = display;

    public static XTestInput? Open()
    {
        if (!NativeLibrary.TryLoad("libXtst.so.6", out _)) return null;
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return null;
            if (XTestQueryExtension(display, out _, out _, out _, out _)) return new XTestInput(display);
            XCloseDisplay(display);
            return null;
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

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, false);
    }

    /// <summary>The left button's presses (true) and releases (false), in order, with no delay between them.</summary>
    public void Buttons(params ReadOnlySpan<bool> presses)
    {
        foreach (var press in presses) XTestFakeButtonEvent(display, 1, press, 0);
        XSync(display, false);
    }

    public void TapSpace()
    {
        uint key = XKeysymToKeycode(display, SpaceKeysym);
        XTestFakeKeyEvent(display, key, true, 0);
        XTestFakeKeyEvent(display, key, false, 0);
        XSync(display, false);
    }

    public void Dispose() => XCloseDisplay(display);

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XSync(IntPtr display, bool discard);
    [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libXtst.so.6")] static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport("libXtst.so.6")] static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
}
