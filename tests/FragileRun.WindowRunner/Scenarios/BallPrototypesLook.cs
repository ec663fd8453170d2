using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;
using RL = Raylib_cs.Raylib;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The controller test track in a portrait and a wide window: the whole track from high behind the start, then
/// each ball prototype and the forward mover with the camera on it, the stick balls driven up their lanes by a
/// real drag held on the screen.
/// </summary>
public sealed class BallPrototypesLook : IWindowScenario
{
    public string Name => "ball-prototypes-look";

    // Shot order, frames the camera gets to settle on each, and whether the stick is held meanwhile.
    static readonly (string Name, int Frames, bool Stick)[] Shots =
    {
        (nameof(PlayerForwardMover), 90, false),
        (nameof(BallController), 150, false),
        (nameof(BallController2), 150, true),
        (nameof(BallController3), 100, true),
    };

    public sealed class Observations
    {
        public List<string> Shots = new();
        public List<string> Positions = new();
        /// <summary>The shortest way any shot's object had come from its start when shot.</summary>
        public float LeastTravelled = float.MaxValue;
        public bool PointerDriven;
        public string[] Errors = [];
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        using var pointer = XTestInput.Open();
        seen.PointerDriven = pointer != null;
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
            Play(context, seen, pointer, w, h, tag);
        seen.Errors = context.LoggedErrors();
        return seen;
    }

    static void Play(ScenarioContext context, Observations seen, XTestInput? pointer, int width, int height, string tag)
    {
        var (runtime, host) = context.SceneInWindow(ControllerTestTrack.SceneName, ControllerTestTrack.Build);
        using (runtime)
        {
            int shot = -1;
            long shotFrom = 0;
            bool held = false;
            host.Run(runtime, new HostOptions
            {
                Width = width,
                Height = height,
                MaxFrames = 1200,
                OnFrame = (h, rt) =>
                {
                    long f = h.FrameCount;
                    var scene = rt.Scenes.ActiveScene!;
                    if (f == 10) ControllerTestTrack.Overview(scene, width / (float)height);
                    if (f == 40) context.Screenshot(h, $"ball-track-whole-{tag}.png", seen.Shots);
                    if (f == 41 || (shot >= 0 && shot < Shots.Length && f == shotFrom + Shots[shot].Frames))
                    {
                        if (shot >= 0)
                        {
                            var name = Shots[shot].Name;
                            context.Screenshot(h, $"ball-{name}-{tag}.png", seen.Shots);
                            var obj = SceneQueries.FindObject(rt, name);
                            seen.Positions.Add($"{tag} {name} {obj?.Transform.Position}");
                            float travelled = obj == null ? float.NaN : obj.Transform.Position.Z - ControllerTestTrack.StartOffset.Z;
                            seen.LeastTravelled = float.IsNaN(travelled) ? float.NaN : MathF.Min(seen.LeastTravelled, travelled);
                        }
                        shot++;
                        shotFrom = f;
                        if (shot >= Shots.Length)
                        {
                            Hold(pointer, width, height, ref held, false);
                            return false;
                        }
                        ControllerTestTrack.Focus(scene, Shots[shot].Name);
                        Hold(pointer, width, height, ref held, Shots[shot].Stick);
                    }
                    // A drag up from the lower middle of the screen: the stick pushed straight ahead.
                    if (held && f == shotFrom + 3) Point(pointer, width / 2, height / 4 + 70, height);
                    return true;
                },
            });
            Hold(pointer, width, height, ref held, false);
        }
    }

    static void Hold(XTestInput? pointer, int width, int height, ref bool held, bool down)
    {
        if (pointer == null || held == down) return;
        if (down) Point(pointer, width / 2, height / 4, height);
        pointer.Buttons(down);
        held = down;
    }

    /// <summary>Moves the pointer to (x, y) in the window, origin bottom left.</summary>
    static void Point(XTestInput? pointer, int x, int y, int height)
    {
        if (pointer == null) return;
        var window = RL.GetWindowPosition();
        pointer.MoveTo((int)window.X + x, (int)window.Y + height - y);
    }
}
