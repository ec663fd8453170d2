/*
 * Plays short scripts of host input against a world and checks what the input state reports after
 * each frame. Writes made between frames become visible only with the next frame, and a press and
 * release within one gap are spread over two frames so that neither edge is lost. The script test
 * reads the state back in the script's own notation, so a whole run is compared with one
 * assertion.
 */
namespace FragileRun.Engine.Tests;

public sealed class InputStateTests
{
    public enum Control { PointerButton, SpaceKey }

    // Each step: what the host writes before a frame, then what game code reads during that frame.
    public static TheoryData<Control, string[]> Scripts()
    {
        // In the fourth script the press arrives while the tap's release is still pending: that
        // frame reports up, and the press shows one frame later.
        string[][] scripts =
        [
            ["press -> held down", "-> held", "-> held", "release -> up", "-> none"],
            ["tap -> held down", "-> up", "-> none"],
            ["press -> held down", "release press -> held", "release -> up"],
            ["tap -> held down", "press -> up", "-> held down", "release -> up"],
            ["-> none", "release -> none"],
        ];
        var data = new TheoryData<Control, string[]>();
        // Each script runs once per control, since button and key must obey the same rules: 5
        // scripts and 2 controls give 10 rows.
        foreach (var control in Enum.GetValues<Control>())
            foreach (var script in scripts)
                data.Add(control, script);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void EdgesLastOneFrameAndATapBetweenFramesIsHeldForOneFrame(Control control, string[] script)
    {
        using var world = new TestWorld();
        var input = world.Input;
        void Write(bool down)
        {
            if (control == Control.PointerButton) input.SetButton(down);
            else input.SetKey(Key.Space, down);
        }
        string Read()
        {
            var (held, down, up) = control == Control.PointerButton
                ? (input.GetButton(0), input.GetButtonDown(0), input.GetButtonUp(0))
                : (input.GetKey(Key.Space), input.GetKeyDown(Key.Space), input.GetKeyUp(Key.Space));
            var flags = new[] { held ? "held" : null, down ? "down" : null, up ? "up" : null }.OfType<string>().ToArray();
            return flags.Length == 0 ? "none" : string.Join(' ', flags);
        }

        var seen = new List<string>();
        foreach (var step in script)
        {
            // Takes the words before the arrow; removing empty entries gives no writes at all for
            // a step such as "-> held".
            var writes = step[..step.IndexOf("->", StringComparison.Ordinal)].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            foreach (var write in writes)
            {
                // A tap matches both tests, press first, with no frame in between.
                if (write is "press" or "tap") Write(true);
                if (write is "release" or "tap") Write(false);
            }
            world.Frames(1);
            // With no writes the text starts with a space, which TrimStart removes so that it
            // equals the script step.
            seen.Add($"{string.Join(' ', writes)} -> {Read()}".TrimStart());
        }

        Assert.Equal(script, seen);
    }

    [Fact]
    public void OnlyTheFirstPointerButtonIsTracked()
    {
        using var world = new TestWorld();
        world.Input.SetButton(true);
        world.Frames(1);

        Assert.True(world.Input.GetButton(0));
        Assert.False(world.Input.GetButton(1));
        Assert.False(world.Input.GetButtonDown(1));
    }

    [Fact]
    public void ThePointerPositionIsLatchedAtTheStartOfTheFrame()
    {
        using var world = new TestWorld();
        world.Input.SetPointer(new(10, 20));
        Assert.Equal(System.Numerics.Vector2.Zero, world.Input.PointerPosition);

        world.Frames(1);

        Assert.Equal(new System.Numerics.Vector2(10, 20), world.Input.PointerPosition);
    }
}
