using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Harness;

/// <summary>Writes pointer input the way a host does: screen pixels, origin bottom left, latched at the next frame.</summary>
public sealed class ScriptedPointer
{
    readonly InputState input;

    internal ScriptedPointer(InputState input) => this.input = input;

    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }

    public void Down(float x, float y)
    {
        MoveTo(x, y);
        IsDown = true;
        input.SetButton(true);
    }

    public void MoveTo(float x, float y)
    {
        Position = new Vector2(x, y);
        input.SetPointer(Position);
    }

    public void Up()
    {
        IsDown = false;
        input.SetButton(false);
    }
}
