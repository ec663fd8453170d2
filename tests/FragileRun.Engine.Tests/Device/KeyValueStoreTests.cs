/*
 * Holds the memory store and the file store to one contract, then checks how the save path is
 * chosen. Contract tests take a StoreKind, build a StoreBench and call Reopen between writing and
 * reading, so the file store has to bring its values back from disk while the memory store simply
 * stays. Both must therefore agree on defaults, type errors, deletion and exact float bits. The
 * location tests pass platform and folders in as arguments, so each platform's rule can be checked
 * on any machine.
 */
using System.Text;

namespace FragileRun.Engine.Tests;

public enum StoreKind
{
    Memory,
    File,
}

/// <summary>A throwaway folder plus the two stores under test, so one contract runs over both.</summary>
internal sealed class StoreBench : IDisposable
{
    /// <summary>
    /// Created once and handed out again by Open, because a new memory store after Reopen would be
    /// empty.
    /// </summary>
    private IKeyValueStore? _memory;

    public StoreBench(StoreKind kind)
    {
        Kind = kind;
        Folder = Path.Combine(Path.GetTempPath(), "fragilerun-kv-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        SavePath = Path.Combine(Folder, "save.json");
        // Has to come last: Open reads Kind and SavePath, and the folder must exist by then.
        Store = Open();
    }

    public StoreKind Kind { get; }

    public string Folder { get; }

    public string SavePath { get; }

    public EngineLog Log { get; } = new(writeToStandardError: false, capture: true);

    public IKeyValueStore Store { get; private set; }

    /// <summary>
    /// Ends the frame and opens a new instance on the same file, as the next start of the game would;
    /// the memory store has nothing to reload, so it stays.
    /// </summary>
    public IKeyValueStore Reopen()
    {
        // Flushing first stands for the end of a frame. The old store is then disposed before a
        // new one opens the same path.
        Store.Flush();
        (Store as IDisposable)?.Dispose();
        return Store = Open();
    }

    public void Dispose()
    {
        (Store as IDisposable)?.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    private IKeyValueStore Open() => Kind switch
    {
        StoreKind.Memory => _memory ??= new MemoryKeyValueStore(Log),
        _ => new FileKeyValueStore(SavePath, Log),
    };
}

public sealed class KeyValueStoreContractTests
{
    /// <summary>
    /// These and the floats both use the names "max" and "min". A key holds one type at a time, so
    /// the tests prefix them with "i." and "f." to keep them from overwriting each other.
    /// </summary>
    private static readonly (string Key, int Value)[] Ints =
    [
        ("zero", 0),
        ("negative", -1),
        ("min", int.MinValue),
        ("max", int.MaxValue),
        ("coins", 1234),
    ];

    private static readonly (string Key, float Value)[] Floats =
    [
        ("tenth", 0.1f),
        ("third", 1f / 3f),
        ("max", float.MaxValue),
        ("min", float.MinValue),
        ("tiny", float.Epsilon),
        ("negativeZero", -0f),
        ("nan", float.NaN),
        ("inf", float.PositiveInfinity),
        ("negInf", float.NegativeInfinity),
    ];

    public static TheoryData<StoreKind> Kinds => [StoreKind.Memory, StoreKind.File];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ValuesComeBackBitForBitAfterReopening(StoreKind kind)
    {
        using var bench = new StoreBench(kind);
        foreach (var (key, value) in Ints)
        {
            bench.Store.SetInt("i." + key, value);
        }

        foreach (var (key, value) in Floats)
        {
            bench.Store.SetFloat("f." + key, value);
        }

        var store = bench.Reopen();

        foreach (var (key, value) in Ints)
        {
            // 99 is not among the stored values, so a lost key cannot pass, not even "zero".
            Assert.Equal(value, store.GetInt("i." + key, defaultValue: 99));
        }

        foreach (var (key, value) in Floats)
        {
            // Compared as bits because -0f equals 0f as a value, and a lost sign would go
            // unnoticed.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("f." + key, 99f)));
        }

        Assert.Empty(bench.Log.Entries);
    }

    [Theory]
    [InlineData(StoreKind.Memory, true, "Key 'X' holds a float, read as int")]
    [InlineData(StoreKind.Memory, false, "Key 'X' holds an int, read as float")]
    [InlineData(StoreKind.File, true, "Key 'X' holds a float, read as int")]
    [InlineData(StoreKind.File, false, "Key 'X' holds an int, read as float")]
    public void ReadingTheOtherTypeLogsAnErrorAndReturnsTheDefault(StoreKind kind, bool storedAsFloat, string expectedError)
    {
        using var bench = new StoreBench(kind);
        if (storedAsFloat)
        {
            bench.Store.SetFloat("X", 1.5f);
        }
        else
        {
            // 0x3FC00000 is 1.5f: a bit reinterpretation would give 1.5 back.
            bench.Store.SetInt("X", 0x3FC00000);
        }

        // Reopening first shows that the file records the type along with the value; the
        // whole-looking or fractional form of a number alone must not decide it.
        var store = bench.Reopen();

        if (storedAsFloat)
        {
            Assert.Equal(-7, store.GetInt("X", -7));
            Assert.Equal(1.5f, store.GetFloat("X"));
        }
        else
        {
            Assert.Equal(-7f, store.GetFloat("X", -7f));
            Assert.Equal(0x3FC00000, store.GetInt("X"));
        }

        Assert.True(store.HasKey("X"));
        // Exactly one entry: the wrong read logs, while the correct read and HasKey stay silent.
        // The refused read also leaves the stored value intact.
        Assert.Equal([new LogEntry(LogLevel.Error, expectedError)], bench.Log.Entries);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ReadingAMissingKeyReturnsTheDefaultWithoutStoringIt(StoreKind kind)
    {
        using var bench = new StoreBench(kind);

        Assert.Equal(5, bench.Store.GetInt("missing", 5));
        Assert.Equal(2.5f, bench.Store.GetFloat("missing", 2.5f));
        Assert.Equal(0, bench.Store.GetInt("missing"));

        // Reopen flushes, so a default that had been stored by reading would now exist as a key
        // and, for the file store, as a save file.
        var store = bench.Reopen();
        Assert.False(store.HasKey("missing"));
        Assert.Equal(9, store.GetInt("missing", 9));
        Assert.False(File.Exists(bench.SavePath));
        Assert.Empty(bench.Log.Entries);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void SettingTheOtherTypeReplacesTheValueAndItsType(StoreKind kind)
    {
        using var bench = new StoreBench(kind);
        bench.Store.SetInt("k", 3);
        // The key must leave the int side as well; if both entries survived, the reopened store
        // could return the old 3.
        bench.Store.SetFloat("k", 0.25f);

        var store = bench.Reopen();

        Assert.Equal(0.25f, store.GetFloat("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.True(bench.Log.Contains(LogLevel.Error, "holds a float"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteAllRemovesEveryKeyAndTheStoreStaysUsable(StoreKind kind)
    {
        using var bench = new StoreBench(kind);
        bench.Store.SetInt("a", 1);
        bench.Store.SetFloat("b", 2f);

        bench.Store.DeleteAll();
        var store = bench.Reopen();

        Assert.False(store.HasKey("a"));
        Assert.False(store.HasKey("b"));
        store.SetInt("a", 4);
        // The second reopening proves that a value set after the deletion is kept too, not just
        // held until the session ends.
        Assert.Equal(4, bench.Reopen().GetInt("a"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ReadsOfExistingKeysDoNotAllocate(StoreKind kind)
    {
        using var bench = new StoreBench(kind);
        var store = bench.Store;
        store.SetInt("lives", 3);
        store.SetFloat("best", 12.5f);
        // One read beforehand keeps any first-use allocation out of the measurement.
        Read(store);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            Read(store);
        }

        // The counter covers this thread only, so allocations by tests running in parallel do not
        // disturb it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Static, so it cannot capture variables and allocate a closure of its own. The missing
        // key is included because falling back to a default must be free as well.
        static void Read(IKeyValueStore store)
        {
            _ = store.HasKey("lives");
            _ = store.GetInt("lives");
            _ = store.GetFloat("best");
            _ = store.GetInt("absent", 1);
        }
    }

    /// <summary>
    /// The log is optional: without one, the wrong-type read must still return the default and not
    /// fail while reporting.
    /// </summary>
    [Fact]
    public void MemoryStoreWithoutALogStillRefusesWrongTypeReads()
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat("f", 1f);

        Assert.Equal(8, store.GetInt("f", 8));
    }
}

public sealed class SaveLocationTests
{
    /// <summary>
    /// Made absolute from the machine's own temp folder, so that the paths count as fully qualified
    /// on the platform running the tests.
    /// </summary>
    private static readonly string Root = Path.GetFullPath(Path.GetTempPath());
    private static readonly string Home = Path.Combine(Root, "home");
    private static readonly string Xdg = Path.Combine(Root, "xdg");
    private static readonly string LocalAppData = Path.Combine(Root, "appdata");

    public static TheoryData<bool, string?, string> Cases => new()
    {
        { false, Xdg, Path.Combine(Xdg, "FragileRun", "save.json") },
        { false, null, Path.Combine(Home, ".local", "share", "FragileRun", "save.json") },
        { false, "", Path.Combine(Home, ".local", "share", "FragileRun", "save.json") },
        { false, "relative/data", Path.Combine(Home, ".local", "share", "FragileRun", "save.json") },
        { true, Xdg, Path.Combine(LocalAppData, "FragileRun", "save.json") },
    };

    /// <summary>
    /// Off Windows an absolute XDG folder wins; null, empty or relative values fall back to
    /// .local/share under the home folder. On Windows the XDG value is ignored even when it is set.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void PicksThePerUserDataFolder(bool isWindows, string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, SaveLocation.Resolve(isWindows, xdgDataHome, Home, LocalAppData));
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "")]
    [InlineData(false, "relative-home")]
    public void RefusesToGuessWhenNoAbsoluteFolderIsKnown(bool isWindows, string folder)
    {
        // The same bad folder is passed as both home and local app data, so whichever one the
        // platform's rule picks is unusable and there is nothing to fall back on.
        Assert.Throws<InvalidOperationException>(() => SaveLocation.Resolve(isWindows, null, folder, folder));
    }

    /// <summary>
    /// Uses the real environment, so only the absolute form and the ending can be checked; the part
    /// before them differs between machines.
    /// </summary>
    [Fact]
    public void TheDefaultIsAnAbsolutePathToTheGamesSaveFile()
    {
        var path = SaveLocation.DefaultSaveFile();

        Assert.True(Path.IsPathFullyQualified(path));
        Assert.EndsWith(Path.Combine("FragileRun", "save.json"), path, StringComparison.Ordinal);
    }
}
