/*
 * Checks that input written between frames reaches game code as ordered held, down and up states.
 * Most cases are small text scripts: Play performs the writes on the left of each "->", runs one
 * frame, and rebuilds the step with the flags it reads. The rebuilt list is compared with the
 * script itself, so a script is both the input and the expected result. Separate tests cover a
 * flood of taps, the second button and the pointer position.
 */
namespace FragileRun.Engine.Tests;

public sealed class InputStateTests
{
    public enum Control { PointerButton, SpaceKey }

    // Each step: what the host writes before a frame, then what game code reads during that frame.
    public static TheoryData<Control, string[]> Scripts()
    {
        // A control changes state at most once per frame, and further changes wait. "tap tap"
        // writes down, up, down, up, so these take four frames, and the fifth reads none.
        string[][] scripts =
        [
            ["press -> held down", "-> held", "-> held", "release -> up", "-> none"],
            ["tap -> held down", "-> up", "-> none"],
            ["press -> held down", "release press -> up", "-> held down", "release -> up"],
            ["tap -> held down", "press -> up", "-> held down", "release -> up"],
            ["tap tap -> held down", "-> up", "-> held down", "-> up", "-> none"],
            ["tap press -> held down", "-> up", "-> held down", "-> held", "release -> up"],
            ["-> none", "release -> none"],
        ];
        var data = new TheoryData<Control, string[]>();
        // Pairs each of the 7 scripts with both controls, 14 cases in all, so the button and the
        // key must follow the same rules.
        foreach (var control in Enum.GetValues<Control>())
            foreach (var script in scripts)
                data.Add(control, script);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void EveryChangeWrittenShowsAsAnEdgeOfItsOwnFrameInOrder(Control control, string[] script)
    {
        using var world = new TestWorld();
        Assert.Equal(script, Play(world, control, script));
    }

    // A host that queues key presses: "queued" is a press from the queue, "is-down" / "is-up" the key's state now.
    public static TheoryData<string[]> QueuedKeyScripts() => new()
    {
        { ["queued is-down -> held down", "is-down -> held", "is-up -> up"] },
        { ["queued is-up -> held down", "is-up -> up", "is-up -> none"] },
        { ["queued queued is-up -> held down", "is-up -> up", "is-up -> held down", "is-up -> up", "is-up -> none"] },
        { ["queued is-down -> held down", "queued is-down -> up", "is-down -> held down", "is-up -> up"] },
        { ["is-down -> held down", "is-down -> held", "is-up -> up"] },
    };

    /// <summary>
    /// Each queued press needs its own down edge. When the key already shows as held, an up frame
    /// comes first: two queued presses read down, up, down, up, then none.
    /// </summary>
    [Theory]
    [MemberData(nameof(QueuedKeyScripts))]
    public void AQueuedKeyPressShowsEvenWhenTheKeyIsUpAgainOrWasAlreadyDown(string[] script)
    {
        using var world = new TestWorld();
        Assert.Equal(script, Play(world, Control.SpaceKey, script));
    }

    /// <summary>
    /// Steps must use single spaces and the flag order held, down, up, because the rebuilt text is
    /// compared exactly.
    /// </summary>
    static List<string> Play(TestWorld world, Control control, string[] script)
    {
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
            // OfType drops the nulls, leaving just the flags that are set.
            var flags = new[] { held ? "held" : null, down ? "down" : null, up ? "up" : null }.OfType<string>().ToArray();
            return flags.Length == 0 ? "none" : string.Join(' ', flags);
        }

        var seen = new List<string>();
        foreach (var step in script)
        {
            // A step that starts with "->" yields no writes. A step without the arrow would make
            // IndexOf return -1 and the slice throw.
            var writes = step[..step.IndexOf("->", StringComparison.Ordinal)].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            foreach (var write in writes)
            {
                if (write is "press" or "tap" or "is-down") Write(true);
                // Stands after the press check so that "tap", which matches both, writes down and
                // then up.
                if (write is "release" or "tap" or "is-up") Write(false);
                // Queues the space key whatever the control is, so scripts with "queued" belong
                // with Control.SpaceKey.
                if (write == "queued") input.PressKey(Key.Space);
            }
            world.Frames(1);
            // With no writes the text begins with a space, which TrimStart removes to match "->
            // none".
            seen.Add($"{string.Join(' ', writes)} -> {Read()}".TrimStart());
        }
        return seen;
    }

    [Fact]
    public void AFloodOfTapsBetweenTwoFramesCatchesUpWithinAFewFramesAndEndsInTheWrittenState()
    {
        using var world = new TestWorld();
        var input = world.Input;
        for (int i = 0; i < 1000; i++)
        {
            input.SetButton(true);
            input.SetButton(false);
        }
        // This makes 2001 changes in total. At one per frame they would take about 2001 frames, so
        // the limit of 10 below requires the backlog to be shortened.
        input.SetButton(true);

        int framesToSettle = 0;
        // Counts up to and including the first frame without an edge. The first frame shows the
        // press, hence the minimum of 2.
        do
        {
            world.Frames(1);
            framesToSettle++;
        } while (input.GetButtonDown(0) || input.GetButtonUp(0));

        Assert.InRange(framesToSettle, 2, 10);
        Assert.True(input.GetButton(0));
        // More frames show that no leftover edge turns up after the state has settled.
        world.Frames(5);
        Assert.True(input.GetButton(0) && !input.GetButtonDown(0) && !input.GetButtonUp(0));
    }

    [Fact]
    public void OnlyTheFirstPointerButtonIsTracked()
    {
        using var world = new TestWorld();
        world.Input.SetButton(true);
        world.Frames(1);

        Assert.True(world.Input.GetButton(0));
        // Asking for another button index reads as not pressed and does not throw.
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
