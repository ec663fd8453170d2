using System.Diagnostics;
using System.Reflection;
using FragileRun.Engine;
using FragileRun.Harness;
using Xunit.Abstractions;

namespace FragileRun.Game.Tests;

public class LevelSoakTests(ITestOutputHelper output)
{
    const int Levels = 200;
    const int SampleEvery = 10;
    const double CapSeconds = 60;
    const double SettleSeconds = 6;

    readonly record struct World(int Objects, int Bodies, int Statics, int Handlers);

    static World Measure(GameHarness game)
    {
        var physics = PhysicsWorld.For(game.Runtime);
        return new World(game.SceneObjectCount(), physics.BodyCount, physics.StaticColliderCount, StaticHandlers());
    }

    /// <summary>Handlers on every static event of the game and the engine.</summary>
    static int StaticHandlers() => StaticHandlersByField(null);

    static int StaticHandlersByField(Dictionary<string, int>? byField)
    {
        int n = 0;
        foreach (var assembly in new[] { typeof(GameManager).Assembly, typeof(SceneObject).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                // A lambda's cached delegate is made the first time it runs: no handler of any event.
                if (type.ContainsGenericParameters || type.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                    if (typeof(Delegate).IsAssignableFrom(field.FieldType) && field.GetValue(null) is Delegate d)
                    {
                        n += d.GetInvocationList().Length;
                        if (byField != null) byField[$"{type.Name}.{field.Name}"] = d.GetInvocationList().Length;
                    }
            }
        return n;
    }

    /// <summary>What a measurement holds, by root object and by static event, so a growth names what grew.</summary>
    static Dictionary<string, int> Census(GameHarness game)
    {
        var census = new Dictionary<string, int>();
        void Count(SceneObject root)
        {
            if (root.IsDestroyed) return;
            string key = root.Name;
            census[key] = census.GetValueOrDefault(key) + CarriedItemRig.CountTree(root.Transform);
        }
        foreach (var root in game.Runtime.Scenes.Persistent.Roots) Count(root);
        foreach (var scene in game.Runtime.Scenes.LoadedScenes)
            if (!ReferenceEquals(scene, game.Runtime.Scenes.Persistent))
                foreach (var root in scene.Roots) Count(root);
        StaticHandlersByField(census);
        return census;
    }

    static string Difference(Dictionary<string, int> was, Dictionary<string, int> now)
    {
        var lines = new List<string>();
        foreach (var (key, n) in now)
            if (was.GetValueOrDefault(key) != n) lines.Add($"{key}: {was.GetValueOrDefault(key)} -> {n}");
        foreach (var (key, n) in was)
            if (!now.ContainsKey(key)) lines.Add($"{key}: {n} -> 0");
        return string.Join("; ", lines);
    }

    [Fact]
    public void Two_hundred_levels_won_and_lost_in_a_row_leave_no_errors_and_no_growth()
    {
        var clock = Stopwatch.StartNew();
        var rng = new Random(13);
        using var game = GameHarness.Boot(seed: 13);
        game.RunSeconds(0.5);
        var loop = game.Loop();
        var player = game.Player();
        // The world as each entry of the list is spawned; an entry spawned again must come back to the same world.
        var firstSeen = new Dictionary<int, World>();
        var firstCensus = new Dictionary<int, Dictionary<string, int>>();
        int won = 0, lost = 0, forced = 0, naturally = 0, compared = 0;
        for (int level = 0; level < Levels; level++)
        {
            int index = loop.CurrentLevelIndex;
            if (level % SampleEvery == 0)
            {
                // The last item's shards and the end screens' effects run out first.
                game.RunSeconds(SettleSeconds);
                var now = Measure(game);
                if (firstSeen.TryGetValue(index, out var was))
                {
                    Assert.True(now == was, $"level {level} (entry {index}): {now} against {was} when it was first measured; {Difference(firstCensus[index], Census(game))}");
                    compared++;
                }
                else
                {
                    firstSeen[index] = now;
                    firstCensus[index] = Census(game);
                }
            }

            // Mostly a sturdy item that tends to win; now and then the bare first item, which tends to break.
            bool sturdy = rng.Next(4) != 0;
            var end = game.PlayToTheEnd(new Thumb(game, new Random(rng.Next())), CapSeconds, topOfLadder: sturdy);
            if (end is PlayerGameplayState.LevelCompleted or PlayerGameplayState.LevelFailed) naturally++;
            else
            {
                forced++;
                if (rng.Next(3) == 0) game.Fail();
                else game.Complete();
            }

            if (player.GameplayState == PlayerGameplayState.LevelCompleted)
            {
                won++;
                game.WaitForCelebration();
                // A level ended by force at the card screen may have left its gems offer on the way.
                game.RunSeconds(1.2);
                game.DeclineOpenPopups();
                var screen = UIManager.Instance.CelebrationScreen!;
                if (game.IsShown("RewardBar"))
                {
                    game.RunUntil(() => game.IsShown("RewardBarNoThanksButton"), timeoutSeconds: 2);
                    game.Click("RewardBarNoThanksButton");
                }
                else
                {
                    game.RunUntil(() => screen.nextLevel_button!.Interactable, timeoutSeconds: 2);
                    game.Click("NextButton");
                }
            }
            else
            {
                lost++;
                game.WaitForFailScreen();
                // An offer may open over the fail screen by itself; the soak says no thanks, as most players do.
                game.DeclineOpenPopups();
                game.RunUntil(() => game.IsShown("RestartButton"), timeoutSeconds: 3);
                game.Click("RestartButton");
            }
            game.WaitForNextSpawn();
            Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
        }
        Assert.Empty(StaticEventAudit.DestroyedHandlers(typeof(GameManager).Assembly));
        output.WriteLine($"{Levels} levels: {won} won, {lost} lost, {naturally} ended by play, {forced} forced; {firstSeen.Count} entries measured, {compared} measured again; {clock.Elapsed.TotalSeconds:F1} s");
        Assert.True(compared >= 5, $"only {compared} measurements met an earlier one of the same entry");
        Assert.True(won > 20 && lost > 20, $"{won} won, {lost} lost");
        Assert.True(naturally > Levels / 2, $"only {naturally} of {Levels} levels ended by play");
    }
}
