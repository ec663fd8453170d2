/*
 * Builds small canvas trees through UiRig, casts one pointer position with UiRaycaster.RaycastAll
 * and compares the names in the hit list, front to back. The elements under test overlap at the
 * middle of the screen, so a missing or misplaced name comes from filtering or ordering and not
 * from geometry. Elements are placed in reference units while the ray cast takes pixels, hence the
 * two constants for one point. The last test reuses one list over several casts and measures
 * allocation as well as content.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

/// <summary>Which elements a pointer ray cast lists, in which order, and that a reused list costs nothing.</summary>
public sealed class RaycastFilterTests
{
    /// <summary>
    /// In reference units, where the layout is 1080 x 1920. The 540 x 960 screen has half a pixel
    /// per unit, so the same point is (270, 480) in pixels.
    /// </summary>
    static readonly Vector2 Middle = new(540, 960);
    // The middle of the 540 x 960 screen, in pixels.
    static readonly Vector2 MiddlePixel = Middle / 2f;

    [Fact]
    public void CanvasesGoBySortOrderThenSiblingsByDrawOrderWhateverTheyWereMadeIn()
    {
        using var ui = new UiRig();
        // Made first, drawn last: the higher sort order wins over creation order.
        var top = ui.AddCanvas("top", sortOrder: 3);
        // Positions count from the parent's lower left corner to the element's centre, so (200,
        // 200) inside this 400 x 400 element is its middle and the child below lands on the same
        // point.
        var topBack = UiRig.Element("top back", top.Transform, Middle, new Vector2(400, 400));
        topBack.AddComponent<UIImage>();
        UiRig.Element("top front", top.Transform, Middle, new Vector2(200, 200)).AddComponent<UIImage>();
        UiRig.Element("top back child", topBack.Transform, new Vector2(200, 200), new Vector2(100, 100)).AddComponent<UIImage>();
        var low = ui.AddCanvas("low", sortOrder: -1);
        UiRig.Element("low", low.Transform, Middle, new Vector2(400, 400)).AddComponent<UIImage>();
        // These two go on the rig's own canvas, which the expected list ranks below sort order 1
        // and above -1.
        var first = ui.Element("first sibling", Middle, new Vector2(400, 400));
        first.AddComponent<UIImage>();
        ui.Element("second sibling", Middle, new Vector2(400, 400)).AddComponent<UIImage>();
        // Equal sort orders keep the order the canvases came on in.
        var sameA = ui.AddCanvas("same a", sortOrder: 1);
        UiRig.Element("same a", sameA.Transform, Middle, new Vector2(400, 400)).AddComponent<UIImage>();
        var sameB = ui.AddCanvas("same b", sortOrder: 1);
        UiRig.Element("same b", sameB.Transform, Middle, new Vector2(400, 400)).AddComponent<UIImage>();
        var hits = new List<UiHit>();

        UiRaycaster.RaycastAll(ui.Runtime, MiddlePixel, hits);

        // Within a canvas the list is the draw order reversed. "top back" draws first, then its
        // child, then its sibling "top front", so a child comes before its parent but after a
        // later sibling of that parent.
        Assert.Equal(
            ["top front", "top back child", "top back", "same b", "same a", "second sibling", "first sibling", "low"],
            hits.Select(h => h.Object.Name));
    }

    /// <summary>
    /// Each value names one way to take "front" out of the cast. The expected names differ by how
    /// far the switch reaches: just "front", or "holder" and its whole canvas along with it.
    /// </summary>
    public enum Off
    {
        ObjectInactive, ParentInactive, GraphicDisabled, NotARaycastTarget, CanvasDisabled, CanvasInactive,
        GroupLetsThrough, ButtonDisabledWithoutImage,
    }

    /// <summary>"front" sits on its own canvas over "back"; each case switches something of it off.</summary>
    [Theory]
    [InlineData(Off.ObjectInactive, new[] { "holder", "back" })]
    [InlineData(Off.ParentInactive, new[] { "back" })]
    [InlineData(Off.GraphicDisabled, new[] { "holder", "back" })]
    [InlineData(Off.NotARaycastTarget, new[] { "holder", "back" })]
    [InlineData(Off.CanvasDisabled, new[] { "back" })]
    [InlineData(Off.CanvasInactive, new[] { "back" })]
    [InlineData(Off.GroupLetsThrough, new[] { "back" })]
    [InlineData(Off.ButtonDisabledWithoutImage, new[] { "holder", "back" })]
    public void WhatIsOffOrTakesNoRaycastsIsSkippedAndWhatLiesBelowIsStillHit(Off how, string[] expected)
    {
        using var ui = new UiRig();
        ui.Element("back", Middle, new Vector2(600, 600)).AddComponent<UIImage>();
        var canvas = ui.AddCanvas("overlay", sortOrder: 1);
        var holder = UiRig.Element("holder", canvas.Transform, Middle, new Vector2(400, 400));
        holder.AddComponent<UIImage>();
        // Centred in the 400 x 400 holder, so with nothing switched off the pointer would meet
        // "front", "holder" and "back" in that order.
        var front = UiRig.Element("front", holder.Transform, new Vector2(200, 200), new Vector2(200, 200));
        var image = front.AddComponent<UIImage>();
        switch (how)
        {
            case Off.ObjectInactive: front.SetActive(false); break;
            case Off.ParentInactive: holder.SetActive(false); break;
            case Off.GraphicDisabled: image.Enabled = false; break;
            case Off.NotARaycastTarget: image.RaycastTarget = false; break;
            case Off.CanvasDisabled: canvas.Enabled = false; break;
            case Off.CanvasInactive: canvas.SceneObject.SetActive(false); break;
            // The group sits on the holder but also covers what is below it, so both "holder" and
            // "front" drop out and the cast reaches "back".
            case Off.GroupLetsThrough: holder.AddComponent<UIGroup>().BlocksRaycasts = false; break;
            // A button can take a hit without an image, so switching off the image alone would not
            // prove anything here. Both are off, which leaves "front" with nothing to be hit by.
            case Off.ButtonDisabledWithoutImage:
                image.Enabled = false;
                front.AddComponent<UIButton>().Enabled = false;
                break;
        }
        var hits = new List<UiHit>();

        UiRaycaster.RaycastAll(ui.Runtime, MiddlePixel, hits);

        Assert.Equal(expected, hits.Select(h => h.Object.Name));
    }

    [Fact]
    public void AButtonWithoutAnImageAndAGroupSwitchedOffStillTakeTheHit()
    {
        using var ui = new UiRig();
        var panel = ui.Element("panel", Middle, new Vector2(400, 400));
        // A group that is off lets nothing through.
        var group = panel.AddComponent<UIGroup>();
        group.BlocksRaycasts = false;
        group.Enabled = false;
        // The panel has no graphic or button and so does not appear itself. The button has no
        // image either, so its hit carries a null graphic.
        UiRig.Element("bare button", panel.Transform, new Vector2(200, 200), new Vector2(100, 100)).AddComponent<UIButton>();
        var hits = new List<UiHit>();

        UiRaycaster.RaycastAll(ui.Runtime, MiddlePixel, hits);

        var hit = Assert.Single(hits);
        Assert.Equal(("bare button", (UIGraphic?)null), (hit.Object.Name, hit.Graphic));
    }

    [Fact]
    public void AReusedListIsClearedAndRefilledWithoutAllocating()
    {
        using var ui = new UiRig();
        for (int i = 0; i < 6; i++)
        {
            // Sort orders run from 5 down to 0, which puts canvas 0 in front and canvas 5 at the
            // back.
            var canvas = ui.AddCanvas($"canvas {i}", sortOrder: 5 - i);
            var panel = UiRig.Element($"panel {i}", canvas.Transform, Middle, new Vector2(800, 800));
            panel.AddComponent<UIImage>();
            UiRig.Element($"card {i}", panel.Transform, new Vector2(400, 400), new Vector2(300, 300)).AddComponent<UIImage>();
            // Centred at (190, 610) units, or pixel (95, 305), and 10 pixels wide, so it is
            // considered by the cast but lies far from the pointer. Two hits for each of six
            // canvases remain, which makes 12.
            UiRig.Element($"away {i}", panel.Transform, new Vector2(50, 50), new Vector2(20, 20)).AddComponent<UIImage>();
        }
        var stale = new SceneObject("stale");
        // The stale entry would make 13 if the list were not cleared. Growing the list to 12
        // entries allocates, so a result of zero bytes can only come from a pass that starts with
        // the list already grown.
        var hits = new List<UiHit> { new(stale, null, ui.Canvas, default) };

        long bytes = Allocations.Fewest(() =>
        {
            UiRaycaster.RaycastAll(ui.Runtime, MiddlePixel, hits);
            // Pixel (5, 5) is unit (10, 10), left of and below the panels, which begin at (140,
            // 560). This cast has to empty the list, so the next one refills it from nothing.
            UiRaycaster.RaycastAll(ui.Runtime, new Vector2(5, 5), hits);
            UiRaycaster.RaycastAll(ui.Runtime, MiddlePixel, hits);
        });

        Assert.Equal(0, bytes);
        Assert.Equal(12, hits.Count);
        Assert.Equal(("card 0", "panel 5"), (hits[0].Object.Name, hits[^1].Object.Name));
    }
}
