/*
 * Eight lanes run in parallel, each with its own folder and save file. A lane starts the runner
 * process on its file, kills it after a random delay, reads the file in the test process and
 * checks that the state lies on the chain of states the game saves, counted from the state after
 * the previous kill. Because that state is carried forward and the file is reused, the kills of
 * one lane must run in order. Findings go to a shared queue and the tallies are added up once all
 * lanes have ended.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using FragileRun.Engine;
using FragileRun.SaveKillRunner;
using Xunit.Abstractions;

namespace FragileRun.Game.Tests;

/// <summary>
/// Kills a child process that completes level after level on a real save file, at random moments, and checks that
/// every save it leaves is one the game passes through between two frames: never some currencies without the
/// others, never the level index without the level number.
/// </summary>
public class SaveKillTests(ITestOutputHelper output)
{
    const int Lanes = 8;
    const int DefaultKills = 48;
    /// <summary>
    /// Exclusive upper bound for the delay, which is thus 0 to 399 ms, counted from the moment the
    /// runner reports that it is ready.
    /// </summary>
    const int MaxDelayMilliseconds = 400;

    /// <summary>The saved keys the level loop and the celebration screen write.</summary>
    readonly record struct Progress(int LevelNumber, int LevelIndex, int StageBar, int Currency, int HardCurrency, int Pixels)
    {
        /// <summary>
        /// Must equal what Read returns for a missing or empty save, so that a kill before the
        /// first save counts as zero frames.
        /// </summary>
        public static readonly Progress Fresh = new(1, 1, 1, 0, 0, 0);

        public static Progress Read(IKeyValueStore store) => new(
            store.GetInt("LevelNumber", 1), store.GetInt("LevelIndex", 1), store.GetInt("StageLevelsBar", 1),
            store.GetInt("Currency", 0), store.GetInt("HardCurrency", 0), store.GetInt("Pixels", 0));

        /// <summary>The frame that leaves the celebration screen saves the three totals.</summary>
        public Progress WithLevelsTakings()
        {
            // LevelNumber is still that of the completed level here, because Advanced raises it
            // one saving frame later.
            var (soft, hard, pixels) = KillRunPlan.Amounts(LevelNumber);
            return this with { Currency = Currency + soft, HardCurrency = HardCurrency + hard, Pixels = Pixels + pixels };
        }

        /// <summary>The frame 1.25 s later saves the stage bar, the level index and the level number.</summary>
        public Progress Advanced(int levelCount) => this with
        {
            LevelNumber = LevelNumber + 1,
            LevelIndex = LevelIndex + 1 < levelCount ? LevelIndex + 1 : LevelManager.LoopBackIndex,
            StageBar = StageBar == SimpleSaveSystem.StageLevelsBarLength ? 1 : StageBar + 1,
        };

        /// <summary>How many saving frames after <paramref name="start"/> this state comes, or -1 if the game never saves it.</summary>
        public int FramesAfter(Progress start, int levelCount, int limit)
        {
            // Replays the chain from start: even steps add a level's takings, odd steps advance. A
            // start taken between the two gets its takings again, because its level number has not
            // moved and the restarted runner plays that level once more.
            var state = start;
            for (int frames = 0; frames <= limit; frames++)
            {
                // Record equality compares all six values, so a mix of old and new ones matches no
                // state. Comparing before stepping makes 0 mean unchanged.
                if (state == this) return frames;
                state = frames % 2 == 0 ? state.WithLevelsTakings() : state.Advanced(levelCount);
            }
            return -1;
        }
    }

    /// <summary>
    /// Unchanged, AfterTakings and AfterAdvance add up to Kills unless the lane stopped at an
    /// impossible state, which is counted in none of them. DuringWrite is independent of the three.
    /// </summary>
    sealed record Lane(int Kills, int Unchanged, int AfterTakings, int AfterAdvance, int DuringWrite, int Levels);

    [Fact]
    public async Task Killed_at_random_moments_while_completing_levels_the_save_always_holds_whole_frames()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("FRAGILERUN_SAVE_KILLS"), out var asked) ? asked : DefaultKills;
        // Printed with the results. It fixes the delays of each lane but not the exact points at
        // which the kills land.
        int seed = Environment.TickCount;
        var runner = RunnerPath();
        var failures = new ConcurrentQueue<string>();
        var clock = Stopwatch.StartNew();

        // The first lanes take the remainder: 50 kills over 8 lanes give 7 to lanes 0 and 1 and 6
        // to the other six. Each lane gets its own Random, since an instance must not be shared
        // between threads.
        var lanes = await Task.WhenAll(Enumerable.Range(0, Lanes).Select(lane =>
            Task.Run(() => RunLane(runner, kills / Lanes + (lane < kills % Lanes ? 1 : 0), new Random(seed + lane), failures))));

        var total = new Lane(lanes.Sum(l => l.Kills), lanes.Sum(l => l.Unchanged), lanes.Sum(l => l.AfterTakings),
            lanes.Sum(l => l.AfterAdvance), lanes.Sum(l => l.DuringWrite), lanes.Sum(l => l.Levels));
        output.WriteLine($"{total.Kills} kills in {clock.Elapsed.TotalSeconds:0.0} s (seed {seed}), {total.Kills} stores checked: " +
                         $"{total.Unchanged} unchanged since the previous kill, {total.AfterTakings} after a level's currencies, " +
                         $"{total.AfterAdvance} after a level advance; {total.DuringWrite} killed with a temp file on disk; " +
                         $"{total.Levels} levels completed.");
        foreach (var failure in failures.Take(20)) output.WriteLine(failure);
        Assert.Empty(failures);
        Assert.Equal(kills, total.Kills);
        // Without this, a run whose kills all came before the first completed level would pass
        // having proved nothing.
        Assert.True(total.Levels > 0, "No kill came late enough to find a level completed.");
    }

    static Lane RunLane(string runner, int kills, Random random, ConcurrentQueue<string> failures)
    {
        var folder = Path.Combine(Path.GetTempPath(), "fragilerun-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "save.json");
        int unchanged = 0, afterTakings = 0, afterAdvance = 0, duringWrite = 0;
        var previous = Progress.Fresh;
        try
        {
            for (int kill = 1; kill <= kills; kill++)
            {
                var (levelCount, errors) = StartAndKill(runner, path, random.Next(MaxDelayMilliseconds));
                if (errors.Length > 0) failures.Enqueue($"kill {kill}: the runner logged: {errors}");
                // Checked before the store is opened, while the folder is still as the killed
                // process left it.
                if (Directory.GetFiles(folder, "save.json.tmp-*").Length > 0) duringWrite++;

                var log = new EngineLog(writeToStandardError: false, capture: true);
                Progress now;
                // Closed before the next pass starts another runner on the same path.
                using (var store = new FileKeyValueStore(path, log)) now = Progress.Read(store);
                // An entry of whatever level counts as a failure, so a save that has to be
                // repaired while loading does not pass.
                foreach (var entry in log.Entries) failures.Enqueue($"kill {kill}: reading the save logged: {entry.Message}");

                // The limit ends the search for a state that is not on the chain; two frames make
                // a level, so it covers 10,000 levels between two kills.
                int frames = now.FramesAfter(previous, levelCount, limit: 20_000);
                if (frames < 0)
                {
                    // The lane stops here, because an impossible state gives the next kill nothing
                    // to be measured from.
                    failures.Enqueue($"kill {kill}: {now} is no state the game saves after {previous}");
                    return new Lane(kill, unchanged, afterTakings, afterAdvance, duringWrite, now.LevelNumber - 1);
                }
                // The parity tells which frame was saved last: 3 frames are one whole level plus
                // the takings of the next, 4 are two whole levels.
                if (frames == 0) unchanged++;
                else if (frames % 2 == 1) afterTakings++;
                else afterAdvance++;
                previous = now;
            }
            return new Lane(kills, unchanged, afterTakings, afterAdvance, duringWrite, previous.LevelNumber - 1);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Starts the runner, waits until it plays, lets it play for a while and kills it; returns its level count and any save errors it logged.</summary>
    static (int LevelCount, string Errors) StartAndKill(string runner, string savePath, int delayMilliseconds)
    {
        var start = new ProcessStartInfo("dotnet", new[] { runner, savePath })
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            // Data is null at the end of the stream. The lock is needed because this handler runs
            // on another thread than the code that reads the text.
            if (e.Data != null && (e.Data.StartsWith("[warning]", StringComparison.Ordinal) || e.Data.StartsWith("[error]", StringComparison.Ordinal)))
                lock (errors) errors.AppendLine(e.Data);
        };
        int levelCount = 0;
        using var ready = new ManualResetEventSlim();
        // Read to the end, so the runner never blocks on a full pipe.
        process.OutputDataReceived += (_, e) =>
        {
            // The end of output also releases the waiter, so a runner that dies early is noticed
            // at once instead of after the 60 second timeout. The level count has to be printed
            // before "ready", since the waiter goes on from there.
            if (e.Data == null) ready.Set();
            else if (e.Data.StartsWith("levels ", StringComparison.Ordinal)) levelCount = int.Parse(e.Data["levels ".Length..]);
            else if (e.Data == "ready") ready.Set();
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        try
        {
            if (!ready.Wait(TimeSpan.FromSeconds(60)) || process.HasExited)
                throw new InvalidOperationException($"The kill runner did not get ready: {errors}");
            Thread.Sleep(delayMilliseconds);
        }
        finally
        {
            // In the finally block, so that no runner outlives a failed wait. WaitForExit without
            // a timeout also waits for both redirected streams to end, so the errors returned
            // below are complete.
            process.Kill();
            process.WaitForExit();
        }
        lock (errors) return (levelCount, errors.ToString());
    }

    static string RunnerPath()
    {
        // From .../FragileRun.Game.Tests/bin/Debug/net10.0/ the parent's name is Debug, and four
        // steps up lead to the folder holding both projects. The runner is thus taken from the
        // same configuration as the tests.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // .../bin/<Configuration>/net10.0/
        var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", ".."));
        var runner = Path.Combine(root, "FragileRun.SaveKillRunner", "bin", configuration, "net10.0", "FragileRun.SaveKillRunner.dll");
        Assert.True(File.Exists(runner), $"The kill runner is not built at {runner}.");
        return runner;
    }
}
