using System.Diagnostics;
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;
using FragileRun.Harness;

namespace FragileRun.Bench;

/// <summary>
/// Whether physics costs what the player touches or what the track holds: the player runs the same first
/// 245 m of track once on the level-1 track and once on a level of 200 segments carrying 2,000 coin triggers.
/// Per fixed step it times the simulation step alone and the whole fixed step (the game's physics-step
/// callbacks with their ground casts, then the step); it also counts the broad phase's candidate pairs.
/// </summary>
public static class PhysicsScaleBench
{
    const int BigSegments = 200;
    const int Coins = 2000;

    readonly record struct Figures(string Name, int Statics, int Steps, double StepP50, double StepP99, double FixedP50, double FixedP99,
        double BytesPerFrame, int PairsAtEnd, int MaxPairs);

    public static void Run()
    {
        var small = Measure("level 1", build: null);
        var big = Measure($"{BigSegments} segments + {Coins} coins", BuildBigLevel);
        Print(small);
        Print(big);
        Console.WriteLine($"physics scale: p99 step ratio big/level 1 {big.StepP99 / small.StepP99:F2}   fixed step {big.FixedP99 / small.FixedP99:F2}");
    }

    static void Print(Figures f) =>
        Console.WriteLine($"physics scale: {f.Name,-26} {f.Statics,5} static colliders  step p50 {f.StepP50:F4} ms  p99 {f.StepP99:F4} ms   " +
                          $"fixed step p50 {f.FixedP50:F4} ms  p99 {f.FixedP99:F4} ms   {f.BytesPerFrame:F1} B/frame   pairs {f.PairsAtEnd} (max {f.MaxPairs}) over {f.Steps} steps");

    static Figures Measure(string name, Action<GameHarness>? build)
    {
        using var game = GameHarness.Boot();
        var player = game.Find<Player>()!;
        game.Runtime.MakeCurrent();
        build?.Invoke(game);
        var timer = SceneObject.Create("StepTimer").AddComponent<TrackRunBench.StepTimer>();
        var world = PhysicsWorld.For(game.Runtime);
        timer.World = world;
        game.RunFrames(2);

        TrackRunBench.WarmUp(game, player, timer);

        timer.Recording = true;
        long allocated = TrackRunBench.RunDownTheTrack(game, player, timer, out int frames);
        timer.Recording = false;

        var step = timer.Step.AsSpan(0, timer.Count).ToArray();
        var whole = timer.Fixed.AsSpan(0, timer.Count).ToArray();
        Array.Sort(step);
        Array.Sort(whole);
        if (player.Transform.Position.Z < TrackRunBench.RunTo - 1f)
            Console.WriteLine($"physics scale: {name}: the player stopped at z = {player.Transform.Position.Z:F1} ({player.GameplayState})");
        return new Figures(name, world.StaticColliderCount, step.Length, step[step.Length / 2], step[(int)(step.Length * 0.99)],
            whole[whole.Length / 2], whole[(int)(whole.Length * 0.99)], allocated / (double)frames, world.BroadPhasePairCount, timer.MaxPairs);
    }

    /// <summary>
    /// Replaces the spawned level by 200 segments that repeat the level-1 sequence, so the measured stretch is
    /// the same ground, and lays 2,000 coin triggers along them in three lanes.
    /// </summary>
    static void BuildBigLevel(GameHarness game)
    {
        var loop = game.Find<LevelManager>()!;
        var sequence = loop.levels[1].Tracks;
        foreach (var spawned in loop.Spawned_Tracks) SceneObject.Destroy(spawned.SceneObject);
        loop.Spawned_Tracks.Clear();

        var at = Vector3.Zero;
        for (int i = 0; i < BigSegments; i++)
        {
            var copy = SceneObject.Instantiate(i == BigSegments - 1 ? loop.LevelEnd_ref! : sequence[i % sequence.Count]);
            copy.Transform.Position = at;
            var end = copy.SpawnPoint?.Position ?? at;
            int perSegment = Coins / BigSegments;
            for (int k = 0; k < perSegment; k++)
            {
                float t = (k + 0.5f) / perSegment;
                var coin = new SceneObject("Coin") { Tag = TagsAndLayers.s_Currency_Tag };
                var sphere = coin.AddComponent<SphereCollider>();
                sphere.Radius = 0.5f;
                sphere.IsTrigger = true;
                coin.Transform.Position = Vector3.Lerp(at, end, t) + new Vector3((k % 3 - 1) * 2.5f, 1.2f, 0);
                coin.Transform.SetParent(copy.Transform, worldPositionStays: true);
            }
            loop.Spawned_Tracks.Add(copy);
            at = end;
        }
    }
}
