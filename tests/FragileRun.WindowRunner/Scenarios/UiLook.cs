/*
 * Builds one sample screen, runs it for a fixed number of frames and reports what was seen as a
 * Samples object. Build creates the widgets and hands back a Screen with the ones that matter
 * later. Run's frame callback works to a timetable: it measures allocations over some quiet
 * frames, takes a screenshot and lets Sample read pixels, then presses NEXT with a real pointer,
 * checks the held state and releases. The positions Sample reads depend on the sizes and fill
 * amounts set in Build, so the two have to change together.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// A sample screen built from the content's UI builders, drawn in the real window: sprites, nine-slices, fills,
/// outlines and greyed looks are sampled off the screen, and the pointer presses NEXT through the X server.
/// </summary>
public sealed class UiLook : IWindowScenario
{
    // The screen settles, then the pointer presses NEXT, holds it and lets go.
    const int SteadyFrom = 20, LookFrame = 30, PressFrame = 32, HeldFrame = 42, Frames = 50;
    /// <summary>
    /// Written as Engine.Color because Raylib_cs has a Color type too.
    /// </summary>
    static readonly Engine.Color Background = Engine.Color.FromBytes(110, 170, 235);

    public string Name => "ui-look";

    /// <summary>
    /// The widgets needed after Build has returned, kept as references so that Run and Sample need
    /// not search the scene for them.
    /// </summary>
    sealed class Screen
    {
        public required UIButton Next;
        public required UIButton Skip;
        public required UIImage Coin;
        public required UIImage Gem;
        public required UIProgressBar Bar;
        public required UIImage Radial;
        public required UILabel Level;
        public required SceneObject CardFace;
    }

    /// <summary>
    /// What the run reports. The starting values mark steps that did not happen: without a pointer,
    /// ClicksWhileHeld stays -1 and PressedScale stays 1, and SteadyBytes is -1 until the look
    /// frame is reached.
    /// </summary>
    public sealed class Samples
    {
        public Rgb NextFace, SkipFace, CoinCenter, GemCenter, BarFilled, BarEmpty, RadialFilled, RadialEmpty, PanelFace;
        public bool LevelDrawn;
        public bool Pressed;
        public float PressedScale = 1f;
        public int ClicksWhileHeld = -1, Clicks;
        public bool PointerDriven;
        public long SteadyBytes = -1;
    }

    public object Run(ScenarioContext context)
    {
        Screen? screen = null;
        // Build runs inside this call and fills screen, which the click handler just below already
        // needs.
        var (runtime, host) = context.SceneInWindow("Look", scene => screen = Build(scene));
        using var owned = runtime;
        var seen = new Samples();
        long steadyStart = 0;
        int clicks = 0;
        // The count is read twice, once while the button is held and once after the run, which
        // tells a click on release from a click on press.
        screen!.Next.OnClick.Add(() => clicks++);
        // Null where the X test libraries, the display or the extension are missing. The press and
        // release steps are then skipped, but the look is still sampled, and PointerDriven tells
        // the reader which case applied.
        using var pointer = XTestInput.Open();
        seen.PointerDriven = pointer != null;

        host.Run(runtime, new HostOptions
        {
            MaxFrames = Frames,
            OnFrame = (h, rt) =>
            {
                var size = new Vector2(rt.Input.ScreenWidth, rt.Input.ScreenHeight);
                // Counts bytes allocated by this thread only. The start is taken at frame 20, once
                // the screen has settled, and the difference at frame 30, so the figure covers ten
                // frames.
                if (h.FrameCount == SteadyFrom) steadyStart = GC.GetAllocatedBytesForCurrentThread();
                if (h.FrameCount == LookFrame)
                {
                    // Read before the screenshot and the sampling, whose own allocations would
                    // otherwise be counted as the screen's.
                    seen.SteadyBytes = GC.GetAllocatedBytesForCurrentThread() - steadyStart;
                    context.Screenshot(h, "ui-look.png");
                    Sample(rt, screen, seen);
                }
                // The pointer first moves after the look frame, so no hover or press can affect
                // the sampled colours.
                if (pointer != null && h.FrameCount == PressFrame)
                {
                    var (x, y) = XTestInput.ScreenPointOf(screen.Next.SceneObject, size);
                    // The move has to come before the press, or the button event would land
                    // wherever the pointer was.
                    pointer.MoveTo(x, y);
                    pointer.Buttons(true);
                }
                // Ten frames after the press. State, scale, click count and picture are all taken
                // before the release, which would end the held look; the 8 frames left until frame
                // 50 give the release time to be counted as a click.
                if (pointer != null && h.FrameCount == HeldFrame)
                {
                    seen.Pressed = screen.Next.IsPressed;
                    seen.PressedScale = screen.Next.LookScale;
                    seen.ClicksWhileHeld = clicks;
                    context.Screenshot(h, "ui-look-pressed.png");
                    pointer.Buttons(false);
                }
                // The callback never ends the run itself; MaxFrames does.
                return true;
            },
        });
        seen.Clicks = clicks;
        return seen;
    }

    static void Sample(EngineRuntime runtime, Screen s, Samples seen)
    {
        // Raylib queues its draws in a batch, so the batch is flushed first; otherwise anything
        // still waiting would be missing from the pixels read back.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            var size = new Vector2(runtime.Input.ScreenWidth, runtime.Input.ScreenHeight);
            // Reads one pixel of a widget, at fractions of its rectangle counted from the left and
            // bottom edges: (0.92, 0.5) is near the right edge at half height. The object must be
            // on a canvas, since only then does it have a screen rectangle.
            Rgb At(SceneObject obj, float fx, float fy)
            {
                var r = UiLayout.ScreenRectOf(obj, size)!.Value;
                int x = (int)(r.X + r.Width * fx), y = (int)(r.Y + r.Height * fy);
                // UI coordinates start at the bottom and image rows at the top, hence the flip: in
                // an image 960 high, y = 100 is row 859.
                return Rgb.Of(RL.GetImageColor(image, x, image.Height - 1 - y));
            }
            // Faces are sampled off-centre, clear of captions.
            seen.NextFace = At(s.Next.SceneObject, 0.92f, 0.5f);
            seen.SkipFace = At(s.Skip.SceneObject, 0.92f, 0.5f);
            seen.CoinCenter = At(s.Coin.SceneObject, 0.5f, 0.62f);
            seen.GemCenter = At(s.Gem.SceneObject, 0.5f, 0.45f);
            // The bar is set to 0.65, so a point at 0.3 of its width is inside the fill and one at
            // 0.9 is beyond it.
            seen.BarFilled = At(s.Bar.SceneObject, 0.3f, 0.35f);
            seen.BarEmpty = At(s.Bar.SceneObject, 0.9f, 0.35f);
            // The radial fill starts at the top and runs clockwise for 70 %: the right is filled, the upper left not.
            seen.RadialFilled = At(s.Radial.SceneObject, 0.93f, 0.5f);
            // This point is about 320 degrees clockwise from the top, past the 252 degrees that 70
            // % covers; the filled sample is at 90. Both are more than 0.36 of the width from the
            // centre, which keeps them on the ring and off the hole (122 of 170 across).
            seen.RadialEmpty = At(s.Radial.SceneObject, 0.25f, 0.8f);
            seen.PanelFace = At(s.CardFace, 0.5f, 0.06f);
            // Text is not judged by colour: the label counts as drawn if its last drawn frame is
            // the current one.
            seen.LevelDrawn = s.Level.LastDrawnFrame == runtime.FrameCount;
        }
        finally
        {
            // The image is unmanaged memory, so it is released even when a sample throws.
            RL.UnloadImage(image);
        }
    }

    /// <summary>
    /// Creates the whole screen on one canvas. The vectors given to Ui.Place are the anchor, the
    /// size and the offset, with y growing upwards: anchor (0, 1) with offset (250, -110) is in
    /// from the left and down from the top.
    /// </summary>
    static Screen Build(Scene scene)
    {
        scene.CreateObject("Camera").AddComponent<Camera>().Background = Background;
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var canvas = canvasObj.Transform;

        // Currency along the top.
        var coins = Ui.Counter("Coins", canvas, SpriteLibrary.Coin, 1250, new Vector2(330, 92));
        // Counter returns an object inside the widget, so it is the parent that gets placed. The
        // icon is looked up under that same parent at the end.
        Ui.Place(coins.Transform.Parent!.SceneObject, new Vector2(0, 1), new Vector2(330, 92), new Vector2(250, -110));
        var gems = Ui.Counter("Gems", canvas, SpriteLibrary.Gem, 36, new Vector2(260, 92));
        Ui.Place(gems.Transform.Parent!.SceneObject, new Vector2(1, 1), new Vector2(260, 92), new Vector2(-200, -110));

        var level = Ui.Title("Level", canvas, "Level 12", 150);
        Ui.Place(level, new Vector2(0.5f, 1), new Vector2(1000, 200), new Vector2(0, -330));

        // The reward card.
        var card = Ui.ShadowedPanel("Card", canvas, Ui.PanelFace);
        Ui.Place(card, new Vector2(0.5f, 0.5f), new Vector2(900, 860), new Vector2(0, 60));
        var heading = Ui.Label("Heading", card.Transform, "LEVEL COMPLETE", 64, Ui.TextOutline);
        Ui.Place(heading, new Vector2(0.5f, 1), new Vector2(820, 100), new Vector2(0, -90));
        var levelInCard = Ui.Title("Stage", card.Transform, "Stage 3 / 5", 52);
        Ui.Place(levelInCard, new Vector2(0.5f, 1), new Vector2(600, 80), new Vector2(0, -360));
        for (int i = 0; i < 3; i++)
        {
            var star = Ui.Image($"Star{i + 1}", card.Transform, SpriteLibrary.Star, Engine.Color.White);
            float big = i == 1 ? 190 : 150;
            // The stars are at x = -190, 0 and 190; the middle one is larger, 190 against 150, and
            // sits 15 lower.
            Ui.Place(star, new Vector2(0.5f, 1), new Vector2(big, big), new Vector2((i - 1) * 190, i == 1 ? -230 : -215));
            if (i == 2) star.GetComponent<UIImage>()!.Color = new Engine.Color(0.35f, 0.38f, 0.5f, 0.45f);
        }
        var bar = Ui.ProgressBar("Progress", card.Transform, new Vector2(700, 64), Ui.Green);
        Ui.Place(bar.SceneObject, new Vector2(0.5f, 1), new Vector2(700, 64), new Vector2(0, -470));
        // The caption below is fixed text, so it has to be changed by hand along with this value,
        // as do the two points sampled on the bar.
        bar.Value = 0.65f;
        var percent = Ui.Title("Percent", bar.Transform, "65%", 44);
        percent.GetComponent<UIRect>()!.Fill();

        // A power-up timer: a dim ring with its remaining time swept in orange, the bolt inside.
        var ringBack = Ui.Image("TimerBack", card.Transform, SpriteLibrary.Circle, new Engine.Color(0.1f, 0.12f, 0.25f, 0.25f));
        Ui.Place(ringBack, new Vector2(0.5f, 0), new Vector2(170, 170), new Vector2(-230, 150));
        var radial = Ui.Image("Timer", ringBack.Transform, SpriteLibrary.Circle, Ui.Orange);
        radial.GetComponent<UIRect>()!.Fill();
        var radialImage = radial.GetComponent<UIImage>()!;
        radialImage.FillMethod = FillMethod.Radial360;
        radialImage.FillOrigin = FillOrigin.Top;
        radialImage.FillAmount = 0.7f;
        // A smaller disc in the panel's colour covers the middle of the sweep, leaving a ring (170
        // - 122) / 2 = 24 wide. It has to be added after the sweep to lie over it, and the bolt
        // after the hole.
        var hole = Ui.Image("TimerHole", ringBack.Transform, SpriteLibrary.Circle, Ui.PanelFace);
        Ui.Place(hole, new Vector2(0.5f, 0.5f), new Vector2(122, 122));
        var bolt = Ui.Image("Bolt", ringBack.Transform, SpriteLibrary.Bolt, Engine.Color.White);
        Ui.Place(bolt, new Vector2(0.5f, 0.5f), new Vector2(92, 92));

        string[] icons = ["Heart", "Shield"];
        for (int i = 0; i < icons.Length; i++)
        {
            var sprite = i == 0 ? SpriteLibrary.Heart : SpriteLibrary.Shield;
            var icon = Ui.Image(icons[i], card.Transform, sprite, Engine.Color.White);
            Ui.Place(icon, new Vector2(0.5f, 0), new Vector2(130, 130), new Vector2(i * 170, 150));
        }
        var check = Ui.Image("Check", card.Transform, SpriteLibrary.Circle, Ui.Green);
        Ui.Place(check, new Vector2(0.5f, 0), new Vector2(110, 110), new Vector2(320, 150));
        var checkGlyph = Ui.Image("Glyph", check.Transform, SpriteLibrary.Check, Engine.Color.White);
        Ui.Place(checkGlyph, new Vector2(0.5f, 0.5f), new Vector2(72, 72));

        var next = Ui.Button("NextButton", canvas, "NEXT", Ui.Green, new Vector2(560, 170), SpriteLibrary.Arrow);
        Ui.Place(next.SceneObject, new Vector2(0.5f, 0), new Vector2(560, 170), new Vector2(0, 430));
        var skip = Ui.Button("SkipButton", canvas, "SKIP", Ui.Blue, new Vector2(380, 130));
        Ui.Place(skip.SceneObject, new Vector2(0.5f, 0), new Vector2(380, 130), new Vector2(-120, 240));
        // Gives the greyed look that SkipFace samples.
        skip.Interactable = false;
        var restart = Ui.Button("RestartButton", canvas, "", Ui.Orange, new Vector2(130, 130));
        Ui.Place(restart.SceneObject, new Vector2(0.5f, 0), new Vector2(130, 130), new Vector2(200, 240));
        var restartIcon = Ui.Image("Icon", restart.Transform, SpriteLibrary.Restart, Engine.Color.White);
        Ui.Place(restartIcon, new Vector2(0.5f, 0.5f), new Vector2(82, 82), new Vector2(0, 5));

        // The icons and the card's face are found by the child names "Icon" and "Face", so
        // renaming them in the UI builders breaks this lookup.
        return new Screen
        {
            Next = next,
            Skip = skip,
            Coin = coins.Transform.Parent!.SceneObject.FindChild("Icon")!.GetComponent<UIImage>()!,
            Gem = gems.Transform.Parent!.SceneObject.FindChild("Icon")!.GetComponent<UIImage>()!,
            Bar = bar,
            Radial = radialImage,
            Level = level.GetComponent<UILabel>()!,
            CardFace = card.FindChild("Face")!,
        };
    }
}
