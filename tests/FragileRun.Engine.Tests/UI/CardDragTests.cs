using System.Numerics;

namespace FragileRun.Engine.Tests;

/// <summary>The ray cast, the capped drag and the fly home together, driven by the scripted pointer.</summary>
public sealed class CardDragTests
{
    static readonly Vector2 Screen = new(540, 960);

    /// <summary>Takes the card when pressed on it, drags it while held and on release flies it to the slot under the pointer, or home.</summary>
    sealed class Dragger : Component
    {
        public UIDragFollower Card = null!;
        public UIRect Home = null!;
        public int Landings;
        public bool Dragging;
        readonly List<UiHit> hits = new(8);

        protected internal override void OnFrame()
        {
            var runtime = SceneObject.Runtime!;
            var input = runtime.Input;
            UiRaycaster.RaycastAll(runtime, input.PointerPosition, hits);
            if (input.GetButton(0))
            {
                if (!Dragging && input.GetButtonDown(0) && hits.Count > 0 && hits[0].Object == Card.SceneObject)
                {
                    Dragging = true;
                    Card.GetComponent<UIFlyToRect>()!.Stop();
                }
                if (Dragging) Card.Target = input.PointerPosition;
                return;
            }
            if (!Dragging) return;
            Dragging = false;
            Card.Target = null;
            for (int i = 0; i < hits.Count; i++)
            {
                if (!hits[i].Object.Name.StartsWith("slot", StringComparison.Ordinal)) continue;
                Home = hits[i].Object.GetComponent<UIRect>()!;
                break;
            }
            Card.GetComponent<UIFlyToRect>()!.Fly(Home, () => Landings++);
        }
    }

    sealed class Table : IDisposable
    {
        public readonly UiRig Ui = new();
        public readonly UIRect SlotA, SlotB, Card;
        public readonly Dragger Dragger;

        public Table()
        {
            SlotA = Slot("slot a", new Vector2(300, 600));
            SlotB = Slot("slot b", new Vector2(800, 600));
            // Made after the slots, so drawn over them.
            Card = Ui.Element("card", new Vector2(300, 600), new Vector2(160, 220)).GetComponent<UIRect>()!;
            Card.SceneObject.AddComponent<UIImage>();
            var follower = Card.SceneObject.AddComponent<UIDragFollower>();
            follower.MaxSpeed = 6400f; // 100 pixels a frame
            var fly = Card.SceneObject.AddComponent<UIFlyToRect>();
            fly.Duration = 0.25f;
            Dragger = Ui.World.Scene.CreateObject("input").AddComponent<Dragger>();
            Dragger.Card = follower;
            Dragger.Home = SlotA;
        }

        UIRect Slot(string name, Vector2 center)
        {
            var slot = Ui.Element(name, center, new Vector2(200, 260));
            slot.AddComponent<UIImage>();
            return slot.GetComponent<UIRect>()!;
        }

        public Vector2 Pivot(UIRect rect) => UiLayout.ScreenPivotOf(rect.SceneObject, Screen)!.Value;

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void ACardDraggedOntoAnotherSlotTrailsThePointerAtTheCapAndLandsInThatSlot()
    {
        using var t = new Table();

        t.Ui.Down(new Vector2(300, 600));
        t.Ui.Move(new Vector2(800, 600));
        // Pixels: the card's pivot at (150, 300) chases the pointer at (400, 300) by 100 a frame.
        var afterOneMove = t.Pivot(t.Card);
        t.Ui.World.Frames(1);
        var afterTwo = t.Pivot(t.Card);
        t.Ui.World.Frames(1);
        var caughtUp = t.Pivot(t.Card);
        t.Ui.Up();
        t.Ui.World.Frames(15);
        var (landings, home) = (t.Dragger.Landings, t.Dragger.Home);
        t.Ui.World.Frames(10);

        Assert.True(t.Dragger.Landings == 1 && landings == 1);
        Assert.Same(t.SlotB, home);
        DragFollowerTests.AssertNear(new Vector2(250, 300), afterOneMove);
        DragFollowerTests.AssertNear(new Vector2(350, 300), afterTwo);
        DragFollowerTests.AssertNear(new Vector2(400, 300), caughtUp);
        DragFollowerTests.AssertNear(t.Pivot(t.SlotB), t.Pivot(t.Card), 1e-3f);
    }

    [Fact]
    public void ACardDroppedOverNoSlotFliesBackToItsOwn()
    {
        using var t = new Table();
        var own = t.Pivot(t.SlotA);

        t.Ui.Down(new Vector2(300, 600));
        t.Ui.Move(new Vector2(540, 1500));
        t.Ui.World.Frames(10);
        var dropped = t.Pivot(t.Card);
        t.Ui.Up();
        t.Ui.World.Frames(8);
        var halfway = t.Pivot(t.Card);
        t.Ui.World.Frames(8);

        DragFollowerTests.AssertNear(new Vector2(270, 750), dropped);
        Assert.True(Vector2.Distance(halfway, own) < Vector2.Distance(dropped, own) * 0.5f, "an out-eased flight is past halfway at half time");
        Assert.Equal((1, false), (t.Dragger.Landings, t.Dragger.Dragging));
        DragFollowerTests.AssertNear(own, t.Pivot(t.Card), 1e-3f);
    }

    [Fact]
    public void APressBesideTheCardTakesNothing()
    {
        using var t = new Table();
        var before = t.Pivot(t.Card);

        // On slot b, which lies under no card.
        t.Ui.Down(new Vector2(800, 600));
        t.Ui.Move(new Vector2(100, 100));
        t.Ui.World.Frames(5);
        t.Ui.Up();
        t.Ui.World.Frames(20);

        Assert.Equal((0, false), (t.Dragger.Landings, t.Dragger.Dragging));
        DragFollowerTests.AssertNear(before, t.Pivot(t.Card));
    }
}
