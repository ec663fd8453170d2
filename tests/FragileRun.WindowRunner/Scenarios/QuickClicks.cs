/*
 * Sends synthetic mouse and key events to a window holding one button and records how many clicks
 * the button reported. The frame callback follows a fixed schedule: a step first stores the count
 * left by the step before it, then sends its own events, which the game sees on a later frame. The
 * pointer must be moved over the button before the clicks start. Allocation on the window thread
 * is measured across part of the same schedule.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// Clicks pressed and let go between two frames, sent through the X server's test extension to a real window: five
/// single quick clicks, two between the same frames, a quick click followed by a held press, a quick click outside
/// the window and a quick Space tap.
/// </summary>
public sealed class QuickClicks : IWindowScenario
{
    /// <summary>
    /// These are frame numbers and must stay in ascending order, because a step reads the result of
    /// the previous one. The gaps give the events time to arrive and be handled.
    /// </summary>
    public const int PointIn = 20;
    public static readonly int[] SingleClicks = [30, 40, 50, 60, 70];
    public const int DoubleClick = 80, ClickThenHold = 90, HeldCheck = 100, PointOut = 110, ClickOutside = 120, SpaceTap = 130;
    public const int Frames = 145;
    // Allocation is measured over the later single clicks, once their paths have run.
    const int MeasureFrom = 35, MeasureTo = 75;

    public string Name => "quick-clicks";

    public sealed class Observations
    {
        public bool TestExtensionMissing;
        public string ClicksBeforeEach = "";
        /// <summary>
        /// A value of -1 means the step was never reached. If no click is lost and the button fires
        /// on release, the counts are 5, 7, 8 while held, 9 after release, and still 9 after the
        /// click outside.
        /// </summary>
        public int AfterSingles = -1, AfterDouble = -1, WhileHeld = -1, AfterRelease = -1, AfterOutside = -1;
        public bool HeldShowsPressed;
        public int SpaceDowns, SpaceUps;
        public long ClickingBytes = -1;
    }

    public object Run(ScenarioContext context)
    {
        using var fake = XTestInput.Open();
        // Without the extension nothing can be sent, so the scenario reports that and returns
        // before opening a window.
        if (fake == null) return new Observations { TestExtensionMissing = true };
        UIButton? button = null;
        var (runtime, host) = context.SceneInWindow("QuickClick", scene => button = Build(scene));
        using var owned = runtime;
        var seen = new Observations();
        // Sized in advance so that adding to it during the measured frames does not grow the list
        // and count as allocation.
        var before = new List<int>(SingleClicks.Length);
        int clicks = 0;
        long measureStart = 0;
        button!.OnClick.Add(() => clicks++);

        host.Run(runtime, new HostOptions
        {
            MaxFrames = Frames,
            OnFrame = (h, rt) =>
            {
                var input = rt.Input;
                if (input.GetKeyDown(Key.Space)) seen.SpaceDowns++;
                if (input.GetKeyUp(Key.Space)) seen.SpaceUps++;

                long frame = h.FrameCount;
                // Frames 35 to 75 take in the clicks at 40, 50, 60 and 70; the one at 30 is left
                // out as a warm-up. The figure covers whatever this thread allocates in those
                // frames, not just click handling.
                if (frame == MeasureFrom) measureStart = GC.GetAllocatedBytesForCurrentThread();
                if (frame == MeasureTo) seen.ClickingBytes = GC.GetAllocatedBytesForCurrentThread() - measureStart;
                if (frame == PointIn)
                {
                    var (x, y) = XTestInput.ScreenPointOf(button.SceneObject, new Vector2(input.ScreenWidth, input.ScreenHeight));
                    fake.MoveTo(x, y);
                }
                if (Array.IndexOf(SingleClicks, (int)frame) >= 0)
                {
                    // Stored before the click is sent, so with no losses the entries read 0, 1, 2,
                    // 3, 4.
                    before.Add(clicks);
                    fake.Buttons(true, false);
                }
                if (frame == DoubleClick)
                {
                    seen.AfterSingles = clicks;
                    fake.Buttons(true, false, true, false);
                }
                if (frame == ClickThenHold)
                {
                    seen.AfterDouble = clicks;
                    fake.Buttons(true, false, true);
                }
                if (frame == HeldCheck)
                {
                    seen.WhileHeld = clicks;
                    seen.HeldShowsPressed = button.IsPressed;
                    fake.Buttons(false);
                }
                if (frame == PointOut)
                {
                    seen.AfterRelease = clicks;
                    // Picks the side with room: a window at X 100 gives 80, while one at X 0 and
                    // 540 wide gives 560, 20 pixels past its right edge.
                    var window = RL.GetWindowPosition();
                    // Just beside the window, on the root window.
                    int x = window.X >= 20 ? (int)window.X - 20 : (int)window.X + input.ScreenWidth + 20;
                    fake.MoveTo(x, (int)window.Y + 20);
                }
                if (frame == ClickOutside) fake.Buttons(true, false);
                if (frame == SpaceTap)
                {
                    seen.AfterOutside = clicks;
                    fake.TapSpace();
                }
                // Nothing ends the run early; MaxFrames does, 15 frames after the Space tap, which
                // leaves time to count its down and up.
                return true;
            },
        });

        seen.ClicksBeforeEach = string.Join(", ", before);
        return seen;
    }

    static UIButton Build(Scene scene)
    {
        scene.CreateObject("Camera").AddComponent<Camera>().Background = Color.FromBytes(110, 170, 235);
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var next = Ui.Button("NextButton", canvasObj.Transform, "NEXT", Ui.Green, new Vector2(560, 170));
        Ui.Place(next.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(560, 170));
        return next;
    }
}
