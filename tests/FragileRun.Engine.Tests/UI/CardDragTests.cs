using System.Numerics;

namespace FragileRun.Engine.Tests;

/// <summary>The ray cast and capped moves together, the way the game's card input drives them, under the scripted pointer.</summary>
public sealed class CardDragTests
{
    // Screen pixels per second, and the pixels they make in one 1/64 s frame.
    const float DragCap = 10000f, FlyCap = 5000f;
    const float DragStep = DragCap * TestWorld.Frame, FlyStep = FlyCap * TestWorld.Frame;

    /// <summary>
    /// Taken when pressed while it is the front hit, dragged towards the pointer while held, and on release moved
    /// to the slot under the pointer, or home.
    /// </summary>
    sealed class DraggedCard : Component
    {
        public UIRect Home = null!;
        public int Landings;
        public bool Dragging;
        UIRect? flyingTo;
        readonly List<UiHit> hits = new(8);

        protected internal override void OnFrame()
        {
            var runtime = SceneObject.Runtime!;
            var input = runtime.Input;
            var rect = GetComponent<UIRect>()!;
            var screen = new Vector2(input.ScreenWidth, input.ScreenHeight);
            float dt = runtime.DeltaTime;
            UiRaycaster.RaycastAll(runtime, input.PointerPosition, hits);
            if (input.GetButtonDown(0) && hits.Count > 0 && hits[0].Object == SceneObject)
            {
                Dragging = true;
                flyingTo = null;
            }
            if (Dragging && input.GetButton(0))
            {
                UiMotion.MoveTowards(rect, input.PointerPosition, dt * DragCap, screen);
                return;
            }
            if (Dragging)
            {
                Dragging = false;
                flyingTo = Home;
                for (int i = 0; i < hits.Count; i++)
                {
                    if (!hits[i].Object.Name.StartsWith("slot", StringComparison.Ordinal)) continue;
                    flyingTo = hits[i].Object.GetComponent<UIRect>()!;
                    break;
                }
            }
            if (flyingTo == null) return;
            if (!UiMotion.MoveTowards(rect, UiLayout.ScreenPivotOf(flyingTo.SceneObject, screen)!.Value, dt * FlyCap, screen)) return;
            Home = flyingTo;
            flyingTo = null;
            Landings++;
        }
    }

    /// <summary>Slot a at (100, 150) px holds both cards, the front one drawn over the one behind; slot b at (440, 750) px is empty.</summary>
    sealed class Table : IDisposable
    {
        public readonly UiRig Ui = new();
        public readonly UIRect SlotA, SlotB;
        public readonly DraggedCard Front, Behind;

        public Table()
        {
            SlotA = Slot("slot a", new Vector2(200, 300));
            SlotB = Slot("slot b", new Vector2(880, 1500));
            // Made after the slots, and the front card last, so drawn in that order.
            Behind = Card("card behind", new Vector2(230, 330));
            Front = Card("card", new Vector2(200, 300));
        }

        UIRect Slot(string name, Vector2 center)
        {
            var slot = Ui.Element(name, center, new Vector2(200, 260));
            slot.AddComponent<UIImage>();
            return slot.GetComponent<UIRect>()!;
        }

        DraggedCard Card(string name, Vector2 center)
        {
            var card = Ui.Element(name, center, new Vector2(160, 220));
            card.AddComponent<UIImage>();
            var drag = card.AddComponent<DraggedCard>();
            drag.Home = SlotA;
            return drag;
        }

        public Vector2 Pivot(Component c) => UiLayout.ScreenPivotOf(c.SceneObject, new Vector2(540, 960))!.Value;

