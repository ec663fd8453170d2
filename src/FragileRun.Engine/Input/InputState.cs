using System.Numerics;

namespace FragileRun.Engine;

public enum Key { None, Space, Enter, Escape, Left, Right, Up, Down, R }

/// <summary>
/// The frame's input as game code reads it. A host or a test writes the raw state between frames; the runtime
/// latches it at the start of each frame, so edges (went down / went up) last exactly one frame.
/// Pointer positions are in pixels with the origin at the bottom left.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)Key.R + 1;

    Vector2 rawPointer;
    Latch button;
    readonly Latch[] keys = new Latch[KeyCount];

    public Vector2 PointerPosition { get; private set; }
    public int ScreenWidth { get; private set; } = 540;
    public int ScreenHeight { get; private set; } = 960;
    /// <summary>Dots per inch of the display; 0 when the display does not say.</summary>
    public float Dpi { get; private set; } = 96f;

    public bool GetButton(int button) => button == 0 && this.button.Held;
    public bool GetButtonDown(int button) => button == 0 && this.button.Down;
    public bool GetButtonUp(int button) => button == 0 && this.button.Up;
    public bool GetKey(Key key) => keys[(int)key].Held;
    public bool GetKeyDown(Key key) => keys[(int)key].Down;
    public bool GetKeyUp(Key key) => keys[(int)key].Up;

    // ----- written by hosts and tests -----

    public void SetScreen(int width, int height, float dpi)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        Dpi = dpi;
    }

    public void SetPointer(Vector2 position) => rawPointer = position;

    public void SetButton(bool down) => button.Write(down);

    public void SetKey(Key key, bool down) => keys[(int)key].Write(down);

    internal void BeginFrame()
    {
        PointerPosition = rawPointer;
        button.Advance();
        for (int i = 0; i < KeyCount; i++) keys[i].Advance();
    }

    /// <summary>One button or key: raw state from the host, latched state for game code.</summary>
    struct Latch
    {
        bool raw;
        bool pressedSinceLatch; // a press seen between two latches
        bool tapPendingRelease;
        public bool Held, Down, Up;

        public void Write(bool down)
        {
            if (down && !raw) pressedSinceLatch = true;
            raw = down;
        }

        public void Advance()
        {
            if (tapPendingRelease)
            {
                // A press and release between two frames: held for one frame, released on the next.
                tapPendingRelease = false;
                Held = false; Down = false; Up = true;
            }
            else if (!Held && (raw || pressedSinceLatch))
            {
                Held = true; Down = true; Up = false;
                tapPendingRelease = !raw;
            }
            else if (Held && !raw)
            {
                Held = false; Down = false; Up = true;
            }
            else
            {
                Down = false; Up = false; Held = raw;
            }
            pressedSinceLatch = false;
        }
    }
}
