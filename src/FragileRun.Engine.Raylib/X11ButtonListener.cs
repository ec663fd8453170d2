using System.Runtime.InteropServices;

namespace FragileRun.Engine.Raylib;

/// <summary>
/// The left pointer button's presses and releases, each one as it happened, from a connection of our own to the X
/// server. raylib keeps only the button's state at each poll, so a click pressed and let go between two polls
/// leaves no trace there; XInput2's raw button events reach every client that asks for them, one per change,
/// also for presses made through XTEST.
/// </summary>
internal sealed unsafe class X11ButtonListener : IDisposable
{
    const string XiLibrary = "libXi.so.6";
    const int GenericEvent = 35, MappingNotify = 34, MappingPointer = 2;
    const int XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllMasterDevices = 1;
    const int LeftButton = 1;
    // Xlib's XEvent is a union of 24 longs.
    const int EventLongs = 24;

    readonly X11Display.Connection connection;
    readonly nint xi;
    readonly nint display;
    readonly int opcode;
    readonly delegate* unmanaged<nint, int> pending;
    readonly delegate* unmanaged<nint, long*, int> nextEvent;
    readonly delegate* unmanaged<nint, long*, int> getEventData;
    readonly delegate* unmanaged<nint, long*, void> freeEventData;
    readonly delegate* unmanaged<nint, byte*, int, int> getPointerMapping;
    // Physical button to the button it acts as, for swapped (left-handed) mappings; raw events are not mapped.
    readonly byte[] buttonMap = new byte[256];
    int mappedButtons;
    bool passedPress;
    bool disposed;

    X11ButtonListener(X11Display.Connection connection, nint xi, int opcode)
    {
        this.connection = connection;
        this.xi = xi;
        display = connection.Handle;
        this.opcode = opcode;
        var x11 = connection.Library;
        pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        nextEvent = (delegate* unmanaged<nint, long*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        getEventData = (delegate* unmanaged<nint, long*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        freeEventData = (delegate* unmanaged<nint, long*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        getPointerMapping = (delegate* unmanaged<nint, byte*, int, int>)NativeLibrary.GetExport(x11, "XGetPointerMapping");
        ReadButtonMap();
    }

    /// <summary>Opens the listener, or returns null with the reason where the X server or its libraries cannot give raw button events.</summary>
    public static X11ButtonListener? Open(out string problem)
    {
        if (!OperatingSystem.IsLinux()) { problem = "raw button events are only read from X11"; return null; }
        var connection = X11Display.Open();
        if (connection == null) { problem = "the X display could not be opened"; return null; }
        if (!NativeLibrary.TryLoad(XiLibrary, out var xi))
        {
            connection.Dispose();
            problem = $"{XiLibrary} is missing";
            return null;
        }
        var x11 = connection.Library;
        var display = connection.Handle;
        try
        {
            if (!HasExports(x11, "XQueryExtension", "XDefaultRootWindow", "XSync", "XPending",
                    "XNextEvent", "XGetEventData", "XFreeEventData", "XGetPointerMapping")
                || !HasExports(xi, "XIQueryVersion", "XISelectEvents"))
            {
                problem = "the X libraries lack functions the listener needs";
                return Fail(connection, xi);
            }

            int opcode, firstEvent, firstError;
            var extension = "XInputExtension\0"u8;
            int found;
            fixed (byte* name = extension)
                found = ((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension"))(
                    display, name, &opcode, &firstEvent, &firstError);
            if (found == 0) { problem = "the X server has no XInput extension"; return Fail(connection, xi); }

            // Asking for the version first keeps an XInput 1 server from answering the selection with an error,
            // which Xlib's default handler would turn into an exit.
            int major = 2, minor = 2;
            const int Success = 0;
            if (((delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion"))(display, &major, &minor) != Success || major < 2)
            {
                problem = "the X server does not speak XInput 2";
                return Fail(connection, xi);
            }

            var root = ((delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            ((delegate* unmanaged<nint, nint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents"))(display, root, &mask, 1);
            ((delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync"))(display, 0);

            problem = "";
            return new X11ButtonListener(connection, xi, opcode);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            problem = ex.Message;
            return Fail(connection, xi);
        }
    }

    static bool HasExports(nint library, params ReadOnlySpan<string> names)
    {
        foreach (var name in names)
            if (!NativeLibrary.TryGetExport(library, name, out _)) return false;
        return true;
    }

    static X11ButtonListener? Fail(X11Display.Connection connection, nint xi)
    {
        connection.Dispose();
        NativeLibrary.Free(xi);
        return null;
    }

    /// <summary>
    /// Writes the left button's changes since the last call into <paramref name="input"/>, oldest first, without
    /// waiting. Presses count only when <paramref name="accept"/> (the window has the focus and the pointer); a
    /// release counts when its press did, wherever the pointer went meanwhile.
    /// </summary>
    public void Drain(InputState input, bool accept)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        long* ev = stackalloc long[EventLongs];
        while (pending(display) > 0)
        {
            nextEvent(display, ev);
            int type = *(int*)ev;
            if (type == MappingNotify)
            {
                // XMappingEvent.request follows type, serial, send_event, display and window.
                if (*(int*)((byte*)ev + 40) == MappingPointer) ReadButtonMap();
                continue;
            }
            // XGenericEventCookie: extension at 32, evtype at 36.
            if (type != GenericEvent || *(int*)((byte*)ev + 32) != opcode) continue;
            if (getEventData(display, ev) == 0) continue;
            try
            {
                int evtype = *(int*)((byte*)ev + 36);
                var raw = *(byte**)((byte*)ev + 48);
                // XIRawEvent.detail, after type, serial, send_event, display, extension, evtype, time, deviceid, sourceid.
                int detail = *(int*)(raw + 56);
                if (Logical(detail) != LeftButton) continue;
                if (evtype == XIRawButtonPress && accept && !passedPress)
                {
                    passedPress = true;
                    input.SetButton(true);
                }
                else if (evtype == XIRawButtonRelease && passedPress)
                {
                    passedPress = false;
                    input.SetButton(false);
                }
            }
            finally
            {
                freeEventData(display, ev);
            }
        }
    }

    int Logical(int physical) => physical >= 1 && physical <= mappedButtons ? buttonMap[physical - 1] : physical;

    void ReadButtonMap()
    {
        fixed (byte* map = buttonMap) mappedButtons = Math.Min(getPointerMapping(display, map, buttonMap.Length), buttonMap.Length);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        connection.Dispose();
        NativeLibrary.Free(xi);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
