using System.Numerics;

namespace FragileRun.Engine;

public enum Key { None, Space, Enter, Escape, Left, Right, Up, Down, R, A, D }

/// <summary>
/// The frame's input as game code reads it. A host or a test writes the raw state between frames; the runtime
/// latches it at the start of each frame, so edges (went down / went up) last exactly one frame, and a press and
/// release written between the same two frames still give one frame down and one up.
/// Pointer positions are in pixels with the origin at the bottom left.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)Key.D + 1;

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

    /// <summary>
    /// A named axis from -1 to 1 as the keys held this frame make it. "Horizontal": right arrow or D is +1, left
    /// arrow or A is -1, both sides at once cancel.
    /// </summary>
    public float GetAxis(string axisName)
    {
        if (axisName == "Horizontal")
        {
            float right = GetKey(Key.Right) || GetKey(Key.D) ? 1f : 0f;
            float left = GetKey(Key.Left) || GetKey(Key.A) ? 1f : 0f;
            return right - left;
        }
        throw new ArgumentException($"No input axis named \"{axisName}\".", nameof(axisName));
    }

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

    /// <summary>
    /// A press the host saw, though the key may be up again by now: a key still down from before is let go first,
    /// so the press reads as a press of its own. Write the key's present state with <see cref="SetKey"/> after it.
    /// </summary>
    public void PressKey(Key key)
    {
        ref var latch = ref keys[(int)key];
        if (latch.Raw) latch.Write(false);
        latch.Write(true);
    }

    internal void BeginFrame()
    {
        PointerPosition = rawPointer;
        button.Advance();
        for (int i = 0; i < KeyCount; i++) keys[i].Advance();
    }

    /// <summary>
    /// One button or key: the raw state from the host and the latched state game code reads. Every change the host
    /// writes is shown, one per frame and in order, so a press and release that both came between two frames
    /// still read as a press on one frame and a release on the next.
    /// </summary>
    struct Latch
    {
        // Past four quick taps between two frames the extra ones are dropped in pairs, which leaves the state the same.
        const int MaxPending = 8;

        bool raw;
        int pending; // changes written but not shown yet; they alternate, so their number is all there is to keep
        public bool Held, Down, Up;

        public bool Raw => raw;

        public void Write(bool down)
        {
            if (down == raw) return;
            raw = down;
            pending = pending < MaxPending ? pending + 1 : pending - 1;
        }

        public void Advance()
        {
            if (pending > 0)
            {
                pending--;
                Held = !Held;
                Down = Held;
                Up = !Held;
            }
            else
            {
                Down = false;
                Up = false;
            }
        }
    }
}
