/*
 * Plays a piggy-rush level once per window size without steering, and pictures it as events
 * happen. Play swaps in the level, then its frame callback polls the piggy bank, the glass pane,
 * the ceramic pig and the player's state. It notes the frame on which each first changes and takes
 * later shots at fixed offsets from those frames. Results go into lists shared by both windows.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// A piggy-rush level in the real game, in a portrait and a wide window: the piggy rolls straight down the
/// middle, filling with bonus coins, bursts through a pane of glass, smashes the ceramic pig in its lane, tumbles
/// down the finale's steps until it breaks, and the celebration screen follows.
/// </summary>
public sealed class PiggyRushLook : IWindowScenario
{
    public string Name => "piggy-rush-look";

    /// <summary>
    /// Collected, PigBroken and Completed get one entry per window. CoinsShown and LastStep are
    /// added only when the finale or the end is reached, so they can be shorter.
    /// </summary>
    public sealed class Observations
    {
        public List<string> Shots = new();
        public List<int> CoinsShown = new();
        public List<int> Collected = new();
        public List<bool> PigBroken = new();
        public List<bool> Completed = new();
        public List<int> LastStep = new();
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
            Play(context, seen, w, h, tag);
        return seen;
    }

    static void Play(ScenarioContext context, Observations seen, int width, int height, string tag)
    {
        using var runtime = GameBoot.Start(context.Services());
        var host = context.WindowFor(runtime);
        var run = new RunStart();
        var firstLevel = new FirstLevel(static (loop, s) =>
        {
            var level = LevelList.Regular(s.FlatGround, s.PiggyCoinRun, s.Downhill, s.PiggySmash, s.FlatGround);
            level.LevelType = LevelType.PiggyRush_Bonus;
            loop.levels[1] = level;
        });
        bool filledShot = false, paneShot = false;
        PiggyBank? bank = null;
        ObstacleBreakable? pig = null;
        BreakableGlass? pane = null;
        // Frame numbers of each event, with -1 for not seen yet.
        long paneAt = -1, pigAt = -1, finaleAt = -1, endedAt = -1;
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 3000,
            OnFrame = (h, rt) =>
            {
                // Comes before the early return, since the run cannot start until the level has
                // been laid.
                firstLevel.LayWhenReady(rt);
                if (!run.Started(h, rt)) return true;
                var player = run.Player!;
                // Looked up once the run has started and then kept, so later frames test the same
                // bank, pig and pane.
                bank ??= player.FragileEvolution_ref!.piggyBank_FragileItem!.GetComponent<PiggyBank>();
                pig ??= rt.Scenes.FindFirst<ObstacleBreakable>();
                pane ??= rt.Scenes.FindFirst<BreakableGlass>();
                long f = h.FrameCount;

                // Taken only while the pane is whole; if it breaks before the index reaches 6,
                // this picture is left out.
                if (!filledShot && bank!.index >= 6 && paneAt < 0)
                {
                    filledShot = true;
                    context.Screenshot(h, $"piggy-rush-filling-{tag}.png", seen.Shots);
                }
                // The pane's break is read from its object being switched off, while the pig's
                // below is read from its health reaching zero.
                if (paneAt < 0 && pane != null && !pane.SceneObject.ActiveSelf) paneAt = f;
                if (!paneShot && paneAt > 0 && f == paneAt + 14)
                {
                    paneShot = true;
                    context.Screenshot(h, $"piggy-rush-pane-{tag}.png", seen.Shots);
                }
                if (pigAt < 0 && pig != null && pig.CurrentHealth <= 0f) pigAt = f;
                if (pigAt > 0 && f == pigAt + 5) context.Screenshot(h, $"piggy-rush-shatter-{tag}.png", seen.Shots);
                if (pigAt > 0 && f == pigAt + 40) context.Screenshot(h, $"piggy-rush-pig-coins-{tag}.png", seen.Shots);
                if (finaleAt < 0 && player.GameplayState == PlayerGameplayState.LevelEnd)
                {
                    finaleAt = f;
                    // Counted on the first frame of the finale, before the tumble down the steps
                    // can change what is showing.
                    seen.CoinsShown.Add(CountShown(bank!));
                }
                if (finaleAt > 0 && f == finaleAt + 45) context.Screenshot(h, $"piggy-rush-finale-{tag}.png", seen.Shots);

                if (endedAt < 0 && player.GameplayState == PlayerGameplayState.LevelCompleted)
                {
                    endedAt = f;
                    // Records 0 when the player has no reward collider at the end.
                    seen.LastStep.Add(player.GetComponent<PlayerImpact>()!.CurrentRewardCollider?.Value ?? 0);
                }
                // Gives up at frame 2900 if the level never completes, ahead of the window's limit
                // of 3000.
                if (endedAt < 0) return f < 2900;
                if (f == endedAt + 28) context.Screenshot(h, $"piggy-rush-completed-{tag}.png", seen.Shots);
                // The celebration comes 2.5 s after the piggy breaks, then opens.
                if (f == endedAt + 64 * 3 + 40) context.Screenshot(h, $"piggy-rush-celebration-{tag}.png", seen.Shots);
                // Ends one frame after the last shot: with the end at frame 1000, the celebration
                // is saved on 1232 and the run stops on 1233.
                return f < endedAt + 64 * 3 + 41;
            },
        });
        // Read before Play returns, while this window's runtime has not yet been disposed.
        seen.Collected.Add(CurrencyManager.Instance.CurrencyCollectedInLevel);
        seen.PigBroken.Add(pigAt > 0);
        seen.Completed.Add(endedAt >= 0);
    }

    static int CountShown(PiggyBank bank)
    {
        int n = 0;
        // Tests the coin's own switch and not its parents', so the count holds even if the bank
        // itself is hidden.
        foreach (var coin in bank.coins_Gobj) if (coin.ActiveSelf) n++;
        return n;
    }
}
