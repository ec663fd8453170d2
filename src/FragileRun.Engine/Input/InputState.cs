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

    // Raw state written by the host.
    Vector2 rawPointer;
    bool rawButton;
    bool rawPressedSinceLatch; // a press seen between two latches
    readonly bool[] rawKeys = new bool[KeyCount];

    // Latched state read by game code.
    bool button, buttonDown, buttonUp, tapPendingRelease;
    readonly bool[] keys = new bool[KeyCount];
    readonly bool[] keysDown = new bool[KeyCount];
    readonly bool[] keysUp = new bool[KeyCount];

    public Vector2 PointerPosition { get; private set; }
    public int ScreenWidth { get; private set; } = 540;
    public int ScreenHeight { get; private set; } = 960;
    /// <summary>Dots per inch of the display; 0 when the display does not say.</summary>
    public float Dpi { get; private set; } = 96f;

    public bool GetButton(int button) => button == 0 && this.button;
    public bool GetButtonDown(int button) => button == 0 && buttonDown;
    public bool GetButtonUp(int button) => button == 0 && buttonUp;
    public bool GetKey(Key key) => keys[(int)key];
    public bool GetKeyDown(Key key) => keysDown[(int)key];
    public bool GetKeyUp(Key key) => keysUp[(int)key];

    // ----- written by hosts and tests -----

    public void SetScreen(int width, int height, float dpi)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        Dpi = dpi;
    }

    public void SetPointer(Vector2 position) => rawPointer = position;

    public void SetButton(bool down)
    {
        if (down && !rawButton) rawPressedSinceLatch = true;
        rawButton = down;
    }

    public void SetKey(Key key, bool down) => rawKeys[(int)key] = down;

    internal void BeginFrame()
    {
        PointerPosition = rawPointer;
        if (tapPendingRelease)
        {
            // A press and release between two frames: held for one frame, released on the next.
            tapPendingRelease = false;
            button = false; buttonDown = false; buttonUp = true;
        }
        else
        {
            bool was = button;
            bool pressed = !was && (rawButton || rawPressedSinceLatch);
            if (pressed)
            {
                button = true; buttonDown = true; buttonUp = false;
                tapPendingRelease = !rawButton;
            }
            else if (was && !rawButton)
            {
                button = false; buttonDown = false; buttonUp = true;
            }
            else
            {
                buttonDown = false; buttonUp = false; button = rawButton;
            }
        }
        rawPressedSinceLatch = false;
        for (int i = 0; i < KeyCount; i++)
        {
            bool prev = keys[i];
            keys[i] = rawKeys[i];
            keysDown[i] = !prev && keys[i];
            keysUp[i] = prev && !keys[i];
        }
    }
}
