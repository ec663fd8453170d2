/*
 * Checks FloatingJoystick: a press inside its area sets the centre, and the drag from there,
 * divided by the radius and limited to length one, is its direction. Most tests share a rig with a
 * button lying in the stick's area, to show that the two do not steal each other's presses. The
 * last one drives the raw pointer in pixels, because it needs a wide window and a press outside
 * the reference frame.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class JoystickTests
{
    /// <summary>A joystick over the lower half of the screen with a radius of 100 units, and a button inside that area.</summary>
    static (FloatingJoystick Stick, UIButton Button, Func<int> Clicks) Rig(UiRig ui)
    {
        var area = ui.Element("area", new Vector2(540, 480), new Vector2(1080, 960));
        var stick = area.AddComponent<FloatingJoystick>();
        stick.Radius = 100;
        stick.Ring = UiRig.Element("ring", area.Transform, Vector2.Zero, new Vector2(200, 200)).GetComponent<UIRect>();
        stick.Knob = UiRig.Element("knob", area.Transform, Vector2.Zero, new Vector2(80, 80)).GetComponent<UIRect>();
        // The button covers 800 to 1000 by 100 to 300, wholly inside the stick's area, so a press
        // on it could be claimed by either.
        var (button, clicks) = ui.Button("button", new Vector2(900, 200), new Vector2(200, 200));
        return (stick, button, clicks);
    }

    /// <summary>
    /// Name, press point, drag end and expected direction, with points in reference units. A drag
    /// of 50 against the radius of 100 reads 0.5; one of (300, 300) is about 424 long and is
    /// shortened to length one with both parts equal. The last press, at height 1500, is above the
    /// area's top at 960.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2> Drags => new()
    {
        { "half the radius right", new(300, 400), new(350, 400), new(0.5f, 0) },
        { "past the radius up clamps to one", new(300, 400), new(300, 700), new(0, 1) },
        { "diagonal past the radius keeps its direction", new(300, 400), new(600, 700), new(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)) },
        { "a press on the button does not start the stick", new(900, 200), new(700, 200), Vector2.Zero },
        { "a press outside the area does nothing", new(300, 1500), new(400, 1500), Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void TheStickReadsTheDragFromWhereThePressLanded(string name, Vector2 from, Vector2 to, Vector2 expected)
    {
        using var ui = new UiRig();
        var (stick, _, _) = Rig(ui);

        ui.Down(from);
        ui.Move(to);

        Assert.True(Vector2.Distance(expected, stick.Direction) < 1e-3f, $"{name}: expected {expected}, got {stick.Direction}");
    }

    [Fact]
    public void ReleasingCentresTheStickAndHidesItsRing()
    {
        using var ui = new UiRig();
        var (stick, _, _) = Rig(ui);

        ui.Down(new Vector2(300, 400));
        ui.Move(new Vector2(380, 400));
        // Read before the release, because hiding the ring is what the release does.
        bool shownWhileHeld = stick.Ring!.SceneObject.ActiveSelf;
        ui.Up();

        Assert.True(shownWhileHeld);
        Assert.Equal((Vector2.Zero, false), (stick.Direction, stick.Ring.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AButtonInsideTheStickAreaStillClicks()
    {
        using var ui = new UiRig();
        var (_, _, clicks) = Rig(ui);

        ui.Tap(new Vector2(900, 200));

        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// In a wide window a stick over the whole window starts in the margin beside the frame, keeps its radius in
    /// reference units (56.25 pixels at this scale) and puts its ring under the finger.
    /// </summary>
    [Fact]
    public void AStickCoveringAWideWindowStartsBesideTheFrameAndPlacesItsRingUnderThePress()
    {
        using var ui = new UiRig();
        ui.World.Input.SetScreen(1920, 1080, 96);
        var area = new SceneObject("area");
        area.AddComponent<UIRect>().CoverWindow();
        area.Transform.SetParent(ui.Canvas.Transform, worldPositionStays: false);
        var stick = area.AddComponent<FloatingJoystick>();
        stick.Radius = 100;
        stick.Ring = UiRig.Element("ring", area.Transform, Vector2.Zero, new Vector2(200, 200)).GetComponent<UIRect>();
        // In pixels. The frame of a 1920 x 1080 window starts at x = 656.25, so x = 100 is out in
        // the left margin.
        var press = new Vector2(100, 540);

        ui.World.Input.SetPointer(press);
        ui.World.Input.SetButton(true);
        // The press gets a frame of its own before the pointer moves, so that the stick takes its
        // centre from the press point and not from the drag's end.
        ui.World.Frames(1);
        // Half of the 56.25 pixel radius, hence the expected direction of 0.5.
        ui.World.Input.SetPointer(press + new Vector2(28.125f, 0));
        ui.World.Frames(1);

        Assert.True(Vector2.Distance(new Vector2(0.5f, 0), stick.Direction) < 1e-3f, $"got {stick.Direction}");
        // Measured after the drag, so the ring must also have stayed at the press point instead of
        // following the finger.
        var ring = UiLayout.ScreenRectOf(stick.Ring!.SceneObject, new Vector2(1920, 1080))!.Value;
        Assert.True(Vector2.Distance(press, ring.Center) < 1e-2f, $"ring centred at {ring.Center}");
    }
}
