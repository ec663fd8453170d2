/*
 * Plays levels in a booted game and checks the saved values, on disk in the first test and at the
 * top of the int range in the others. The first test wraps the file store in WatchedStore, which
 * reads the save file again after each change and each flush. A difference that shows up outside a
 * flush is noted as torn, and a flush that changed the file is noted with its frame number. The
 * other tests preload totals at or near int.MaxValue and expect them to stay there while a level
 * is played or amounts are added.
 */
using System.Text.Json;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>Saved progress through whole levels: what reaches the disk when, and what the largest saved values do.</summary>
public class SavedProgressTests
{
    [Fact]
    public void A_completed_level_reaches_the_disk_as_two_whole_frames_the_currencies_then_the_advance()
    {
        var folder = Path.Combine(Path.GetTempPath(), "fragilerun-progress-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Assigned while the game boots and read after the game is disposed, so a save made during
        // shutdown would be in the lists too.
        WatchedStore? store = null;
        try
        {
            using (var game = GameHarness.Boot(log => store = new WatchedStore(new FileKeyValueStore(Path.Combine(folder, "save.json"), log))))
            {
                game.StartRun();
                var currency = CurrencyManager.Instance;
                // Three different amounts, so that a value saved under the wrong key cannot match
                // the expected state.
                currency.AddCurrencyCollected(5);
                currency.AddHardCurrencyCollected(3);
                currency.AddPixelsCollected(2);
                game.Complete();
                game.WaitForCelebration();
                game.RunSeconds(0.2);
                UIManager.Instance.CelebrationScreen!.MoveNext();
                game.WaitForNextSpawn();
            }

            Assert.Empty(store!.Torn);
            var states = store.Committed.Select(c => (c.Frame, State: State(c.Ints))).ToList();
            // The state with the currencies in and the level not yet advanced. Its position must
            // be above 0, which rejects both "not found" (-1) and a first entry with no state
            // before it to compare.
            var takings = states.FindIndex(s => s.State == (5, 3, 2, 1, 1, 1));
            Assert.True(takings > 0, string.Join("\n", states));
            Assert.Equal((0, 0, 0, 1, 1, 1), states[takings - 1].State);
            // The very next commit must hold level number, level index and stage bar together; a
            // commit with just one of them advanced would sit here instead.
            Assert.Equal((5, 3, 2, 2, 2, 2), states[takings + 1].State);
            // Frame numbers are turned into game time by the fixed frame length, so the check does
            // not depend on how fast the test runs.
            Assert.True((states[takings + 1].Frame - states[takings].Frame) * GameHarness.FrameTime >= 1.25);
        }
        finally
        {
            store?.Dispose();
            Directory.Delete(folder, recursive: true);
        }

        static (int, int, int, int, int, int) State(Dictionary<string, int> ints)
        {
            // A key the game has not written yet is read as its fresh-install value, so an early
            // file without level keys still compares as level 1.
            int Get(string key, int fallback) => ints.TryGetValue(key, out var v) ? v : fallback;
            return (Get("Currency", 0), Get("HardCurrency", 0), Get("Pixels", 0), Get("LevelNumber", 1), Get("LevelIndex", 1), Get("StageLevelsBar", 1));
        }
    }

    [Fact]
    public void A_level_completed_at_the_largest_level_number_and_purse_stays_there()
    {
        using var game = GameHarness.Boot(store =>
        {
            foreach (var key in new[] { "Currency", "HardCurrency", "Pixels", "LevelNumber" }) store.SetInt(key, int.MaxValue);
        });
        game.StartRun();
        var currency = CurrencyManager.Instance;
        currency.AddCurrencyCollected(5);
        currency.AddHardCurrencyCollected(3);
        currency.AddPixelsCollected(2);
        // The 5 just collected must leave the shown total at the limit.
        Assert.Equal("2147483647", UIManager.Instance.CurrencyScreenUI!.currency_Text!.Text);

        game.Complete();
        game.WaitForCelebration();
        var celebration = UIManager.Instance.CelebrationScreen!;
        Assert.Equal("Level 2147483647", celebration.currentLevel_text!.Text);
        Assert.Equal("+2147483647", celebration.rewardedCoins_text!.Text);
        game.RunSeconds(0.2);
        celebration.MoveNext();
        game.WaitForNextSpawn();

        foreach (var key in new[] { "Currency", "HardCurrency", "Pixels", "LevelNumber" }) Assert.Equal(int.MaxValue, game.Store.GetInt(key));
        // The level index still moves from 1 to 2, so play goes on to another level although the
        // level number can no longer rise.
        Assert.Equal(2, game.Store.GetInt("LevelIndex"));
        Assert.Equal("Level 2147483647", UIManager.Instance.StartScreenUI!.levelName!.Text);
        Assert.Equal("2147483647", UIManager.Instance.CurrencyScreenUI!.currency_Text!.Text);
    }

    [Fact]
    public void Currency_totals_hold_at_the_largest_amount_instead_of_wrapping()
    {
        using var game = GameHarness.Boot(store =>
        {
            store.SetInt("Currency", int.MaxValue - 1);
            store.SetInt("HardCurrency", int.MaxValue);
            store.SetInt("Pixels", int.MaxValue);
        });
        var c = CurrencyManager.Instance;

        c.AddCurrencyCollected(5);
        // Plain int addition would turn 2147483646 + 5 into -2147483645. The level's own count
        // starts from zero and takes the full 5, even though the total had room for 1.
        Assert.Equal((int.MaxValue, 5), (c.TotalCurrencyCollected, c.CurrencyCollectedInLevel));
        c.AddCurrencyCollected(int.MaxValue);
        Assert.Equal((int.MaxValue, int.MaxValue), (c.TotalCurrencyCollected, c.CurrencyCollectedInLevel));
        // int.MinValue has no positive counterpart in an int, so negating it gives itself; taking
        // it away from a full total must still end at the limit.
        c.DecrementHardCurrencyCollected(int.MinValue);
        Assert.Equal(int.MaxValue, c.TotalHardCurrencyCollected);
        c.AddPixelsCollected(1);
        Assert.Equal(int.MaxValue, c.TotalPixelsCollected);
        c.SetCurrencyFromDynamicRewardBar(90);
        Assert.Equal(int.MaxValue, c.TotalCurrencyCollected);
    }

    /// <summary>
    /// A file store that notes what the disk holds after every change (a kill could come at any of them) and after
    /// every flush, and the frame each flush came in.
    /// </summary>
    sealed class WatchedStore(FileKeyValueStore inner) : IKeyValueStore, IDisposable
    {
        public List<(long Frame, Dictionary<string, int> Ints)> Committed { get; } = [];
        public List<string> Torn { get; } = [];

        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
        public void SetInt(string key, int value) { inner.SetInt(key, value); Look(key); }
        public void SetFloat(string key, float value) { inner.SetFloat(key, value); Look(key); }
        public void DeleteAll() { inner.DeleteAll(); Look("everything"); }

        public void Flush()
        {
            inner.Flush();
            var now = Disk();
            // A flush that leaves the integers as they were adds no entry, so neighbouring entries
            // always differ and the test can step from one state to the next by index.
            if (Committed.Count == 0 || !Same(now, Committed[^1].Ints)) Committed.Add((EngineRuntime.Current.FrameCount, now));
        }

        public void Dispose() => inner.Dispose();

        void Look(string key)
        {
            var now = Disk();
            // Before the first flush the disk is expected to hold no integers, which is also what
            // Disk returns for a missing file.
            var last = Committed.Count > 0 ? Committed[^1].Ints : [];
            // The file changed without a flush: a kill at this moment would leave part of a frame
            // behind.
            if (!Same(now, last)) Torn.Add($"after saving '{key}' the disk held {string.Join(", ", now)}");
        }

        Dictionary<string, int> Disk()
        {
            // Reads the real file instead of asking the inner store, whose answers may include
            // changes not yet written. Just the "ints" section is compared, so a changed float
            // goes unnoticed, and a half-written file makes the parse throw and the test fail.
            var ints = new Dictionary<string, int>();
            if (!File.Exists(inner.FilePath)) return ints;
            using var document = JsonDocument.Parse(File.ReadAllBytes(inner.FilePath));
            foreach (var p in document.RootElement.GetProperty("ints").EnumerateObject()) ints[p.Name] = p.Value.GetInt32();
            return ints;
        }

        /// <summary>
        /// With equal counts, finding each pair of a in b is enough to prove that b holds nothing
        /// more.
        /// </summary>
        static bool Same(Dictionary<string, int> a, Dictionary<string, int> b) =>
            a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);
    }
}
