/*
 * Runs the benchmark named by the first argument, or the whole table without one, and returns 0,
 * or 1 for an unknown name.
 */
using FragileRun.Bench;

var which = args.Length > 0 ? args[0] : "all";

// Modes the bench starts itself in, in fresh processes.
switch (which)
{
    // Child modes return before the try block, so StopShared is not called on their way out.
    case "frames-child": return GameFramesBench.Child(args[1]);
    case "levels-cold-child": return LevelsBench.ColdChild();
}

// Names here match in any letter case, while "all" is compared exactly.
var runs = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["core"] = CoreLoopBench.Run,
    ["track"] = TrackRunBench.Run,
    ["levels"] = LevelsBench.Run,
    ["render"] = RenderBench.Run,
    ["physics-scale"] = PhysicsScaleBench.Run,
    ["startup"] = StartupBench.Run,
    ["frames"] = GameFramesBench.Run,
    ["shatter"] = ShatterBench.Run,
    ["obstacles"] = ObstacleBench.Run,
    ["gates"] = GateBench.Run,
    ["statue"] = StatueBench.Run,
    ["cards"] = CardsBench.Run,
    ["marbles"] = MarblesBench.Run,
};
try
{
    if (which == "all")
    {
        foreach (var run in runs.Values) run();
    }
    else if (runs.TryGetValue(which, out var selected))
    {
        selected();
    }
    else
    {
        Console.Error.WriteLine($"Unknown benchmark '{which}'. Known: all, {string.Join(", ", runs.Keys)}");
        return 1;
    }
}
finally
{
    // Runs also when a benchmark throws or the name is unknown.
    BenchDisplay.StopShared();
}
return 0;
