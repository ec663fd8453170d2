using System.Numerics;
using FragileRun.Game;

namespace FragileRun.Harness;

/// <summary>Fixed scripted plays of the real content, shared by tests, the replay runner and the benchmarks.</summary>
public static class ScriptedRuns
{
    /// <summary>Frame-by-frame record of a run.</summary>
    public sealed class Trace
    {
        public List<Vector3> Positions { get; } = new();
        public List<float> Speeds { get; } = new();
        public List<PlayerGroundType> Grounds { get; } = new();
        public List<PlayerState> States { get; } = new();

        /// <summary>A hash of every position's bits, to compare runs across processes.</summary>
        public string Fingerprint()
        {
            ulong hash = 14695981039346656037UL;
            foreach (var p in Positions)
            {
                hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.X));
                hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.Y));
                hash = Mix(hash, BitConverter.SingleToUInt32Bits(p.Z));
            }
            return hash.ToString("X16");
        }

        static ulong Mix(ulong hash, uint value)
        {
            for (int i = 0; i < 4; i++)
            {
                hash ^= (value >> (i * 8)) & 0xFF;
                hash *= 1099511628211UL;
            }
            return hash;
        }
    }

    /// <summary>
    /// Starts the run with a sideways drag, then swipes right, left and right again at set times while the
    /// item runs down the test track, for <paramref name="seconds"/> of game frames.
    /// </summary>
    public static Trace TestTrackRun(GameHarness game, double seconds = 16)
    {
        var player = game.Find<Player>() ?? throw new InvalidOperationException("The scene has no player.");
        var trace = new Trace();
        int frames = (int)Math.Round(seconds / GameHarness.FrameTime);
        // (frame, screen x to drag to over the next 18 frames, from the centre)
        var swipes = new (int Frame, float ToX)[] { (0, 300), (120, 430), (260, 110), (414, 380) };
        int swipe = -1, swipeFrame = 0;
        for (int f = 0; f < frames; f++)
        {
            for (int s = 0; s < swipes.Length; s++)
                if (swipes[s].Frame == f)
                {
                    swipe = s;
                    swipeFrame = 0;
                    game.Pointer.Down(270, 300);
                }
            if (swipe >= 0)
            {
                swipeFrame++;
                if (swipeFrame <= 18) game.Pointer.MoveTo(270 + (swipes[swipe].ToX - 270) * swipeFrame / 18f, 300);
                else
                {
                    game.Pointer.Up();
                    swipe = -1;
                }
            }
            game.RunFrames(1);
            trace.Positions.Add(player.Transform.Position);
            trace.Speeds.Add(player.Rb!.Velocity.Length());
            trace.Grounds.Add(player.GroundType);
            trace.States.Add(player.State);
        }
        return trace;
    }
}
