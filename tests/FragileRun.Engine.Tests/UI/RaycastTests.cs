/*
 * Checks where a pointer hit lands and what it reports. The table test sets a screen size, places
 * one element by anchors, pivot, position and size, and asks whether a pixel hits it; the other
 * tests keep the rig's 540 x 960 screen and look at order, hit contents, scaled elements and
 * changed sort orders. Layout is given in units of a 1080 x 1920 reference frame, which is scaled
 * to fit the window and centred in it, while UiRaycaster.RaycastAll takes and returns pixels. Most
 * mistakes when adding a case come from mixing the two.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class RaycastTests
{
    /// <summary>
    /// Layout values in reference units, copied one to one onto a UIRect by the test. On a
    /// stretched axis Size is added to the span between the anchors, so a width of 0 with anchors
    /// from 0 to 1 gives the full 1080 units.
    /// </summary>
    public record Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size, bool CoversWindow = false);

    // Screen pixels, origin bottom left. Edges count as inside.
    public static TheoryData<string, int, int, Placement, Vector2, bool> Hits => new()
    {
        // 540 x 960 is half the reference: a 200 x 100 box at the bottom left spans 100 x 50 pixels.
        { "bottom left box, inside", 540, 960, new(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100)), new(99, 49), true },
        { "bottom left box, just outside", 540, 960, new(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100)), new(101, 20), false },
        { "top right box, pivot at its top right", 540, 960, new(Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(200, 100)), new(525, 945), true },
        { "top right box misses the corner it is inset from", 540, 960, new(Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(200, 100)), new(535, 955), false },
        { "centred box, pivot at its bottom left", 540, 960, new(new(0.5f), new(0.5f), Vector2.Zero, Vector2.Zero, new(200, 100)), new(275, 485), true },
        { "centred box, pivot at its bottom left, left of the centre", 540, 960, new(new(0.5f), new(0.5f), Vector2.Zero, Vector2.Zero, new(200, 100)), new(265, 485), false },
        { "stretched bottom strip", 540, 960, new(Vector2.Zero, new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 300)), new(530, 140), true },
        { "stretched bottom strip, above it", 540, 960, new(Vector2.Zero, new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 300)), new(530, 160), false },
        // A wide window: the scale is 0.5 by the height, and the frame is 540 pixels wide from x = 330.
        { "wide window, right anchored, at the frame's right edge", 1200, 960, new(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(200, 200)), new(860, 480), true },
        { "wide window, right of the frame", 1200, 960, new(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), Vector2.Zero, new(200, 200)), new(1150, 480), false },
        { "wide window, bottom left box moves with the frame", 1200, 960, new(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100)), new(340, 20), true },
        { "wide window, the margin left of the frame", 1200, 960, new(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100)), new(20, 20), false },
        { "wide window, a covering element in the left margin", 1200, 960, new(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, CoversWindow: true), new(20, 20), true },
        { "wide window, a covering element in the far corner", 1200, 960, new(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, CoversWindow: true), new(1199, 959), true },
        // A tall window: the frame is 960 pixels high from y = 120.
        { "tall window, bottom left box above the margin", 540, 1200, new(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100)), new(10, 130), true },
        { "tall window, the margin below the frame", 540, 1200, new(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(200, 100)), new(10, 20), false },
        { "tall window, a covering element in the margin", 540, 1200, new(Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, CoversWindow: true), new(10, 20), true },
        // At the reference size one unit is one pixel.
        { "reference screen", 1080, 1920, new(new(0.5f), new(0.5f), new(0.5f), new(100, 0), new(100, 100)), new(689, 960), true },
        { "reference screen, outside", 1080, 1920, new(new(0.5f), new(0.5f), new(0.5f), new(100, 0), new(100, 100)), new(691, 960), false },
    };

    /// <summary>
    /// Each case turns units into pixels by the scale plus the frame's offset. At 1200 x 960 the
    /// scale is 0.5 and the frame starts at (1200 - 540) / 2 = 330, so a box 200 units wide at the
    /// right edge spans x 770 to 870: pixel 860 hits and 1150 misses. At 540 x 1200 the frame
    /// starts at y = 120, so a bottom left box 100 units high spans y 120 to 170.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hits))]
    public void AHitFollowsAnchorsPivotAndTheCentredFrame(string name, int width, int height, Placement p, Vector2 pixel, bool hit)
    {
        using var ui = new UiRig();
        // The size has to be set before the cast, because both the scale and the frame's offset
        // depend on it.
        ui.World.Input.SetScreen(width, height, 96);
        // Under a panel that keeps off the frame's edges, so a covering element cannot be mistaken for a fill.
        var panel = UiRig.Element("panel", ui.Canvas.Transform, new Vector2(540, 960), new Vector2(400, 400));
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = p.AnchorMin;
        rect.AnchorMax = p.AnchorMax;
        rect.Pivot = p.Pivot;
        rect.AnchoredPosition = p.Position;
        rect.SizeDelta = p.Size;
        rect.CoversWindow = p.CoversWindow;
        obj.AddComponent<UIImage>();
        // The rectangle is filled in before the object gets its parent, and worldPositionStays is
        // false so that attaching it keeps the local placement instead of a world position. The
        // panel spans 400 units in the middle, so a covering element can reach pixel (20, 20) only
        // by ignoring its parent's rectangle.
        obj.Transform.SetParent(p.CoversWindow ? panel.Transform : ui.Canvas.Transform, worldPositionStays: false);
        var hits = new List<UiHit>();

        UiRaycaster.RaycastAll(ui.Runtime, pixel, hits);

        // Looks for the object itself in the list, so the result does not depend on the case name
        // given to the object.
        Assert.Equal(hit, hits.Exists(h => h.Object == obj));
    }

    [Fact]
    public void RaycastAllListsEveryHitFrontToBack()
    {
        using var ui = new UiRig();
        var c = new Vector2(540, 960);
        // Spans (40, 460) to (1040, 1460) in units, so a child placed at (500, 500) in it has its
        // centre on c again.
        var back = ui.Element("back", c, new Vector2(1000, 1000));
        back.AddComponent<UIImage>();
        var card = UiRig.Element("card", back.Transform, new Vector2(500, 500), new Vector2(300, 300));
        card.AddComponent<UIImage>();
        var text = UiRig.Element("text", card.Transform, new Vector2(150, 150), new Vector2(200, 80));
        text.AddComponent<UILabel>().RaycastTarget = true;
        // Same rectangle as "text" but without RaycastTarget set. Its absence from the expected
        // list shows that a label takes no hits unless asked to, unlike an image.
        var silent = UiRig.Element("silent label", card.Transform, new Vector2(150, 150), new Vector2(200, 80));
        silent.AddComponent<UILabel>();
        var hidden = UiRig.Element("hidden", card.Transform, new Vector2(150, 150), new Vector2(200, 80));
        hidden.AddComponent<UIImage>();
        hidden.SetActive(false);
        // Active and a raycast target, but it covers only pixels 37.5 to 62.5 on both axes, away
        // from the pointer at (270, 480).
        var elsewhere = ui.Element("elsewhere", new Vector2(100, 100), new Vector2(50, 50));
        elsewhere.AddComponent<UIImage>();
        // Drawn after "back" and all that "back" holds on the same canvas, so it comes before
        // "text" and "card" although it is less deeply nested.
        var sibling = ui.Element("later sibling", c, new Vector2(600, 200));
        sibling.AddComponent<UIImage>();
        var overlay = ui.AddCanvas("overlay", sortOrder: 10);
        var popup = UiRig.Element("popup", overlay.Transform, c, new Vector2(100, 100));
        popup.AddComponent<UIImage>();
        // A canvas below "back" in the tree still ranks by its own sort order, so "badge" comes
        // ahead of "later sibling". The badge sits at c, which is under the pointer only if the
        // nested canvas spans the whole frame; counted from the lower left corner of "back" it
        // would be centred at (580, 1420).
        var nested = ui.AddCanvas("nested", sortOrder: 5, parent: back.Transform);
        var badge = UiRig.Element("badge", nested.Transform, c, new Vector2(100, 100));
        badge.AddComponent<UIImage>();
        var passThrough = UiRig.Element("pass-through", back.Transform, new Vector2(500, 500), new Vector2(100, 100));
        // The setting holds for the child too, so neither name is expected even though the child
        // has an image under the pointer.
        passThrough.AddComponent<UIGroup>().BlocksRaycasts = false;
        UiRig.Element("pass-through child", passThrough.Transform, new Vector2(50, 50), new Vector2(100, 100)).AddComponent<UIImage>();
        var hits = new List<UiHit>();

        UiRaycaster.RaycastAll(ui.Runtime, c / 2f, hits);

        Assert.Equal(["popup", "badge", "later sibling", "text", "card", "back"], hits.Select(h => h.Object.Name));
    }

    [Fact]
    public void AHitCarriesItsGraphicCanvasAndScreenRectangle()
    {
        using var ui = new UiRig();
        var card = ui.Element("card", new Vector2(300, 200), new Vector2(200, 100));
        var image = card.AddComponent<UIImage>();
        var hits = new List<UiHit>();

        UiRaycaster.RaycastAll(ui.Runtime, new Vector2(150, 100), hits);

        // The rectangle is in pixels with its origin at the lower left corner: x is (300 - 100) /
        // 2 = 100, y is (200 - 50) / 2 = 75, and the 200 x 100 unit size halves to 100 x 50.
        Assert.Equal(new UiHit(card, image, ui.Canvas, new Rect(100, 75, 100, 50)), Assert.Single(hits));
    }

    [Fact]
    public void HitsUseTheLayoutRectangleNotTheDrawnScale()
    {
        using var ui = new UiRig();
        var (button, clicks) = ui.Button("button", new Vector2(540, 960), new Vector2(200, 200));
        // Half scale draws the button 50 units to each side of its centre, while its layout still
        // reaches 100 units.
        button.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        // 90 units from the centre: outside the drawn half-size button, inside its layout.
        ui.Tap(new Vector2(630, 960));

        Assert.Equal(1, clicks());
    }

    [Fact]
    public void ChangingASortOrderAfterwardsReordersTheCanvases()
    {
        using var ui = new UiRig();
        var a = ui.AddCanvas("a", sortOrder: 1);
        var b = ui.AddCanvas("b", sortOrder: 2);
        UiRig.Element("in a", a.Transform, new Vector2(540, 960), new Vector2(100, 100)).AddComponent<UIImage>();
        UiRig.Element("in b", b.Transform, new Vector2(540, 960), new Vector2(100, 100)).AddComponent<UIImage>();
        var hits = new List<UiHit>();

        // Changed after both canvases are registered and filled, so an order settled once at
        // creation would still put "in b" first.
        a.SortOrder = 3;
        UiRaycaster.RaycastAll(ui.Runtime, new Vector2(270, 480), hits);

        Assert.Equal(["in a", "in b"], hits.Select(h => h.Object.Name));
    }
}
