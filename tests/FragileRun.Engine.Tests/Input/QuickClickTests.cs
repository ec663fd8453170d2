using System.Numerics;

namespace FragileRun.Engine.Tests;

/// <summary>
/// Clicks whose press and release both reach the host between two frames, as fast clicks and touchpad taps do,
/// going all the way from the input latch through UI dispatch to a button.
/// </summary>
public sealed class QuickClickTests
{
    static readonly Vector2 Center = new(540, 960);
    static readonly Vector2 Size = new(400, 160);
    static readonly Vector2 Off = Center + new Vector2(0, 400);

    // Per frame: what the host writes before it ("tap" is a press and a release), and what the button shows
    // during it: "pressed" while held under the pointer, a "click" for each click that frame, "-" for neither.
    public static TheoryData<string, string[], string[]> Gestures => new()
    {
        { "a quick click", ["tap", "", ""], ["pressed", "click", "-"] },
        { "two quick clicks between the same two frames", ["tap tap", "", "", "", ""], ["pressed", "click", "pressed", "click", "-"] },
        { "a quick click, then a press that is held", ["tap press", "", "", "", "release"], ["pressed", "click", "pressed", "pressed", "click"] },
        { "a held press let go and pressed again between two frames", ["press", "", "release press", "", "release"], ["pressed", "pressed", "click", "pressed", "click"] },
        { "a quick click off the button", ["tap-off", "", ""], ["-", "-", "-"] },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void EveryQuickClickOnAButtonIsOnePressAndOneClick(string gesture, string[] writes, string[] expected)
    {
        using var ui = new UiRig();
        var (button, clicks) = ui.Button("button", Center, Size);
        var input = ui.World.Input;
        input.SetPointer(Center / 2f);
        ui.World.Frames(1);

        var seen = new List<string>();
        foreach (var frame in writes)
        {
            foreach (var write in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (write == "tap-off") input.SetPointer(Off / 2f);
                if (write is "press" or "tap" or "tap-off") input.SetButton(true);
                if (write is "release" or "tap" or "tap-off") input.SetButton(false);
            }
            int before = clicks();
            ui.World.Frames(1);
            var shown = new List<string>();
            if (button.IsPressed) shown.Add("pressed");
            for (int i = before; i < clicks(); i++) shown.Add("click");
            seen.Add(shown.Count == 0 ? "-" : string.Join(' ', shown));
        }

        Assert.True(expected.SequenceEqual(seen), $"{gesture}: expected [{string.Join(", ", expected)}], saw [{string.Join(", ", seen)}]");
    }
}
