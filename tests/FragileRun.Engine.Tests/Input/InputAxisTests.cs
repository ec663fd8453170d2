/*
 * Checks how the "Horizontal" axis is derived from the arrow and letter keys. Tests write key
 * state to the world's input, run a frame to latch it, then read the axis; a read before that
 * frame still gives the old value. The comparisons are exact, so the axis has to jump straight
 * between -1, 0 and 1 with no smoothing.
 */
namespace FragileRun.Engine.Tests;

public sealed class InputAxisTests
{
    // Keys held while the frame runs, then the "Horizontal" value game code reads.
    public static TheoryData<Key[], float> HorizontalCases => new()
    {
        { [], 0f },
        { [Key.Right], 1f },
        { [Key.D], 1f },
        { [Key.Left], -1f },
        { [Key.A], -1f },
        { [Key.Right, Key.D], 1f },
        { [Key.Left, Key.Right], 0f },
        { [Key.A, Key.D], 0f },
        { [Key.A, Key.Right], 0f },
        { [Key.Up, Key.Down, Key.Space], 0f },
    };

    /// <summary>
    /// Two keys for the same side count once, so Right with D gives 1 and not 2, while opposite
    /// sides cancel to 0 even when an arrow meets a letter.
    /// </summary>
    [Theory]
    [MemberData(nameof(HorizontalCases))]
    public void Horizontal_is_right_minus_left_with_arrows_or_letters(Key[] held, float expected)
    {
        using var world = new TestWorld();
        foreach (var key in held) world.Input.SetKey(key, true);
        world.Frames(1);

        Assert.Equal(expected, world.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void The_axis_follows_the_latched_keys_and_returns_to_zero_on_release()
    {
        using var world = new TestWorld();
        world.Input.SetKey(Key.A, true);
        // Written but not latched yet: the frame still reads the old state.
        Assert.Equal(0f, world.Input.GetAxis("Horizontal"));
        world.Frames(1);
        Assert.Equal(-1f, world.Input.GetAxis("Horizontal"));

        world.Input.SetKey(Key.A, false);
        world.Frames(1);
        Assert.Equal(0f, world.Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void A_quick_tap_between_frames_holds_the_axis_for_one_frame()
    {
        using var world = new TestWorld();
        world.Input.PressKey(Key.D);
        // The key is already up when the frame latches, yet the queued press must still show for
        // one frame before the axis drops to 0.
        world.Input.SetKey(Key.D, false);
        world.Frames(1);
        Assert.Equal(1f, world.Input.GetAxis("Horizontal"));
        world.Frames(1);
        Assert.Equal(0f, world.Input.GetAxis("Horizontal"));
    }

    /// <summary>
    /// Names match by case, and Assert.Throws accepts exactly ArgumentException, not a type derived
    /// from it.
    /// </summary>
    [Theory]
    [InlineData("Vertical")]
    [InlineData("horizontal")]
    [InlineData("")]
    public void An_unknown_axis_name_is_an_error(string name)
    {
        using var world = new TestWorld();
        Assert.Throws<ArgumentException>(() => world.Input.GetAxis(name));
    }
}