        public Vector2 Frame()
        {
            Ui.World.Frames(1);
            return Pivot(Front);
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>Where a move from <paramref name="from"/> to <paramref name="to"/> at <paramref name="step"/> a frame is after <paramref name="frames"/>.</summary>
    static Vector2 Capped(Vector2 from, Vector2 to, float step, int frames)
    {
        float distance = Vector2.Distance(from, to);
        return distance == 0f ? to : Vector2.Lerp(from, to, MathF.Min(1f, frames * step / distance));
    }

    static void AssertStep(Vector2 from, Vector2 to, float cap, string what) =>
        Assert.True(Vector2.Distance(from, to) <= cap + 1e-3f, $"{what}: {Vector2.Distance(from, to)} px in a frame, cap {cap}");

    // Pixels. Slot b spans (390..490, 685..815); (400, 550) is over no slot and 500 px from home.
    [Theory]
    [InlineData("held over slot b until caught up", 470f, 710f, 8, "slot b")]
    [InlineData("flicked onto slot b, let go mid drag", 470f, 710f, 1, "slot b")]
    [InlineData("held over no slot until caught up", 400f, 550f, 8, "slot a")]
    [InlineData("flicked over no slot, let go mid drag", 400f, 550f, 2, "slot a")]
    public void TheFrontCardTrailsThePointerAtTheDragCapAndOnReleaseFliesAtTheFlyCapToTheSlotUnderThePointerOrHome(
        string name, float x, float y, int heldFrames, string lands)
    {
        using var t = new Table();
        var input = t.Ui.World.Input;
        var pointer = new Vector2(x, y);
        var behind = t.Pivot(t.Behind);

        // Pressed where both cards overlap.
        input.SetPointer(new Vector2(100, 150));
        input.SetButton(true);
        var start = t.Frame();
        input.SetPointer(pointer);
        var at = start;
        for (int k = 1; k <= heldFrames; k++)
        {
            var next = t.Frame();
            AssertStep(at, next, DragStep, name);
            UiMotionTests.AssertNear(Capped(start, pointer, DragStep, k), next);
            at = next;
        }
        if (heldFrames * DragStep >= Vector2.Distance(start, pointer)) UiMotionTests.AssertNear(pointer, at, 1e-3f);

        input.SetButton(false);
        var target = lands == "slot b" ? t.SlotB : t.SlotA;
        var goal = t.Pivot(target);
        var released = at;
        // Less a hair, so a flight of a whole number of steps is not counted one long from rounding.
        int flightFrames = (int)MathF.Ceiling(Vector2.Distance(released, goal) / FlyStep - 1e-3f);
        for (int k = 1; k <= flightFrames; k++)
        {
            var next = t.Frame();
            AssertStep(at, next, FlyStep, name);
            UiMotionTests.AssertNear(Capped(released, goal, FlyStep, k), next);
            Assert.Equal(k == flightFrames ? 1 : 0, t.Front.Landings);
            at = next;
        }
        t.Ui.World.Frames(10);

        Assert.True(flightFrames > 0, name);
        UiMotionTests.AssertNear(goal, at, 1e-3f);
        UiMotionTests.AssertNear(goal, t.Pivot(t.Front), 1e-3f);
        Assert.Equal((1, false), (t.Front.Landings, t.Front.Dragging));
        Assert.Same(target, t.Front.Home);
        Assert.Equal((0, false), (t.Behind.Landings, t.Behind.Dragging));
        UiMotionTests.AssertNear(behind, t.Pivot(t.Behind), 1e-6f);
    }

    [Fact]
    public void APressBesideTheCardsTakesNothing()
    {
        using var t = new Table();
        var (front, behind) = (t.Pivot(t.Front), t.Pivot(t.Behind));

        // On slot b, which lies under no card.
        t.Ui.Down(new Vector2(880, 1500));
        t.Ui.Move(new Vector2(200, 300));
        t.Ui.World.Frames(5);
        t.Ui.Up();
        t.Ui.World.Frames(20);

        Assert.Equal((false, false, 0, 0), (t.Front.Dragging, t.Behind.Dragging, t.Front.Landings, t.Behind.Landings));
        UiMotionTests.AssertNear(front, t.Pivot(t.Front), 1e-6f);
        UiMotionTests.AssertNear(behind, t.Pivot(t.Behind), 1e-6f);
    }
}
