/*
 * Puts something unsuitable at the save path, or a second store on the same save, and checks what
 * ends up on disk, what the store returns and what gets logged. A test prepares the path inside
 * its SaveFolder, opens a FileKeyValueStore through that folder, then saves and reads back.
 * DiskFiles.Inspect tells what kind of thing lies at a path. The order matters: a hazard has to be
 * in place before the store opens, because opening is the step that moves it aside or takes the
 * lock.
 */
using System.Diagnostics;

namespace FragileRun.Engine.Tests;

/// <summary>What a careless or unlucky machine puts at the save path, and two copies of the game on one save.</summary>
public sealed class SaveHazardTests : IDisposable
{
    private readonly SaveFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> ThingsThatAreNoSave =>
    [
        "directory",
        "3 GiB file",
        "file one byte past the cap",
        "empty file",
        "symbolic link to /dev/urandom",
        "symbolic link to a good save",
        "FIFO",
    ];

    /// <summary>
    /// Runs one scenario per name. The switch builds the hazard and notes the kind and length that
    /// should turn up at the aside path. The shared part then opens the store, compares, and saves
    /// once to show that the path is usable again.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(ThingsThatAreNoSave))]
    public void AnythingButARegularFileOfSaneSizeIsSetAsideUnreadAndTheGameStartsFresh(string thing)
    {
        var path = _folder.SavePath;
        var expectedKind = PathKind.RegularFile;
        long expectedLength = 0;
        switch (thing)
        {
            case "directory":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
                expectedKind = PathKind.Directory;
                break;
            case "3 GiB file":
                // The L suffix matters: 3L << 30 is 3,221,225,472, which does not fit in an int.
                expectedLength = 3L << 30;
                CreateSparse(path, expectedLength);
                break;
            case "file one byte past the cap":
                // One byte over the limit is the smallest length that has to be refused, so this
                // case pins the exact boundary.
                expectedLength = FileKeyValueStore.MaxFileBytes + 1;
                CreateSparse(path, expectedLength);
                break;
            case "empty file":
                File.WriteAllBytes(path, []);
                break;
            case "symbolic link to /dev/urandom":
                Skip.IfNot(File.Exists("/dev/urandom"), "No /dev/urandom here.");
                File.CreateSymbolicLink(path, "/dev/urandom");
                expectedKind = PathKind.SymbolicLink;
                break;
            // The target holds a valid save with coins at 5. The later check that the store has no
            // "coins" key therefore fails if the link is followed and its target loaded.
            case "symbolic link to a good save":
                var elsewhere = Path.Combine(_folder.Folder, "elsewhere.json");
                File.WriteAllText(elsewhere, """{ "version": 1, "ints": { "coins": 5 } }""");
                File.CreateSymbolicLink(path, elsewhere);
                expectedKind = PathKind.SymbolicLink;
                break;
            case "FIFO":
                SaveFolder.MakeFifo(path);
                expectedKind = PathKind.Special;
                break;
        }

        var clock = Stopwatch.StartNew();
        var store = _folder.OpenWithin(TimeSpan.FromSeconds(10));
        clock.Stop();

        // Two seconds is tighter than the ten passed to OpenWithin, so an open that does return,
        // but only after reading through gigabytes, still fails here.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"Opening took {clock.Elapsed.TotalSeconds:0.0} s.");
        Assert.False(store.HasKey("coins"));
        // For the two link cases the expected kind is SymbolicLink, so the link itself must have
        // been moved and not the file it points to.
        var (kind, length) = DiskFiles.Inspect(_folder.AsidePath);
        Assert.Equal(expectedKind, kind);
        // Only regular files have a length worth comparing. The empty file relies on
        // expectedLength still being 0 from its declaration.
        if (kind == PathKind.RegularFile)
        {
            Assert.Equal(expectedLength, length);
        }

        // Assert.Single also fails on a second entry, so opening must log this one warning and
        // nothing else.
        var warning = Assert.Single(_folder.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(_folder.AsidePath, warning.Message, StringComparison.Ordinal);

        store.SetInt("coins", 3);
        store.Flush();
        Assert.Equal(3, _folder.Reopen(store).GetInt("coins"));
        Assert.DoesNotContain(_folder.Log.Entries, e => e.Level == LogLevel.Error);
        if (thing == "directory")
        {
            Assert.Equal("kept", File.ReadAllText(Path.Combine(_folder.AsidePath, "inside.txt")));
        }
    }

    /// <summary>
    /// Covers the lock path instead of the save path. The digits in the expected aside name are
    /// literal, so the stamp must not follow the real clock. The final check reads the save from
    /// disk, which shows that saving works once the FIFO is out of the way.
    /// </summary>
    [SkippableFact]
    public void AFifoWhereTheLockFileGoesIsSetAsideWithoutOpeningIt()
    {
        SaveFolder.MakeFifo(_folder.SavePath + ".lock");

        var store = _folder.OpenWithin(TimeSpan.FromSeconds(10), fifo: _folder.SavePath + ".lock");
        store.SetInt("coins", 3);
        store.Flush();
        Assert.Equal(PathKind.Special, DiskFiles.Inspect(_folder.SavePath + ".lock.corrupt-20310203040506").Kind);
        Assert.Equal(3, _folder.IntsOnDisk()["coins"]);
    }

    [SkippableFact]
    public void WhenTheThingCannotBeSetAsideItIsLeftAloneAndEveryLostSaveIsLogged()
    {
        // The lock file exists from an earlier run, so only the move aside fails.
        File.WriteAllBytes(_folder.SavePath + ".lock", []);
        Directory.CreateDirectory(_folder.SavePath);
        File.WriteAllText(Path.Combine(_folder.SavePath, "inside.txt"), "kept");
        // Comes after the setup because the lock file, the directory and its content have to be
        // created first.
        _folder.Freeze();

        var store = _folder.Open();
        // Two flushes follow each change, yet only one error per change is expected: one for the
        // failed move plus three for the saves makes the 4 asserted below. A flush with nothing
        // new to write must therefore stay silent.
        for (var save = 1; save <= 3; save++)
        {
            store.SetInt("coins", save);
            store.Flush();
            store.Flush();
        }

        Assert.Equal(3, store.GetInt("coins"));
        var errors = _folder.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();
        Assert.Equal(4, errors.Length);
        Assert.Contains("could not be moved aside", errors[0], StringComparison.Ordinal);
        Assert.All(errors[1..], e => Assert.StartsWith($"Could not write save file '{_folder.SavePath}'", e, StringComparison.Ordinal));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(_folder.SavePath, "inside.txt")));
    }

    /// <summary>
    /// The first store keeps the save while it is open. A later one may read it, but its flushes
    /// must fail with an error and leave the file alone until the owner is disposed.
    /// </summary>
    [Fact]
    public void ASecondCopyReadsTheSaveRunsWithoutSavingAndSaysSo()
    {
        var first = _folder.Open();
        first.SetInt("coins", 5);
        first.Flush();

        // A log of its own keeps the second store's complaints apart, so the folder's log can be
        // asserted empty for the owner.
        var secondLog = new EngineLog(writeToStandardError: false, capture: true);
        var second = _folder.Open(secondLog);
        Assert.Equal(5, second.GetInt("coins"));
        Assert.True(secondLog.Contains(LogLevel.Warning, "in use by another running copy of the game"));
        Assert.True(secondLog.Contains(LogLevel.Warning, "runs without saving"));

        second.SetInt("coins", 900);
        second.Flush();
        second.SetInt("coins", 901);
        second.Flush();
        Assert.Equal(2, secondLog.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("in use", StringComparison.Ordinal)));
        Assert.Equal(5, _folder.IntsOnDisk()["coins"]);

        first.SetInt("coins", 6);
        first.Flush();
        Assert.Equal(6, _folder.IntsOnDisk()["coins"]);
        Assert.Empty(_folder.Log.Entries);

        // Once the first copy has quit, the next one owns the save again.
        first.Dispose();
        second.Dispose();
        // Opens with the folder's log again, so the last assertion also proves that no "in use"
        // warning was given this time.
        var third = _folder.Open();
        third.SetInt("coins", 7);
        third.Flush();
        Assert.Equal(7, _folder.IntsOnDisk()["coins"]);
        Assert.Empty(_folder.Log.Entries);
    }

    [Fact]
    public async Task TwoCopiesSavingAsFastAsTheyCanNeverBreakTheOwnersWrites()
    {
        var first = _folder.Open();
        var secondLog = new EngineLog(writeToStandardError: false, capture: true);
        var second = _folder.Open(secondLog);
        var until = DateTime.UtcNow.AddSeconds(1);

        // The offsets keep the two writers apart: the owner counts up from 1, the other from
        // 1,000,001, so a stray write by the second store would show in the number on disk.
        var saved = await Task.WhenAll(Task.Run(() => SaveUntil(first, until, 0)), Task.Run(() => SaveUntil(second, until, 1_000_000)));

        Assert.True(saved[0] > 10, $"Only {saved[0]} saves in a second.");
        Assert.Empty(_folder.Log.Entries);
        // With offset 0 the owner's last value equals its number of rounds, so a mismatch means a
        // lost or foreign write. The folder listing below also rules out leftover temporary or
        // set-aside files.
        Assert.Equal(saved[0], _folder.IntsOnDisk()["counter"]);
        Assert.Equal(["save.json", "save.json.lock"], _folder.Entries());

        static int SaveUntil(FileKeyValueStore store, DateTime until, int offset)
        {
            var n = 0;
            while (DateTime.UtcNow < until)
            {
                store.SetInt("counter", offset + ++n);
                store.Flush();
            }

            return n;
        }
    }

    /// <summary>
    /// Has no assertion because an exception is what would fail it. The three calls cover an
    /// existing folder, a missing one and /proc, which is not an ordinary disk folder on Linux.
    /// </summary>
    [Fact]
    public void SyncingAFolderThatIsGoneOrUnsyncableDoesNotThrow()
    {
        DiskFiles.SyncFolder(_folder.Folder);
        DiskFiles.SyncFolder(Path.Combine(_folder.Folder, "gone"));
        DiskFiles.SyncFolder("/proc");
    }

    /// <summary>
    /// Gives a file its length without writing content, so the 3 GiB case needs no 3 GiB of writes.
    /// CreateNew throws if something is already at the path.
    /// </summary>
    private static void CreateSparse(string path, long length)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        stream.SetLength(length);
    }
}
