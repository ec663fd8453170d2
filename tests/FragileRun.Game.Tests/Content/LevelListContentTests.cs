using FragileRun.Content;

namespace FragileRun.Game.Tests.Content;

/// <summary>The design rules of the level list, checked on the list content builds.</summary>
public sealed class LevelListContentTests
{
    static readonly TrackSegments Segments = new();
    static readonly List<Level> Levels = LevelList.Build(Segments);

    /// <summary>The flat-ground speed cap: what a level's length is timed at.</summary>
    const float FlatPace = 20f;

    static readonly string[] Gates = [nameof(TrackSegments.GatePairs), nameof(TrackSegments.PurchaseGates)];
    static readonly string[] Dangers = [nameof(TrackSegments.ObstacleStreet), nameof(TrackSegments.BowlingAlley), nameof(TrackSegments.ColourStairRun)];
    static readonly string[] Flights = [nameof(TrackSegments.StairRun), nameof(TrackSegments.ColourStairRun)];

    static List<string> Names(Level level) => level.Tracks.ConvertAll(t => t.SceneObject.Name);

    static int Count(Level level, string[] kinds) => Names(level).FindAll(n => Array.IndexOf(kinds, n) >= 0).Count;

    /// <summary>The distance the player covers over the level's own segments, start to spawn point of each.</summary>
    static float Length(Level level)
    {
        float sum = 0f;
        foreach (var t in level.Tracks) sum += t.SpawnPoint!.LocalPosition.Length();
        return sum;
    }

    static IEnumerable<int> RegularIndices()
    {
        for (int i = 1; i < Levels.Count; i++)
            if (Levels[i].LevelType == LevelType.Regular) yield return i;
    }

    [Fact]
    public void The_placeholder_leads_ten_playable_levels_and_the_bonus_levels_keep_their_place_and_stretches()
    {
        Assert.Equal(LevelType.none, Levels[0].LevelType);
        Assert.Empty(Levels[0].Tracks);
        Assert.True(Levels.Count >= 11, $"{Levels.Count - 1} playable levels");

        var bonus = new (int Index, LevelType Type, string[] Tracks)[]
        {
            (3, LevelType.PiggyRush_Bonus, ["FlatGround", "Downhill", "FlatGround"]),
            (6, LevelType.MarbleRush_Bonus, ["FlatGround", "Downhill", "FlatGround", "Uphill", "FlatGround"]),
            (9, LevelType.PiggyRush_Bonus, ["FlatGround", "Downhill", "FlatGround", "Downhill", "FlatGround"]),
        };
        foreach (var (index, type, tracks) in bonus)
        {
            Assert.Equal(type, Levels[index].LevelType);
            Assert.Equal(tracks, Names(Levels[index]));
        }
        for (int i = 1; i < Levels.Count; i++)
            if (Array.FindIndex(bonus, b => b.Index == i) < 0) Assert.Equal(LevelType.Regular, Levels[i].LevelType);
    }

    [Fact]
    public void Every_regular_level_takes_thirty_to_sixty_seconds_at_the_flat_pace_from_flat_ground_to_flat_ground()
    {
        foreach (int i in RegularIndices())
        {
            var names = Names(Levels[i]);
            float seconds = Length(Levels[i]) / FlatPace;
            Assert.True(seconds is >= 30f and <= 60f, $"Level {i} takes {seconds:F1} s.");
            // The run starts from rest on flat ground, and the finale follows flat ground.
            Assert.Equal(nameof(TrackSegments.FlatGround), names[0]);
            Assert.Equal(nameof(TrackSegments.FlatGround), names[^1]);
        }
    }

    [Fact]
    public void Every_regular_level_offers_gates_and_from_the_second_on_a_danger_that_only_grows_in_number()
    {
        int previous = 0;
        foreach (int i in RegularIndices())
        {
            Assert.True(Count(Levels[i], Gates) > 0, $"Level {i} has no gate stretch.");
            int dangers = Count(Levels[i], Dangers);
            if (i == 1) Assert.Equal(0, dangers);
            else Assert.True(dangers > 0, $"Level {i} has nothing to hurt the item.");
            Assert.True(dangers >= previous, $"Level {i} has {dangers} dangers, fewer than the {previous} before it.");
            previous = dangers;
        }
        // The last level holds more than the first dangerous one.
        Assert.True(previous > Count(Levels[2], Dangers));
    }

    [Fact]
    public void Every_flight_of_steps_is_announced_by_the_camera_strip_and_every_segment_is_played_somewhere()
    {
        var used = new HashSet<string>();
        foreach (int i in RegularIndices())
        {
            var names = Names(Levels[i]);
            used.UnionWith(names);
            for (int k = 0; k < names.Count; k++)
                if (Array.IndexOf(Flights, names[k]) >= 0)
                    Assert.True(k > 0 && names[k - 1] == nameof(TrackSegments.CameraSwitcherStairs), $"Level {i}: {names[k]} at {k} comes without the strip.");
        }
        string[] all =
        [
            "FlatGround", "Downhill", "Uphill", "StairRun", "CameraSwitcherStairs", "ObstacleStreet", "BowlingAlley",
            "ColourStairRun", "GatePairs", "PurchaseGates", "PickupRun",
        ];
        foreach (var name in all) Assert.Contains(name, used);
    }

    /// <summary>
    /// The headless tests play the first level as the test track: steering, stairs and slopes, its z positions and
    /// swipe frames fixed. The teaching part comes after it.
    /// </summary>
    [Fact]
    public void The_first_level_opens_with_the_test_track()
    {
        string[] testTrack =
        [
            "FlatGround", "CameraSwitcherStairs", "StairRun", "FlatGround", "Downhill", "FlatGround", "Uphill", "FlatGround",
            "CameraSwitcherStairs", "StairRun", "FlatGround",
        ];
        Assert.Equal(testTrack, Names(Levels[1]).GetRange(0, testTrack.Length));
    }
}
