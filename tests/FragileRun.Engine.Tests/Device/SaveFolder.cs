using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace FragileRun.Engine.Tests;

/// <summary>
/// A real temporary folder for a save file, with a fixed clock so the name a damaged file is moved to is known.
/// Every store opened through it is disposed with it, which releases its lock.
/// </summary>
internal sealed class SaveFolder : IDisposable
{
    public static readonly DateTimeOffset Now = new(2031, 2, 3, 4, 5, 6, TimeSpan.Zero);

    private readonly List<FileKeyValueStore> _opened = [];
    private Action? _unfreeze;

    public SaveFolder()
    {
        Folder = Path.Combine(Path.GetTempPath(), "fragilerun-kv-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string SavePath => Path.Combine(Folder, "save.json");

    public string AsidePath => SavePath + ".corrupt-20310203040506";

    public EngineLog Log { get; } = new(writeToStandardError: false, capture: true);

    public FileKeyValueStore Open(EngineLog? log = null, string? path = null)
    {
        var store = new FileKeyValueStore(path ?? SavePath, log ?? Log, new FixedClock(Now));
        _opened.Add(store);
        return store;
    }

    /// <summary>Opens on a worker thread and fails instead of hanging when opening blocks, as opening a FIFO does.</summary>
    public FileKeyValueStore OpenWithin(TimeSpan limit, string? fifo = null)
    {
        var opening = Task.Run(() => Open());
        if (!opening.Wait(limit))
        {
            // Open the other end so the blocked open returns and the worker thread ends.
            using (new FileStream(fifo ?? SavePath, FileMode.Open, FileAccess.ReadWrite))
            {
            }

            Assert.Fail($"Opening the store did not return within {limit.TotalSeconds} s.");
        }

        return opening.Result;
    }

    /// <summary>Ends the store's session and opens the next one, as quitting and starting the game again would.</summary>
    public FileKeyValueStore Reopen(FileKeyValueStore store)
    {
        store.Dispose();
        return Open();
    }

    /// <summary>The int section of the save file as it is on disk, read without the store.</summary>
    public Dictionary<string, int> IntsOnDisk()
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(SavePath));
        var ints = new Dictionary<string, int>();
        foreach (var property in document.RootElement.GetProperty("ints").EnumerateObject())
        {
            ints[property.Name] = property.Value.GetInt32();
        }

        return ints;
    }

    public string[] Entries() =>
        Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public static void MakeFifo(string path)
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "FIFOs are a Unix file type.");
        Assert.True(MkFifo(path, 0x1B6) == 0, $"mkfifo failed with errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>
    /// Makes the folder refuse renames, so nothing in it can be moved aside: immutable for root (which ignores
    /// permissions), read-only for anyone else. Skips the test where neither is possible.
    /// </summary>
    public void Freeze()
    {
        Skip.If(OperatingSystem.IsWindows(), "Needs a Unix folder that refuses renames.");
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        if (Environment.UserName == "root")
        {
            Skip.IfNot(Run("chattr", "+i", Folder), "chattr +i is not available here.");
            _unfreeze = () => Run("chattr", "-i", Folder);
        }
        else
        {
            var mode = File.GetUnixFileMode(Folder);
            File.SetUnixFileMode(Folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            _unfreeze = () =>
            {
                if (!OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(Folder, mode);
                }
            };
        }
    }

    public void Dispose()
    {
        foreach (var store in _opened)
        {
            store.Dispose();
        }

        _unfreeze?.Invoke();
        Directory.Delete(Folder, recursive: true);
    }

    private static bool Run(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program, arguments) { RedirectStandardError = true, RedirectStandardOutput = true };
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
