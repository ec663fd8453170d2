/*
 * Checks which pointer gestures become clicks on a button, which of several overlapping elements
 * gets the tap, and how the button's look follows its state. Each test makes a UiRig, places
 * elements on its canvas, and drives the pointer with Down, Move, Up or Tap. The rig's Button
 * method returns the button together with a function that reads its click count, which tests call
 * after the gesture. Where a state must change during a press, the test sends Down and Up
 * separately and acts between them.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class ButtonTests
{
    static readonly Vector2 Center = new(540, 960);
    static readonly Vector2 Size = new(400, 160);
    /// <summary>
    /// A button of 400 by 160 reaches 200 to each side and 80 up and down from its centre. An
    /// offset of (150, 50) is therefore within it, and (250, 0) lies 50 past its edge.
    /// </summary>
    static readonly Vector2 Inside = Center + new Vector2(150, 50);
    static readonly Vector2 Outside = Center + new Vector2(250, 0);

    /// <summary>
    /// The number is the count of clicks expected. Only the first and last points decide it:
    /// leaving the button and coming back before the release still gives one click.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Gestures => new()
    {
        { "press and release inside", [Inside, Inside], 1 },
        { "press inside, release outside", [Inside, Outside], 0 },
        { "press outside, release inside", [Outside, Inside], 0 },
        { "press inside, wander out and back, release inside", [Inside, Outside, Outside, Inside], 1 },
        { "press and hold inside over many frames", [Inside, Inside, Inside, Inside, Inside, Inside], 1 },
    };

    /// <summary>The first point is the press, the last the release, and those between are held moves.</summary>
    [Theory]
    [MemberData(nameof(Gestures))]
    public void AClickNeedsAPressAndAReleaseBothOnTheButton(string gesture, Vector2[] path, int expectedClicks)
    {
        using var ui = new UiRig();
        var (_, clicks) = ui.Button("button", Center, Size);

        ui.Down(path[0]);
        // The last point is moved to before the release, so [Inside, Outside] is a press inside,
        // one move out, and a release there.
        for (int i = 1; i < path.Length; i++) ui.Move(path[i]);
        ui.Up();
        // A click that arrived late or twice would still be counted within these frames.
        ui.World.Frames(3);

        Assert.True(expectedClicks == clicks(), $"{gesture}: expected {expectedClicks} clicks, got {clicks()}");
    }

    public enum Blocked { NotInteractable, ObjectInactive, ParentInactive, ComponentDisabled, GroupNotInteractable }

    [Theory]
    [InlineData(Blocked.NotInteractable)]
    [InlineData(Blocked.ObjectInactive)]
    [InlineData(Blocked.ParentInactive)]
    [InlineData(Blocked.ComponentDisabled)]
    [InlineData(Blocked.GroupNotInteractable)]
    public void AButtonThatCannotBeUsedIgnoresATap(Blocked how)
    {
        using var ui = new UiRig();
        var panel = ui.Element("panel", Center, new Vector2(1000, 1000));
        // The position is relative to the panel: (500, 500) is the middle of its 1000 by 1000
        // area, which puts the button at Center. The tap would hit it if nothing blocked it.
        var (button, clicks) = ui.Button("button", new Vector2(500, 500), Size, panel.Transform);
        switch (how)
        {
            case Blocked.NotInteractable: button.Interactable = false; break;
            case Blocked.ObjectInactive: button.SceneObject.SetActive(false); break;
            case Blocked.ParentInactive: panel.SetActive(false); break;
            case Blocked.ComponentDisabled: button.Enabled = false; break;
            // The group sits on the parent, so the block has to reach the button through the
            // hierarchy.
            case Blocked.GroupNotInteractable: panel.AddComponent<UIGroup>().Interactable = false; break;
        }

        ui.Tap(Center);

        Assert.Equal(0, clicks());
        Assert.Null(UiInputSystem.For(ui.Runtime).Pressed);
    }

    [Fact]
    public void ABlockedButtonStillCatchesTheTapSoTheButtonUnderItStaysUnclicked()
    {
        using var ui = new UiRig();
        var (_, below) = ui.Button("below", Center, Size);
        // Made second at the same place, this button is on top and is the first to meet the tap.
        var (above, aboveClicks) = ui.Button("above", Center, Size);
        above.Interactable = false;

        ui.Tap(Center);

        Assert.Equal((0, 0), (below(), aboveClicks()));
    }

    [Fact]
    public void TurningNonInteractableWhileHeldCancelsTheClick()
    {
        using var ui = new UiRig();
        var (button, clicks) = ui.Button("button", Center, Size);

        ui.Down(Center);
        button.Interactable = false;
        ui.World.Frames(1);
        // The button is usable again before the release, so a missing click proves that the press
        // was dropped in between, not merely that the release was refused.
        button.Interactable = true;
        ui.Up();

        Assert.Equal(0, clicks());
    }

    [Fact]
    public void HidingTheButtonWhileHeldCancelsTheClickAndItsPressedLook()
    {
        using var ui = new UiRig();
        var (button, clicks) = ui.Button("button", Center, Size);

        ui.Down(Center);
        // Gives the pressed look time to set in; otherwise the final check of LookScale would say
        // little.
        ui.World.Frames(4);
        button.SceneObject.SetActive(false);
        ui.World.Frames(1);
        button.SceneObject.SetActive(true);
        ui.Up();

        Assert.Equal(0, clicks());
        Assert.Equal(1f, button.LookScale);
    }

    public static TheoryData<string, string> Overlaps => new()
    {
        // Later siblings are drawn later, so they are on top.
        { "siblings", "second" },
        // A higher sort order draws over a lower one whatever the order they were made in.
        { "canvases", "second" },
        { "canvases, higher made first", "first" },
        // A child draws after its parent.
        { "child over parent", "second" },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void OfTwoOverlappingButtonsTheTopmostTakesTheClick(string layout, string expectedWinner)
    {
        using var ui = new UiRig();
        Transform firstParent = ui.Canvas.Transform, secondParent = ui.Canvas.Transform;
        if (layout == "canvases") secondParent = ui.AddCanvas("top", sortOrder: 5).Transform;
        if (layout == "canvases, higher made first")
        {
            firstParent = ui.AddCanvas("top", sortOrder: 5).Transform;
            // The second button is made later but on the lower canvas, -5 against 5, so creation
            // order and sort order disagree and the sort order must win.
            secondParent = ui.AddCanvas("bottom", sortOrder: -5).Transform;
        }
        var (first, firstClicks) = ui.Button("first", Center, Size, firstParent);
        if (layout == "child over parent") secondParent = first.Transform;
        // As a child, the second button is placed relative to the first: (200, 80) is the middle
        // of its 400 by 160 area. In each layout both buttons thus cover Center.
        var (_, secondClicks) = ui.Button("second", layout == "child over parent" ? new Vector2(200, 80) : Center, Size, secondParent);

        ui.Tap(Center);

        var clicks = (first: firstClicks(), second: secondClicks());
        Assert.Equal(expectedWinner == "first" ? (1, 0) : (0, 1), clicks);
    }

    [Fact]
    public void AChildWithoutItsOwnButtonPassesTheTapToTheButtonAboveIt()
    {
        using var ui = new UiRig();
        var (button, clicks) = ui.Button("button", Center, Size);
        // Centred on the button, the icon is the topmost image at the tapped point. It has no
        // button itself, so the click must go to the nearest one up the hierarchy.
        var icon = UiRig.Element("icon", button.Transform, new Vector2(200, 80), new Vector2(80, 80));
        icon.AddComponent<UIImage>();

        ui.Tap(Center);

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void AnImageThatIsNotARaycastTargetLetsTheTapThrough()
    {
        using var ui = new UiRig();
        var (_, clicks) = ui.Button("button", Center, Size);
        var overlay = ui.Element("overlay", Center, new Vector2(1080, 1920));
        var image = overlay.AddComponent<UIImage>();

        // The overlay covers the button and has no button on itself or above it, so this tap is
        // caught and lost. Only the tap after RaycastTarget is turned off counts, hence 1 and not
        // 2.
        ui.Tap(Center);
        image.RaycastTarget = false;
        ui.Tap(Center);

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void HoldingShowsThePressedLookAndReleasingEasesItBack()
    {
        using var ui = new UiRig();
        var (button, _) = ui.Button("button", Center, Size);
        var image = button.GetComponent<UIImage>()!;

        ui.Down(Center);
        ui.World.Frames(10);
        // Copies the values now, because they change again as soon as the pointer leaves the
        // button.
        var held = (button.IsPressed, button.LookScale, image.StateTint.R);
        // The pointer is still down here. Leaving the button is enough to end the pressed look,
        // before any release.
        ui.Move(Outside);
        ui.World.Frames(10);
        var draggedOff = (button.IsPressed, button.LookScale);
        ui.Up();

        Assert.True(held.IsPressed);
        Assert.Equal(button.PressedScale, held.LookScale, 1e-4f);
        Assert.Equal(1f - button.PressedDarken, held.R, 1e-4f);
        // Compared without a tolerance: within ten frames the scale must land on exactly 1, not
        // just come close to it.
        Assert.Equal((false, 1f), draggedOff);
    }

    [Fact]
    public void TheGreyedAndNormalLooksGoToTheTargetImageWhenInteractableChanges()
    {
        using var ui = new UiRig();
        var (button, _) = ui.Button("button", Center, Size);
        var image = button.GetComponent<UIImage>()!;
        var normalSprite = new Sprite("normal", 1, 1, new byte[4]);
        var greySprite = new Sprite("grey", 1, 1, new byte[4]);
        var green = new Color(0.2f, 0.8f, 0.3f);
        var grey = new Color(0.6f, 0.6f, 0.6f);
        button.NormalColor = green;
        button.DisabledColor = grey;
        button.NormalSprite = normalSprite;
        button.DisabledSprite = greySprite;

        button.Interactable = false;
        // Read with no frame in between, so setting Interactable must update the image at once.
        var off = (image.Color, image.Sprite);
        button.Interactable = true;
        var on = (image.Color, image.Sprite);

        Assert.Equal((grey, greySprite), off);
        Assert.Equal((green, normalSprite), on);
    }

    [Fact]
    public void ACopiedButtonCallsTheCopyOfItsWiredTarget()
    {
        using var ui = new UiRig();
        var template = new SceneObject("template");
        template.AddComponent<UIRect>().SizeDelta = Size;
        template.AddComponent<UIImage>();
        var counter = template.AddComponent<ClickCounter>();
        // The target is handed over separately and the lambda captures nothing, so a copy can call
        // its own counter. A captured counter would tie each copy to the template's.
        template.AddComponent<UIButton>().OnClick.Add(counter, static c => c.Count++);

        var copy = SceneObject.Instantiate(template, ui.Canvas.Transform);
        ui.World.Frames(1);
        ui.Tap(Center);

        // The template's count stays 0 while the copy's becomes 1, which shows that the target was
        // replaced in the copy and not shared.
        Assert.Equal((0, 1), (counter.Count, copy.GetComponent<ClickCounter>()!.Count));
    }

    sealed class ClickCounter : Component
    {
        public int Count;
    }
}
