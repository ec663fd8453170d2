/*
 * Checks the JSON-backed store against real files: each test prepares the save file or its
 * surroundings, opens a store through the shared SaveFolder, and then compares values, disk
 * contents, log entries and write counts. The folder's fixed clock makes the name of a set-aside
 * copy predictable, and its capturing log lets a test demand silence or one exact complaint. A
 * session has to end before the next one opens the same path, so tests dispose the store or go
 * through Reopen. One test skips the disk and drives the serializer and parser directly.
 */
using System.Text;

namespace FragileRun.Engine.Tests;

public sealed class FileKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so no
    /// case sees another's files or log entries.
    /// </summary>
    private readonly SaveFolder _folder = new();

    private string SavePath => _folder.SavePath;

    private string AsidePath => _folder.AsidePath;

    private EngineLog Log => _folder.Log;

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoadsAHandWrittenDocument(bool withByteOrderMark)
    {
        // Negative infinity is written as a string because JSON has no number literal for it.
        const string json = """
            {
              "version": 1,
              "ints": { "coins": 12, "level": -3 },
              "floats": { "best": 0.1, "gap": "-Infinity" }
            }
            """;
        var bytes = Encoding.UTF8.GetBytes(json);
        // The preamble is the three-byte UTF-8 mark EF BB BF. Some editors add it when a person
        // edits the file, and it must not count as damage, which the empty log below confirms.
        File.WriteAllBytes(SavePath, withByteOrderMark ? [.. Encoding.UTF8.Preamble, .. bytes] : bytes);

        var store = _folder.Open();

        Assert.Equal(12, store.GetInt("coins"));
        Assert.Equal(-3, store.GetInt("level"));
        Assert.Equal(0.1f, store.GetFloat("best"));
        Assert.Equal(float.NegativeInfinity, store.GetFloat("gap"));
        Assert.Empty(Log.Entries);
    }

    /// <summary>Damaged documents: the keys that read correctly survive, the rest fall back to their defaults.</summary>
    public static TheoryData<string, string, string[]> DamagedDocuments => new()
    {
        { "cut off part-way", """{ "version": 1, "ints": { "a": 1, "b": 2 """, ["a=1", "b=2"] },
        { "cut off inside a value", """{ "version": 1, "ints": { "a": 1, "b": -""", ["a=1"] },
        { "not an object", "[1, 2, 3]", [] },
        { "no version", """{ "ints": { "a": 1 } }""", ["a=1"] },
        { "another version", """{ "version": 2, "ints": { "a": 1 } }""", ["a=1"] },
        { "a section that is no object", """{ "version": 1, "ints": [1], "floats": { "f": 0.5 } }""", ["f=0.5"] },
        { "a fraction under an int", """{ "version": 1, "ints": { "a": 12.5, "b": 2 } }""", ["b=2"] },
        { "an int past 32 bits", """{ "version": 1, "ints": { "a": 4294967296, "b": 2 } }""", ["b=2"] },
        { "a word under a float", """{ "version": 1, "floats": { "a": "fast", "f": 0.5 } }""", ["f=0.5"] },
        { "a float past float range", """{ "version": 1, "floats": { "a": 1e39, "f": 0.5 } }""", ["f=0.5"] },
        { "a key twice", """{ "version": 1, "ints": { "a": 1, "a": 2 } }""", ["a=1"] },
        { "a key in both sections", """{ "version": 1, "ints": { "a": 1 }, "floats": { "a": 1.0 } }""", ["a=1"] },
        { "garbage after the document", """{ "version": 1, "ints": { "a": 1 } } x""", ["a=1"] },
    };

    /// <summary>
    /// Each row pairs broken text with the keys that must survive it. For "a key twice" the first
    /// value wins, so a stays 1. For "an int past 32 bits", 4294967296 is 2^32, which would wrap to
    /// 0 if it were truncated; the key must be dropped instead, leaving only b=2.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedDocuments))]
    public void ADamagedFileIsSetAsideAndEveryKeyThatReadsCorrectlyIsKept(string damage, string content, string[] kept)
    {
        var original = Encoding.UTF8.GetBytes(content);
        // The raw bytes are kept for comparison because the set-aside copy has to match the
        // damaged file byte for byte, not just in meaning.
        File.WriteAllBytes(SavePath, original);

        var store = _folder.Open();

        Assert.Equal(kept, Keys(store, "a", "b", "f"));
        Assert.Equal(original, File.ReadAllBytes(AsidePath));
        var entry = Assert.Single(Log.Entries);
        // Assert.True is used instead of Assert.Equal because it takes a message, so a failure
        // names the damage row.
        Assert.True(entry.Level == LogLevel.Warning, damage);
        Assert.Contains(AsidePath, entry.Message, StringComparison.Ordinal);

        // What was kept is on disk again at once, before any save, and later saves add to it.
        store = _folder.Reopen(store);
        Assert.Equal(kept, Keys(store, "a", "b", "f"));
        store.SetInt("z", 7);
        store.Flush();
        // The extra key shows that the repaired file is an ordinary one: it loads, accepts a
        // change and loads again, with the salvaged keys still in place.
        Assert.Equal([.. kept, "z=7"], Keys(_folder.Reopen(store), "a", "b", "f", "z"));
        Assert.Equal(original, File.ReadAllBytes(AsidePath));
    }

    /// <summary>What an int key holds in the file, and what it reads as: the value, or null for the default.</summary>
    public static TheoryData<string, int?> IntKeyValues => new()
    {
        { "7", 7 },
        { "7.0", 7 },
        { "7e0", 7 },
        { "-0.0", 0 },
        { "2147483647.0", int.MaxValue },
        { "-2147483648.0", int.MinValue },
        // 1e9 is a whole number inside the int range, so the 7.0 rule makes it 1,000,000,000.
        { "1e9", 1_000_000_000 },
        { "12.5", null },
        { "7.000001", null },
        { "1e10", null },
        { "2147483648", null },
        { "-2147483649", null },
        { "\"NaN\"", null },
        { "\"12\"", null },
        { "true", null },
        { "null", null },
        { "{}", null },
        { "[7]", null },
    };

    /// <summary>
    /// An int is judged by its numeric value, not its spelling: 7.0 and 7e0 read as 7, while 12.5,
    /// 1e10 (beyond 2147483647) and the string "12" are refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(IntKeyValues))]
    public void AnIntKeyReadsWholeNumbersOnlyAndABadOneFallsBackAloneWithAWarning(string stored, int? expected)
    {
        // With two dollar signs only double braces interpolate, so the single braces stay literal
        // JSON. The keys before and after the tested one show that the reader carries on correctly
        // past a bad value, even a nested one such as {} or [7].
        File.WriteAllText(SavePath, $$"""{ "version": 1, "ints": { "before": 1, "Currency": {{stored}}, "after": 2 }, "floats": { "f": 0.5 } }""");

        var store = _folder.Open();

        // No row expects -99, so getting it back can only mean the default was used; the usual
        // default of 0 would look the same as the "-0.0" row.
        Assert.Equal(expected ?? -99, store.GetInt("Currency", -99));
        Assert.Equal(1, store.GetInt("before"));
        Assert.Equal(2, store.GetInt("after"));
        Assert.Equal(0.5f, store.GetFloat("f"));
        if (expected.HasValue)
        {
            Assert.Empty(Log.Entries);
            Assert.False(File.Exists(AsidePath));
        }
        else
        {
            var entry = Assert.Single(Log.Entries);
            Assert.Equal(LogLevel.Warning, entry.Level);
            // The warning must name the section type and the key, so that a reader of the log can
            // tell which value was lost.
            Assert.Contains("int 'Currency'", entry.Message, StringComparison.Ordinal);
            Assert.True(File.Exists(AsidePath));
        }
    }

    [Fact]
    public void EntriesThisVersionDoesNotKnowAreWrittenBackUnchanged()
    {
        // Nested values, an array and escaped quotes are included because a parse-and-rewrite
        // could alter their spacing or escaping; the text is later searched for exactly as it
        // stands here.
        const string achievements = """{ "firstRun": true, "runs": [1, 2, 3], "note": "keep \"me\"" }""";
        File.WriteAllText(SavePath, $$"""{ "version": 1, "ints": { "coins": 3 }, "achievements": {{achievements}}, "theme": "dark" }""");

        var store = _folder.Open();
        // The value has to change, since a flush with nothing pending would not rewrite the file
        // and the test would prove nothing. The second round repeats this on a file the store
        // itself wrote, so the unknown entries must survive being carried over twice.
        store.SetInt("coins", 4);
        store.Flush();
        store = _folder.Reopen(store);
        store.SetInt("coins", 5);
        store.Flush();

        var text = File.ReadAllText(SavePath);
        Assert.Contains("\"achievements\": " + achievements, text, StringComparison.Ordinal);
        Assert.Contains("\"theme\": \"dark\"", text, StringComparison.Ordinal);
        Assert.Equal(5, _folder.IntsOnDisk()["coins"]);
        Assert.Empty(Log.Entries);
        Assert.False(File.Exists(AsidePath));
    }

    /// <summary>
    /// The clock is fixed, so both copies would get the same timestamped name. The second one must
    /// take another name instead of replacing the first.
    /// </summary>
    [Fact]
    public void ASecondCorruptionInTheSameSecondKeepsBothCopies()
    {
        File.WriteAllText(SavePath, "first");
        _folder.Open().Dispose();
        File.WriteAllText(SavePath, "second");
        _folder.Open().Dispose();

        // The wildcard accepts whatever suffix tells the copies apart, and sorting is needed
        // because GetFiles promises no order.
        var asides = Directory.GetFiles(_folder.Folder, "save.json.corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first", "second"], asides);
    }

    [Fact]
    public void AMissingFileIsAnEmptyStoreWithoutWarningOrWrite()
    {
        var store = _folder.Open();
        // Opening and flushing an untouched store must not create a save file; the lock file is
        // the only entry because the store is still open.
        store.Flush();

        Assert.False(store.HasKey("anything"));
        Assert.Empty(Log.Entries);
        Assert.Equal(["save.json.lock"], _folder.Entries());
    }

    [Fact]
    public void ChangesStayInMemoryUntilAFlushWritesThemAllOnce()
    {
        var store = _folder.Open();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetInt("c", 3);

        Assert.False(File.Exists(SavePath));
        store.Flush();
        // Three changes to three keys cost a single write.
        Assert.Equal(1, store.WriteCount);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["c"] = 3 }, _folder.IntsOnDisk());

        // Nothing changed, or the same values again: no write.
        store.Flush();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.Flush();
        Assert.Equal(1, store.WriteCount);

        // Clearing and setting within one frame also make one write, taking the count from 1 to 2,
        // and the file then holds only d.
        store.DeleteAll();
        store.SetInt("d", 4);
        store.Flush();
        Assert.Equal(2, store.WriteCount);
        Assert.Equal(new Dictionary<string, int> { ["d"] = 4 }, _folder.IntsOnDisk());
        // The exact listing also proves that no temporary file is left behind by the writes.
        Assert.Equal(["save.json", "save.json.lock"], _folder.Entries());
    }

    [Fact]
    public void AFlushWithNothingChangedCostsNoAllocation()
    {
        // The runtime flushes every frame, and game code saves the same values again and again.
        var store = _folder.Open();
        store.SetInt("coins", 3);
        store.SetFloat("best", 12.5f);
        // This flush does the one real write up front, so the measured loop only repeats values
        // that are already stored and on disk.
        store.Flush();

        var allocated = Allocations.Fewest(() =>
        {
            for (var frame = 0; frame < 1000; frame++)
            {
                store.SetInt("coins", 3);
                store.SetFloat("best", 12.5f);
                store.Flush();
            }
        });

        Assert.Equal(0, allocated);
        // Still 1 after every measured frame: setting an equal value must not mark the store as
        // changed.
        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void DisposingWritesWhatIsPending()
    {
        var store = _folder.Open();
        store.SetInt("coins", 9);
        // There is deliberately no Flush before this, so disposal alone has to write the value.
        store.Dispose();

        Assert.Equal(9, _folder.IntsOnDisk()["coins"]);
    }

    [Fact]
    public void TempFilesLeftByAKillAreIgnoredAndRemoved()
    {
        var store = _folder.Open();
        store.SetInt("kept", 5);
        store.Dispose();
        // Two name shapes are covered, a plain suffix and one with numbers appended. Their content
        // is cut off and claims 999 for a key whose saved value is 5, so reading either by mistake
        // would show.
        var stale = new[] { SavePath + ".tmp", SavePath + ".tmp-4242-17" };
        foreach (var temp in stale)
        {
            File.WriteAllText(temp, "{ \"version\": 1, \"ints\": { \"kept\": 999, \"half");
        }

        store = _folder.Open();
        Assert.Equal(5, store.GetInt("kept"));
        store.SetInt("next", 6);
        store.Flush();

        // Checked only after a flush, so the test accepts removal at opening as well as during the
        // write.
        Assert.All(stale, temp => Assert.False(File.Exists(temp)));
        Assert.Equal(["save.json", "save.json.lock"], _folder.Entries());
        Assert.Equal(6, _folder.Reopen(store).GetInt("next"));
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void TheFolderIsCreatedWhenTheStoreOpens()
    {
        // Two missing levels, so creating just the last folder would not be enough.
        var path = Path.Combine(_folder.Folder, "deep", "er", "save.json");

        var store = _folder.Open(path: path);
        store.SetFloat("volume", 0.8f);
        store.Dispose();

        Assert.Equal(0.8f, _folder.Open(path: path).GetFloat("volume"));
    }

    /// <summary>
    /// Four flushes must give three errors. Three of them follow a change; the second of the two
    /// back-to-back flushes does not, and so adds no entry.
    /// </summary>
    [Fact]
    public void EveryFailedWriteIsLoggedAndTheValueStillChangesInMemory()
    {
        // A file where the folder should be makes the write fail even for root.
        var blocker = Path.Combine(_folder.Folder, "blocker");
        File.WriteAllText(blocker, "not a folder");
        var store = _folder.Open(path: Path.Combine(blocker, "save.json"));

        store.SetInt("coins", 3);
        store.Flush();
        store.DeleteAll();
        store.Flush();
        store.Flush();
        store.SetFloat("best", 1.25f);
        store.Flush();

        Assert.Equal(1.25f, store.GetFloat("best"));
        Assert.Equal(3, Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("Could not write", StringComparison.Ordinal)));
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverOverwritten()
    {
        var first = _folder.Open();
        first.SetInt("coins", 500);
        first.Dispose();
        var original = File.ReadAllBytes(SavePath);

        // FileShare.None keeps the store from opening the file while this handle lives, which
        // stands for a save that exists but cannot be read.
        using (new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var store = _folder.Open();
            store.SetInt("coins", 0);
            store.Flush();
            Assert.Equal(0, store.GetInt("coins"));
            // Disposed while the file is still held, because disposal writes what is pending and
            // that attempt must not touch the 500 saved earlier.
            store.Dispose();
        }

        Assert.True(Log.Contains(LogLevel.Error, "Could not read"));
        Assert.True(Log.Contains(LogLevel.Error, "Could not write"));
        Assert.Equal(original, File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// Goes through the document text without a file, comparing bits instead of values so that -0
    /// and 0 count as different.
    /// </summary>
    [Fact]
    public void ArbitraryFloatBitPatternsSurviveTheDocument()
    {
        // The fixed seed repeats the same sequence on each run, so a failing pattern can be
        // reproduced.
        var random = new Random(20310203);
        var values = new MemoryKeyValueStore(Log);
        var expected = new Dictionary<string, int>();
        for (var i = 0; i < 20_000; i++)
        {
            // Next() returns no negative number, so it never sets the top bit. Xor with 1 << 31
            // (0x80000000) sets it about half the time, which brings in negative floats.
            var bits = random.Next() ^ (random.Next(2) << 31);
            var value = BitConverter.Int32BitsToSingle(bits);
            if (float.IsNaN(value))
            {
                // Only the canonical NaN is kept; payload bits mean nothing to the game.
                continue;
            }

            values.SetFloat("k" + i, value);
            expected["k" + i] = bits;
        }

        var reloaded = new MemoryKeyValueStore(Log);
        // What Parse returns must be empty here; the values themselves arrive in the store passed
        // to it.
        Assert.Empty(FileKeyValueStore.Parse(FileKeyValueStore.Serialize(values), reloaded, []));

        foreach (var (key, bits) in expected)
        {
            Assert.Equal(bits, BitConverter.SingleToInt32Bits(reloaded.GetFloat(key)));
        }

        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// Renders the present keys as "key=value" in argument order and drops absent ones, so a lost
    /// key shortens the array instead of appearing as 0. Only "f" is read as a float, since reading
    /// a key as the wrong type logs an error. The invariant culture keeps 0.5 from becoming "0,5"
    /// on some machines.
    /// </summary>
    private static string[] Keys(IKeyValueStore store, params string[] keys) =>
        keys.Where(store.HasKey)
            .Select(k => $"{k}={(k == "f" ? store.GetFloat(k).ToString(System.Globalization.CultureInfo.InvariantCulture) : store.GetInt(k).ToString(System.Globalization.CultureInfo.InvariantCulture))}")
            .ToArray();
}
