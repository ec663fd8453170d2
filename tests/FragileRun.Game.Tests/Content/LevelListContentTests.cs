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

    const string Statue = nameof(TrackSegments.StatueFinale);

    static bool EndsAtStatue(Level level) => level.Tracks.Count > 0 && level.Tracks[^1].SceneObject.Name == Statue;

    /// <summary>
    /// The distance the player covers over the level's own segments, start to spawn point of each; on the statue
    /// finale only up to its finish, where the player stops and the items roll on.
    /// </summary>
    static float Length(Level level)
    {
        float sum = 0f;
        foreach (var t in level.Tracks)
            sum += t.SceneObject.Name == Statue ? StatueFinaleValues.FinishZ : t.SpawnPoint!.LocalPosition.Length();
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
            (3, LevelType.PiggyRush_Bonus, ["FlatGround", "PiggyCoinRun", "Downhill", "PiggySmash", "FlatGround"]),
            (6, LevelType.MarbleRush_Bonus, ["FlatGround", "MarbleRun", "Downhill", "MarbleJarRun", "FlatGround"]),
            (9, LevelType.PiggyRush_Bonus, ["FlatGround", "PiggySmash", "Downhill", "PiggyCoinRun", "FlatGround", "PiggySmash", "FlatGround"]),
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
            // The run starts from rest on flat ground, and the finale (the stairs laid after the level, or its own
            // statue finale) follows flat ground.
            Assert.Equal(nameof(TrackSegments.FlatGround), names[0]);
            Assert.Equal(nameof(TrackSegments.FlatGround), names[EndsAtStatue(Levels[i]) ? ^2 : ^1]);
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
            "ColourStairRun", "GatePairs", "PurchaseGates", "PickupRun", "StatueFinale",
        ];
        foreach (var name in all) Assert.Contains(name, used);
    }

    /// <summary>
    /// Every third regular level ends at the statue instead of the stairs: never the first (which teaches the stairs'
    /// reward), never two in a row, and one in every loop of the repeating entries. The statue finale is a level's
    /// end and comes nowhere else.
    /// </summary>
    [Fact]
    public void Every_third_regular_level_or_so_ends_at_the_statue_and_nothing_follows_it()
    {
        var regular = new List<int>(RegularIndices());
        var statueLevels = new List<int>();
        for (int k = 0; k < regular.Count; k++)
        {
            var names = Names(Levels[regular[k]]);
            int at = names.IndexOf(Statue);
            Assert.True(at < 0 || at == names.Count - 1, $"Level {regular[k]} has the statue finale at {at} of {names.Count}.");
            Assert.Equal(at >= 0 ? 1 : 0, names.FindAll(n => n == Statue).Count);
            if (at >= 0) statueLevels.Add(k);
        }
        for (int i = 0; i < Levels.Count; i++)
            if (Levels[i].LevelType != LevelType.Regular) Assert.DoesNotContain(Statue, Names(Levels[i]));

        Assert.False(EndsAtStatue(Levels[regular[0]]), "The first regular level ends at the statue.");
        Assert.True(statueLevels.Count >= 2, $"{statueLevels.Count} statue levels");
        for (int k = 1; k < statueLevels.Count; k++)
            Assert.InRange(statueLevels[k] - statueLevels[k - 1], 2, 4);
        // Of the regular levels the loop repeats (entries 6 on), at least one in three ends at the statue.
        int repeating = 0, atStatue = 0;
        for (int i = 6; i < Levels.Count; i++)
        {
            if (Levels[i].LevelType != LevelType.Regular) continue;
            repeating++;
            if (EndsAtStatue(Levels[i])) atStatue++;
        }
        Assert.True(atStatue >= 1 && atStatue * 3 >= repeating, $"{atStatue} of {repeating} repeating regular levels end at the statue");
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

    /// <summary>
    /// The choosing screen opens only at a statue, so a card lock that breaks at a level no statue ends would never
    /// be seen breaking, and a booster free at such a level would never be free.
    /// </summary>
    [Fact]
    public void Every_card_unlock_level_ends_at_a_statue()
    {
        var statueLevels = new HashSet<int>();
        int index = 1;
        for (int number = 1; number <= 60; number++)
        {
            if (EndsAtStatue(Levels[index])) statueLevels.Add(number);
            index = index + 1 < Levels.Count ? index + 1 : LevelManager.LoopBackIndex;
        }
        var unlocks = new List<int> { GateCardValues.BombUnlockLevel, GateCardValues.PiggyBankUnlockLevel, GateCardValues.PixelsUnlockLevel, GateCardValues.BoosterToFillUnlockLevel };
        foreach (int level in GateCardValues.SourceSlotUnlockLevels)
            if (level > 0) unlocks.Add(level);
        foreach (int level in unlocks)
            Assert.True(statueLevels.Contains(level), $"Level {level} unlocks a card or slot but ends at no statue (statues end {string.Join(", ", statueLevels.Order().Take(8))}, ...).");
    }
}
